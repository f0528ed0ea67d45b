/*
 * Holds the SQL that SqliteGameStore runs each time it opens the database, before its writer
 * starts. IF NOT EXISTS makes a repeat run harmless, but it also means that a column changed here
 * does not reach a table that already exists.
 */
namespace Quillmarsh.Server;

/// <summary>The tables of the server's database.</summary>
internal static class SqliteSchema
{
    /// <summary>
    /// The keys carry behaviour: the store's ON CONFLICT clauses need those of players,
    /// serve_positions and push_tokens, and (tag, pos) allows one picture per place in a tag's
    /// list.
    /// </summary>
    public const string Create = """
        CREATE TABLE IF NOT EXISTS pictures (
            id INTEGER PRIMARY KEY, hid TEXT NOT NULL UNIQUE, image TEXT NOT NULL, video TEXT);
        CREATE TABLE IF NOT EXISTS tag_pictures (
            tag TEXT NOT NULL, pos INTEGER NOT NULL, picture_id INTEGER NOT NULL REFERENCES pictures(id),
            PRIMARY KEY (tag, pos));
        CREATE TABLE IF NOT EXISTS players (
            uid TEXT PRIMARY KEY, device_id TEXT NOT NULL, first_seen INTEGER NOT NULL, last_seen INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS serve_positions (
            uid TEXT NOT NULL, tag TEXT NOT NULL, next INTEGER NOT NULL, PRIMARY KEY (uid, tag));
        CREATE TABLE IF NOT EXISTS push_tokens (
            uid TEXT NOT NULL, device_id TEXT NOT NULL, token TEXT NOT NULL, language TEXT NOT NULL,
            app_version TEXT NOT NULL, updated INTEGER NOT NULL, PRIMARY KEY (uid, device_id));
        CREATE TABLE IF NOT EXISTS event_reports (
            id INTEGER PRIMARY KEY AUTOINCREMENT, received INTEGER NOT NULL, platform TEXT NOT NULL,
            product TEXT NOT NULL, device_id TEXT NOT NULL, header_device_id TEXT NOT NULL, event_time TEXT NOT NULL,
            event_name TEXT NOT NULL, uid TEXT NOT NULL, picture_id INTEGER NOT NULL, count INTEGER NOT NULL);
        """;
}
