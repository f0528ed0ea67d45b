namespace Quillmarsh.Server;

/// <summary>One numbered change of the database, written for each engine.</summary>
internal sealed record SchemaStep(int Version, string Sqlite, string Postgres);

/// <summary>
/// The tables of the server's database, as numbered steps applied in order by <see cref="SchemaMigrator"/>.
/// A new table or column is a new step at the end; a step that has shipped is never edited.
/// </summary>
internal static class StoreSchema
{
    public static readonly IReadOnlyList<SchemaStep> Steps =
    [
        // The tables as they were before the database carried a version: an older SQLite file already has
        // them, so "IF NOT EXISTS" adopts it in place.
        new(1,
            """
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
            """,
            """
            CREATE TABLE IF NOT EXISTS pictures (
                id BIGINT PRIMARY KEY, hid TEXT NOT NULL UNIQUE, image TEXT NOT NULL, video TEXT);
            CREATE TABLE IF NOT EXISTS tag_pictures (
                tag TEXT NOT NULL, pos INTEGER NOT NULL, picture_id BIGINT NOT NULL REFERENCES pictures(id),
                PRIMARY KEY (tag, pos));
            CREATE TABLE IF NOT EXISTS players (
                uid TEXT PRIMARY KEY, device_id TEXT NOT NULL, first_seen BIGINT NOT NULL, last_seen BIGINT NOT NULL);
            CREATE TABLE IF NOT EXISTS serve_positions (
                uid TEXT NOT NULL, tag TEXT NOT NULL, next BIGINT NOT NULL, PRIMARY KEY (uid, tag));
            CREATE TABLE IF NOT EXISTS push_tokens (
                uid TEXT NOT NULL, device_id TEXT NOT NULL, token TEXT NOT NULL, language TEXT NOT NULL,
                app_version TEXT NOT NULL, updated BIGINT NOT NULL, PRIMARY KEY (uid, device_id));
            CREATE TABLE IF NOT EXISTS event_reports (
                id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY, received BIGINT NOT NULL, platform TEXT NOT NULL,
                product TEXT NOT NULL, device_id TEXT NOT NULL, header_device_id TEXT NOT NULL, event_time TEXT NOT NULL,
                event_name TEXT NOT NULL, uid TEXT NOT NULL, picture_id BIGINT NOT NULL, count INTEGER NOT NULL);
            """),
        // Reports are read newest first (per player or overall), not by insertion id alone.
        new(2,
            "CREATE INDEX IF NOT EXISTS event_reports_received ON event_reports (received);",
            "CREATE INDEX IF NOT EXISTS event_reports_received ON event_reports (received);"),
    ];

    public static int Latest => Steps[^1].Version;
}
