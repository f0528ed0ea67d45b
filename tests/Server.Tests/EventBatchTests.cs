/*
 * Checks that events sent by the game are stored once, refused whole when one is malformed, and
 * counted on the right day of the console's dashboard. The tests post batches or reports through
 * the game's client, then read the result from the store opened beside the server or from the
 * dashboard's page and JSON. The server is shared with the other console tests, so figures are
 * either compared with a reading taken before the post or tied to a name or level that only one
 * test uses.
 */
using System.Net;
using System.Text.Json.Nodes;
using Quillmarsh.Protocol;
using Quillmarsh.Server.Admin;

namespace Quillmarsh.Server.Tests;

[Collection(ConsoleCollection.Name)]
public sealed class EventBatchTests(ConsoleServer fixture)
{
    private TestServer Server => fixture.Server;

    /// <summary>
    /// The stamp is in UTC, as the day numbers used below are.
    /// </summary>
    private static string Now(int minutesAgo = 0) => ProtocolTime.Stamp(DateTime.UtcNow.AddMinutes(-minutesAgo));

    private static EventBatchItem Bi(long seq, string name, JsonObject param) => new(seq, "bi", name, Now(), param);

    [Fact]
    public async Task A_batch_is_stored_once_and_counted_on_the_dashboard()
    {
        var uid = "events-" + Guid.NewGuid().ToString("N")[..8];
        var device = "dev-" + uid;
        await using var store = ConsoleTestData.Store(Server);
        // Days are whole days since the Unix epoch in UTC: 1,700,000,000 seconds divided by 86400
        // gives day 19675, with the rest cut off.
        var today = DateTimeOffset.UtcNow.ToUnixTimeSeconds() / 86400;
        // This reading must come before the post, because the ad and player totals also hold what
        // other tests on this server have added.
        var before = store.ReadDashboard(today, today);

        // Level 901 is far beyond anything else the tests play, so its row is this test's alone.
        EventBatchItem[] events =
        [
            Bi(1, "playgame_start", new JsonObject { ["game_times"] = "1", ["level"] = "901", ["game_id"] = uid }),
            Bi(2, "playgame_settlement", new JsonObject { ["level"] = "901", ["result"] = "defeat" }),
            Bi(3, "playgame_start", new JsonObject { ["level"] = "901" }),
            Bi(4, "playgame_settlement", new JsonObject { ["level"] = "901", ["result"] = "victory" }),
            Bi(5, "level_passed", new JsonObject { ["level"] = 901, ["game_type"] = "normal" }),
            Bi(6, "props_times", new JsonObject { ["type"] = "coin", ["prop"] = "test_prop_" + uid, ["level"] = "901" }),
            Bi(7, "props_times", new JsonObject { ["type"] = "ad", ["prop"] = "test_prop_" + uid, ["level"] = "901" }),
            new(8, "analytics", "af_ad_income", Now(), new JsonObject { ["ad_type"] = "RewardedVideo", ["af_revenue"] = "0.25" }),
            new(9, "analytics", "af_ad_income", Now(), new JsonObject { ["ad_type"] = "interstitial", ["af_revenue"] = "-1" }),
            // The same impression on other channels is not counted again.
            new(10, "attribution", "af_ad_income", Now(), new JsonObject { ["ad_type"] = "RewardedVideo", ["af_revenue"] = "0.25" }),
            new(11, "analytics", "game_start", Now(), null),
        ];
        var batch = new EventBatch(uid, device, "2.2", events);
        var first = await Server.Client.PostAsync(ProtocolPaths.EventBatch, batch, device);
        Assert.Equal(HttpStatusCode.OK, first.Status);
        // An answer lost on the way makes the client send the same batch again.
        Assert.Equal(HttpStatusCode.OK, (await Server.Client.PostAsync(ProtocolPaths.EventBatch, batch, device)).Status);

        var after = store.ReadDashboard(today, today);
        var level = Assert.Single(after.Levels, l => l.Level == 901);
        // Two starts by one player count as 1 player, and the defeat and the victory as 1 loss and
        // 1 win. The level_passed event, whose level is a number rather than text, adds no second
        // win.
        Assert.Equal(new LevelRow(901, 1, 1, 1), level);
        // Uses are split by how the prop was paid for, with "ad" before "coin". Each is 1 although
        // the batch was sent twice.
        Assert.Equal([("ad", 1), ("coin", 1)], after.Props.Where(p => p.Prop == "test_prop_" + uid).Select(p => (p.Paid, p.Uses)).ToArray());
        // There is no row for a day without ad events, so a missing row is read as zeros.
        var adsBefore = before.Ads.SingleOrDefault() ?? new AdDayRow(today, 0, 0, 0);
        var ads = Assert.Single(after.Ads);
        Assert.Equal(adsBefore.Rewarded + 1, ads.Rewarded);
        Assert.Equal(adsBefore.Interstitial + 1, ads.Interstitial);
        // Only the 0.25 of the rewarded ad is added. The interstitial is counted as shown, but its
        // revenue of -1 does not lower the sum, and the attribution event adds nothing. The
        // comparison is to 6 decimals because the sums are floating point.
        Assert.Equal(adsBefore.Revenue + 0.25, ads.Revenue, 6);
        // The player total must grow by exactly one for the new uid, while today's active players
        // may already include others.
        Assert.True(after.ActivePerDay[today] >= 1 && after.TotalPlayers == before.TotalPlayers + 1);
    }

