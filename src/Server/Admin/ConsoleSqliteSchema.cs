/*
 * Creates the console's tables and an index where they are missing, so it can run again on a
 * database that has them; a changed column definition does not reach an existing table.
 */
namespace Quillmarsh.Server.Admin;

/// <summary>The console's tables in the game's SQLite database.</summary>
internal static class ConsoleSqliteSchema
{
    /// <summary>
    /// The primary keys of game_events, player_days and picture_states are the ON CONFLICT targets
    /// in ConsoleSql, and those inserts fail without them. AUTOINCREMENT keeps the id of a deleted
    /// version from being given out again.
    /// </summary>
    public const string Create = """
        CREATE TABLE IF NOT EXISTS game_events (
            device_id TEXT NOT NULL, seq INTEGER NOT NULL, uid TEXT NOT NULL, channel TEXT NOT NULL, event TEXT NOT NULL,
            happened INTEGER NOT NULL, day INTEGER NOT NULL, received INTEGER NOT NULL,
            level INTEGER, detail TEXT, kind TEXT, amount REAL, param TEXT,
            PRIMARY KEY (device_id, seq));
        CREATE INDEX IF NOT EXISTS game_events_by_event ON game_events (channel, event, day);
        CREATE TABLE IF NOT EXISTS player_days (uid TEXT NOT NULL, day INTEGER NOT NULL, PRIMARY KEY (uid, day));
        CREATE TABLE IF NOT EXISTS picture_states (
            tag TEXT NOT NULL, picture_id INTEGER NOT NULL, state TEXT NOT NULL, changed INTEGER NOT NULL,
            PRIMARY KEY (tag, picture_id));
        CREATE TABLE IF NOT EXISTS config_versions (
            id INTEGER PRIMARY KEY AUTOINCREMENT, saved INTEGER NOT NULL, note TEXT NOT NULL, document TEXT NOT NULL);
        """;
}
