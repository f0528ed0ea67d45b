/*
 * Checks the game store against real databases, mostly by running the same test once on SQLite and
 * once on PostgreSQL. StoreUnderTest makes a fresh database, opens stores on it as server
 * instances would, and reads the tables directly, so a test can compare what a store returns with
 * what it wrote. Opening a second store on the same database stands for a restart or another
 * instance. Wants builds the requests for ReserveAsync, which answers with the first position of
 * each range.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using Quillmarsh.Protocol;

namespace Quillmarsh.Server.Tests;

/// <summary>The store on each engine: the same behaviour on a SQLite file and on PostgreSQL.</summary>
[Collection(PostgresCollection.Name)]
public class StoreTests(PostgresCluster cluster)
{
    /// <summary>
    /// MemberData looks for the member on the test class itself, so the list is passed on here.
    /// </summary>
    public static TheoryData<string> Engines => StoreUnderTest.Engines;

    [Theory]
    [MemberData(nameof(Engines))]
    public async Task A_new_database_gets_every_schema_step_once(string engine)
    {
        await using var db = await StoreUnderTest.CreateAsync(cluster, engine);
        await db.OpenAsync();
        // The second open meets a finished schema and must add nothing; the row count below would
        // exceed Steps.Count if a step were recorded again.
        await db.OpenAsync();

        // Convert.ToInt64 makes the comparison independent of the number type the engine's driver
        // returns.
        Assert.Equal((long)StoreSchema.Steps.Count, Convert.ToInt64(await db.ScalarAsync("SELECT count(*) FROM schema_version"), CultureInfo.InvariantCulture));
        Assert.Equal((long)StoreSchema.Latest, Convert.ToInt64(await db.ScalarAsync("SELECT max(version) FROM schema_version"), CultureInfo.InvariantCulture));
        Assert.Equal(0L, Convert.ToInt64(await db.ScalarAsync("SELECT count(*) FROM event_reports"), CultureInfo.InvariantCulture));
    }

    [Theory]
    [MemberData(nameof(Engines))]
    public async Task Positions_advance_per_player_and_tag_and_outlive_the_store(string engine)
    {
        await using var db = await StoreUnderTest.CreateAsync(cluster, engine);
        var store = await db.OpenAsync();

        // The first range covers 0 to 2 and leaves meadow at 3. In the next request, two more
        // start at 3 and the last one at 5, which leaves meadow at 6 and valley at 4.
        Assert.Equal(new long[] { 0L }, await store.ReserveAsync("ann", "pc-a", Wants(("meadow", 3)), 100));
        // A tag asked twice in one request gets two consecutive ranges.
        Assert.Equal(new long[] { 3L, 0L, 5L }, await store.ReserveAsync("ann", "pc-a", Wants(("meadow", 2), ("valley", 4), ("meadow", 1)), 101));
        // Another player's meadow starts at 0, untouched by ann's.
        Assert.Equal(new long[] { 0L }, await store.ReserveAsync("bob", "pc-b", Wants(("meadow", 1)), 102));
        await store.DisposeAsync();

        var reopened = await db.OpenAsync();
        // The new store goes on from the stored 6 and 4. A count of 0 is allowed and returns the
        // current position.
        Assert.Equal(new long[] { 6L, 4L }, await reopened.ReserveAsync("ann", "pc-a2", Wants(("meadow", 1), ("valley", 0)), 103));
        // Device and last_seen follow the latest request, while first_seen stays at the 100 of the
        // first.
        Assert.Equal("pc-a2|100|103", await db.ScalarAsync("SELECT device_id || '|' || first_seen || '|' || last_seen FROM players WHERE uid = @p0", "ann"));
        Assert.Equal(7L, Convert.ToInt64(await db.ScalarAsync("SELECT next FROM serve_positions WHERE uid = @p0 AND tag = @p1", "ann", "meadow"), CultureInfo.InvariantCulture));
    }

    [Theory]
    [MemberData(nameof(Engines))]
    public async Task Two_instances_reserving_at_once_never_hand_out_one_position_twice(string engine)
    {
        await using var db = await StoreUnderTest.CreateAsync(cluster, engine);
        var first = await db.OpenAsync();
        var second = await db.OpenAsync();

        // The 300 requests alternate between the two stores and ask for 1 to 5 positions in turn,
        // 900 in all.
        var asks = Enumerable.Range(0, 300).Select(i => (Store: i % 2 == 0 ? first : second, Count: 1 + (i % 5))).ToList();
        // Task.Run puts the calls on pool threads, so that they compete for one row instead of
        // starting one after another.
        var starts = await Task.WhenAll(asks.Select(a => Task.Run(() => a.Store.ReserveAsync("carl", "pc", Wants(("meadow", a.Count)), 1))));

        // Every range starts where another ended: together they cover 0..total once, with no gap and no overlap.
        var ranges = starts.Select((s, i) => (Start: s[0], asks[i].Count)).OrderBy(r => r.Start).ToList();
        // Holds the end of the ranges seen so far. A range starting below it would overlap an
        // earlier one, and a range starting above it would leave a gap.
        var expected = 0L;
        foreach (var (start, count) in ranges)
        {
            Assert.Equal(expected, start);
            expected += count;
        }
        Assert.Equal(expected, Convert.ToInt64(await db.ScalarAsync("SELECT next FROM serve_positions WHERE uid = @p0", "carl"), CultureInfo.InvariantCulture));
    }

    [Theory]
    [MemberData(nameof(Engines))]
    public async Task The_catalogue_is_loaded_as_it_was_saved(string engine)
    {
        await using var db = await StoreUnderTest.CreateAsync(cluster, engine);
        var store = await db.OpenAsync();
        Assert.Empty((await store.LoadCatalogueAsync()).Pictures);

        // Meadow's pictures are deliberately not in id order, so a load that sorted them would
        // fail. Picture 1002 is in two tags, and two pictures have no video, which must come back
        // as null.
        await store.SaveCatalogueAsync(
            [new(1001, "h1001", "v1001.jpg", "v1001.mp4"), new(1002, "hero-1", "p1002.jpg", null), new(1003, "h1003", "p1003.png", null)],
            [new("meadow", [1003, 1001, 1002]), new("hero", [1002])]);
        // A second store does the loading, so the result comes from the database and not from
        // anything the first one holds in memory.
        var loaded = await (await db.OpenAsync()).LoadCatalogueAsync();

        Assert.Equal(["1001 h1001 v1001.jpg v1001.mp4", "1002 hero-1 p1002.jpg -", "1003 h1003 p1003.png -"],
            loaded.Pictures.Select(p => $"{p.Id} {p.Hid} {p.Image} {p.Video ?? "-"}"));
        Assert.Equal([1003L, 1001L, 1002L], loaded.TagPictures["meadow"]);
        Assert.Equal([1002L], loaded.TagPictures["hero"]);
    }

    [Theory]
    [MemberData(nameof(Engines))]
    public async Task Reports_are_kept_and_a_device_keeps_its_latest_token(string engine)
    {
        await using var db = await StoreUnderTest.CreateAsync(cluster, engine);
        var store = await db.OpenAsync();
        var report = EventReport.Create(ProductInfo.Default, "pc-9", new DateTime(2026, 5, 6, 7, 8, 9, DateTimeKind.Utc), "like_image", "dana", 1003);

        // The device named in the header differs from the one in the report, so the check below
        // shows that both are stored, each in its own column.
        await store.AddEventReportAsync(report, "header-pc", 500);
        await store.BindDeviceAsync(new BindDeviceRequest("dana", "2.2", "token-one", "pc-9", "en"), 501);
        // The same player and device bind again, which must replace the row rather than add one:
        // the table ends with a single token.
        await store.BindDeviceAsync(new BindDeviceRequest("dana", "2.3", "token-two", "pc-9", "jap"), 502);
        store.TouchPlayer("erin", "pc-e", 503);
        // TouchPlayer returns nothing to wait for, so the flush makes sure that erin's row is
        // written before it is read.
        await store.FlushAsync();

        Assert.Equal("like_image|1003|20260506070809|pc-9|header-pc|500",
            await db.ScalarAsync("SELECT event_name || '|' || picture_id || '|' || event_time || '|' || device_id || '|' || header_device_id || '|' || received FROM event_reports WHERE uid = @p0", "dana"));
        Assert.Equal("token-two|jap|2.3|502", await db.ScalarAsync("SELECT token || '|' || language || '|' || app_version || '|' || updated FROM push_tokens WHERE uid = @p0", "dana"));
        Assert.Equal(1L, Convert.ToInt64(await db.ScalarAsync("SELECT count(*) FROM push_tokens"), CultureInfo.InvariantCulture));
        Assert.Equal("pc-e", await db.ScalarAsync("SELECT device_id FROM players WHERE uid = @p0", "erin"));
    }

    [Fact]
    public async Task On_postgres_a_second_instance_waits_for_the_catalogue_lock()
    {
        await using var db = await StoreUnderTest.CreateAsync(cluster, StoreUnderTest.Postgres);
        var painter = await db.OpenAsync();
        var waiter = await db.OpenAsync();

        var held = await painter.LockCatalogueAsync(CancellationToken.None);
        // Not awaited, because this call can finish only after the first lock is released.
        var waiting = waiter.LockCatalogueAsync(CancellationToken.None);
        // While the first holds it the second cannot have it, however long it waits.
        await Task.WhenAny(waiting, Task.Delay(300));
        Assert.False(waiting.IsCompleted);

        // Disposing the handle releases the lock, which lets the pending call complete.
        await held.DisposeAsync();
        await using var second = await waiting;
        Assert.True(waiting.IsCompletedSuccessfully);
    }

    [Fact]
    public async Task An_older_sqlite_file_is_upgraded_in_place_and_keeps_its_data()
    {
        await using var db = await StoreUnderTest.CreateAsync(cluster, StoreUnderTest.Sqlite);
        // CreateAsync only chose a path, and SQLite creates a missing file but not a missing
        // folder.
        Directory.CreateDirectory(Path.GetDirectoryName(db.Database)!);
        // A file from before the database had a version: the first step's tables, some data, no schema_version.
        using (var old = new SqliteConnection($"Data Source={db.Database};Pooling=False"))
        {
            old.Open();
            using var cmd = old.CreateCommand();
            cmd.CommandText = StoreSchema.Steps[0].Sqlite + """
                INSERT INTO players VALUES ('fay', 'pc-f', 10, 20);
                INSERT INTO serve_positions VALUES ('fay', 'meadow', 7);
                INSERT INTO pictures VALUES (1001, 'h1001', 'p1001.jpg', NULL);
                INSERT INTO tag_pictures VALUES ('meadow', 0, 1001);
                """;
            cmd.ExecuteNonQuery();
        }

        var store = await db.OpenAsync();

        Assert.Equal((long)StoreSchema.Latest, await db.ScalarAsync("SELECT max(version) FROM schema_version"));
        Assert.Equal(1L, await db.ScalarAsync("SELECT count(*) FROM sqlite_master WHERE name = 'event_reports_received'"));
        // The old row said 7, so the range starts there; a rebuilt table would give 0.
        Assert.Equal(new long[] { 7L }, await store.ReserveAsync("fay", "pc-f", Wants(("meadow", 2)), 30));
        Assert.Equal([1001L], (await store.LoadCatalogueAsync()).TagPictures["meadow"]);
        // The reservation at time 30 must not touch first_seen, which keeps the old file's 10.
        Assert.Equal(10L, await db.ScalarAsync("SELECT first_seen FROM players WHERE uid = 'fay'"));
    }

    [Theory]
    [MemberData(nameof(Engines))]
    public async Task A_database_newer_than_the_server_is_refused(string engine)
    {
        await using var db = await StoreUnderTest.CreateAsync(cluster, engine);
        await (await db.OpenAsync()).ReserveAsync("gil", "pc", Wants(("meadow", 1)), 1);
        // ExecuteScalar runs any statement, so the helper serves for this insert too; it pretends
        // that a later server has upgraded the database by one step.
        await db.ScalarAsync($"INSERT INTO schema_version VALUES ({StoreSchema.Latest + 1}, 0)");

        // OpenAsync throws before the store is added to the opened list, so only the first store
        // is left to dispose.
        var error = await Assert.ThrowsAsync<InvalidDataException>(() => db.OpenAsync());
        Assert.Contains("newer", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// An array of pairs keeps the order and allows a tag twice in one request, which a dictionary
    /// would not.
    /// </summary>
    private static KeyValuePair<string, int>[] Wants(params (string Tag, int Count)[] wants) =>
        wants.Select(w => new KeyValuePair<string, int>(w.Tag, w.Count)).ToArray();
}