    [Theory]
    [InlineData("radio", "game_start", "20260101120000", "channel must be")]
    [InlineData("bi", "bad name!", "20260101120000", "event is not a plain name")]
    [InlineData("bi", "game_start", "yesterday", "time is not")]
    public async Task A_batch_with_a_broken_event_is_refused_whole(string channel, string name, string time, string reason)
    {
        // The first event is well formed, so the refusal can come only from the second, and one
        // bad event is enough to refuse the batch.
        var batch = new EventBatch("u-broken", "d", "2.2", [new(1, "bi", "fine", Now(), null), new(2, channel, name, time, null)]);
        var answer = await Server.Client.PostAsync(ProtocolPaths.EventBatch, batch);
        Assert.Equal(HttpStatusCode.BadRequest, answer.Status);
        Assert.Contains(reason, answer.Text, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Queued_events_count_on_the_day_they_happened()
    {
        var uid = "late-" + Guid.NewGuid().ToString("N")[..8];
        var twoDaysAgo = DateTime.UtcNow.AddDays(-2);
        var batch = new EventBatch(uid, "dev-" + uid, "2.2",
            [new(1, "analytics", "af_ad_income", ProtocolTime.Stamp(twoDaysAgo), new JsonObject { ["ad_type"] = "RewardedVideo", ["af_revenue"] = 0.5 })]);
        await using var store = ConsoleTestData.Store(Server);
        // The day number is worked out from the same moment as the event's stamp, so the test
        // still holds if midnight passes while it runs.
        var day = new DateTimeOffset(twoDaysAgo, TimeSpan.Zero).ToUnixTimeSeconds() / 86400;
        // The count is 0 when that day has no row yet; the post must then create one.
        var before = store.ReadDashboard(day, day).Ads.SingleOrDefault()?.Rewarded ?? 0;
        Assert.Equal(HttpStatusCode.OK, (await Server.Client.PostAsync(ProtocolPaths.EventBatch, batch)).Status);
        Assert.Equal(before + 1, Assert.Single(store.ReadDashboard(day, day).Ads).Rewarded);
    }

    [Fact]
    public async Task The_dashboard_plots_and_tables_show_the_same_numbers()
    {
        var uid = "plot-" + Guid.NewGuid().ToString("N")[..8];
        var report = EventReport.Create(ProductInfo.Default, "d-" + uid, DateTime.UtcNow, "like_image", uid, 1001);
        Assert.Equal(HttpStatusCode.OK, (await Server.Client.PostAsync(ProtocolPaths.EventReport, report)).Status);
        // The flush stands between the report and the dashboard reads, which need the like to be
        // counted already.
        await Server.Server.FlushAsync();

        using var client = await ConsoleClient.SignedInAsync(Server.Server.BaseUrl);
        var page = await client.GetAsync("admin");
        Assert.Equal(HttpStatusCode.OK, page.Status);
        var api = JsonNode.Parse((await client.GetAsync("admin/api/dashboard")).Text)!;
        var likes = api["numbers"]!["pictureReports"]!.AsArray().Sum(r => r!["like"]!.GetValue<int>());
        var today = DateTime.UtcNow.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
        // Single also checks that today has exactly one row in the JSON.
        var todayLikes = api["numbers"]!["pictureReports"]!.AsArray().Single(r => r!["day"]!.GetValue<long>() == DateTimeOffset.UtcNow.ToUnixTimeSeconds() / 86400)!["like"]!.GetValue<int>();
        Assert.True(likes >= 1);
        Assert.Contains($"data-series=\"like\" data-label=\"{today}\" data-value=\"{todayLikes}\"", page.Text, StringComparison.Ordinal);
        // Both the plot and the table on the page must show the number from the JSON. The 0 is the
        // column between day and likes, so a test on this shared server that adds to that column
        // today would break this check.
        Assert.Contains($"<td>{today}</td><td>0</td><td>{todayLikes}</td>", page.Text.Replace("<tr>", "", StringComparison.Ordinal), StringComparison.Ordinal);
        foreach (var plot in new[] { "plot-players", "plot-levels", "plot-props", "plot-ads", "plot-revenue", "plot-pictures" })
            Assert.Contains($"<svg class=\"plot\" id=\"{plot}\"", page.Text, StringComparison.Ordinal);
    }
}
