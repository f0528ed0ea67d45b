namespace Quillmarsh.Server.Admin;

/// <summary>
/// The console's statements. Plain SQL with @parameters that SQLite and PostgreSQL both read the same way;
/// only the table definitions differ per engine.
/// </summary>
internal static class ConsoleSql
{
    /// <summary>
    /// A repeated (device_id, seq) is skipped and affects 0 rows, so a batch can be sent again
    /// without counting twice.
    /// </summary>
    public const string InsertEvent = """
        INSERT INTO game_events (device_id, seq, uid, channel, event, happened, day, received, level, detail, kind, amount, param)
        VALUES (@device, @seq, @uid, @channel, @event, @happened, @day, @received, @level, @detail, @kind, @amount, @param)
        ON CONFLICT (device_id, seq) DO NOTHING
        """;

    public const string InsertPlayerDay = "INSERT INTO player_days (uid, day) VALUES (@uid, @day) ON CONFLICT (uid, day) DO NOTHING";

    // Anyone the server has seen on a day: by an event batch, a picture report, or the game's own player records.
    private const string Seen = """
        WITH seen AS (
            SELECT uid, day FROM player_days
            UNION SELECT uid, first_seen / 86400 AS day FROM players
            UNION SELECT uid, last_seen / 86400 AS day FROM players
            UNION SELECT uid, received / 86400 AS day FROM event_reports)
        """;

    /// <summary>
    /// Players are counted once over all days, whichever source saw them.
    /// </summary>
    public const string TotalPlayers = Seen + " SELECT COUNT(DISTINCT uid) FROM seen";

    /// <summary>
    /// The first day is taken over the whole history before the window applies: a player seen on
    /// days 10 and 40 is not new in a window from 31 to 60. Days without new players give no row.
    /// </summary>
    public const string NewPerDay = Seen + """
         SELECT first_day, COUNT(*) FROM (SELECT uid, MIN(day) AS first_day FROM seen GROUP BY uid) AS firsts
        WHERE first_day BETWEEN @first AND @last GROUP BY first_day
        """;

    public const string ActivePerDay = Seen + " SELECT day, COUNT(DISTINCT uid) FROM seen WHERE day BETWEEN @first AND @last GROUP BY day";

    /// <summary>
    /// Players are distinct but wins and losses count games: one player who starts a level twice
    /// and loses both gives 1 player and 2 losses. The CASE without ELSE yields NULL, which COUNT
    /// skips.
    /// </summary>
    public const string Levels = """
        SELECT level,
            COUNT(DISTINCT CASE WHEN event = 'playgame_start' THEN uid END),
            SUM(CASE WHEN event = 'playgame_settlement' AND detail = 'victory' THEN 1 ELSE 0 END),
            SUM(CASE WHEN event = 'playgame_settlement' AND detail = 'defeat' THEN 1 ELSE 0 END)
        FROM game_events
        WHERE channel = 'bi' AND level IS NOT NULL AND event IN ('playgame_start', 'playgame_settlement')
        GROUP BY level ORDER BY level
        """;

    /// <summary>
    /// Uses without a kind form a group of their own with a NULL kind, which the store reads as an
    /// empty text.
    /// </summary>
    public const string Props = """
        SELECT detail, kind, COUNT(*) FROM game_events
        WHERE channel = 'bi' AND event = 'props_times' AND detail IS NOT NULL
        GROUP BY detail, kind ORDER BY detail, kind
        """;

    /// <summary>
    /// Revenue sums the amount whatever the ad type, so an ad that is neither rewarded nor
    /// interstitial adds money but no count.
    /// </summary>
    public const string AdsPerDay = """
        SELECT day,
            SUM(CASE WHEN detail = 'rewarded' THEN 1 ELSE 0 END),
            SUM(CASE WHEN detail = 'interstitial' THEN 1 ELSE 0 END),
            SUM(CASE WHEN amount IS NOT NULL THEN amount ELSE 0 END)
        FROM game_events
        WHERE channel = 'analytics' AND event = 'af_ad_income' AND day BETWEEN @first AND @last
        GROUP BY day
        """;

    /// <summary>
    /// The window is turned into seconds, and 86399 reaches the last second of the last day: for
    /// day 1 that is 172799.
    /// </summary>
    public const string PictureReportsPerDay = """
        SELECT received / 86400 AS day,
            SUM(CASE WHEN event_name = 'choose_image' THEN count ELSE 0 END),
            SUM(CASE WHEN event_name = 'like_image' THEN count ELSE 0 END),
            SUM(CASE WHEN event_name LIKE '%download_image' THEN count ELSE 0 END)
        FROM event_reports
        WHERE received BETWEEN @first * 86400 AND @last * 86400 + 86399
        GROUP BY received / 86400
        """;

    public const string ServePositions = "SELECT tag, next, COUNT(*) FROM serve_positions GROUP BY tag, next";

    /// <summary>
    /// An empty table gives 1001. This must run in the same gated transaction as the insert, or two
    /// writers could get the same id.
    /// </summary>
    public const string NextPictureId = "SELECT COALESCE(MAX(id), 1000) + 1 FROM pictures";

    /// <summary>
    /// Positions start at 0 for a new tag, since -1 + 1 = 0, and then follow the highest one in
    /// use.
    /// </summary>
    public const string NextTagPosition = "SELECT COALESCE(MAX(pos), -1) + 1 FROM tag_pictures WHERE tag = @tag";

    public const string InsertPicture = "INSERT INTO pictures (id, hid, image, video) VALUES (@id, @hid, @image, @video)";

    public const string InsertTagPicture = "INSERT INTO tag_pictures (tag, pos, picture_id) VALUES (@tag, @pos, @id)";

    /// <summary>
    /// Keeps one row per tag and picture, so a picture can have different states under different
    /// tags and the latest change wins.
    /// </summary>
    public const string SetPictureState = """
        INSERT INTO picture_states (tag, picture_id, state, changed) VALUES (@tag, @id, @state, @now)
        ON CONFLICT (tag, picture_id) DO UPDATE SET state = @state, changed = @now
        """;

    /// <summary>
    /// A missing row and a 'served' row mean the same to the reader. The word must match the
    /// lower-case enum name the store writes.
    /// </summary>
    public const string PictureStates = "SELECT tag, picture_id, state FROM picture_states WHERE state <> 'served'";

    /// <summary>
    /// The store appends " RETURNING id" to this text, so it must not end in a semicolon.
    /// </summary>
    public const string InsertConfigVersion = "INSERT INTO config_versions (saved, note, document) VALUES (@saved, @note, @document)";

    /// <summary>
    /// The length is computed in the database, so listing versions does not load their documents.
    /// </summary>
    public const string ConfigVersions = "SELECT id, saved, note, LENGTH(document) FROM config_versions ORDER BY id DESC";

    public const string ConfigVersion = "SELECT document FROM config_versions WHERE id = @id";
}
