/*
 * Runs the console's main paths once against a PostgreSQL database: event batches and the
 * dashboard, an upload and its hiding, and a saved configuration. It is one long test on a server
 * of its own with a newly created database, so the dashboard totals can be checked as exact
 * numbers rather than as differences. The game's client posts events and asks for pictures and
 * startup data, while the signed-in console client makes the changes. Each change is then checked
 * by what the game's client gets on its next request.
 */
using System.Net;
using System.Text.Json.Nodes;
using Quillmarsh.Protocol;
using Quillmarsh.Server.Admin;

namespace Quillmarsh.Server.Tests;

/// <summary>The console on a server whose database is PostgreSQL: the same statements, the other dialect's tables.</summary>
[Collection(PostgresCollection.Name)]
public sealed class ConsolePostgresTests(PostgresCluster cluster, ConsoleMedia media) : IClassFixture<ConsoleMedia>
{
    private static readonly TagEntry Meadow = new("level_meadow", "qm-level-meadow");

    [Fact]
    public async Task Events_uploads_hiding_and_configuration_versions_work_on_postgresql()
    {
        var uri = await cluster.CreateDatabaseAsync();
        await using var own = await OwnServer.StartAsync(s =>
        {
            // Adjust comes first because the console needs its password and the configuration
            // seed; the database address is then set on the same settings before the server
            // starts.
            ConsoleServer.Adjust(s);
            s.Database = uri;
        });
        var server = own.Server;
        Assert.Empty(server.Server.DatabasePath); // no SQLite file: the store is on PostgreSQL
        var now = ProtocolTime.Stamp(DateTime.UtcNow);
        var batch = new EventBatch("pg-player", "pg-device", "2.2",
        [
            new(1, "bi", "playgame_start", now, new JsonObject { ["level"] = "3" }),
            new(2, "bi", "playgame_settlement", now, new JsonObject { ["level"] = "3", ["result"] = "victory" }),
            new(3, "bi", "props_times", now, new JsonObject { ["type"] = "coin", ["prop"] = "upset", ["level"] = "3" }),
            new(4, "analytics", "af_ad_income", now, new JsonObject { ["ad_type"] = "RewardedVideo", ["af_revenue"] = "0.5" }),
        ]);
        // The same device sends the same sequence numbers twice. The exact figures below hold only
        // if the repeat is accepted with 200 but not counted: a second count would give 2 rewarded
        // ads and a revenue of 1.0 instead of 1 and 0.5.
        for (var i = 0; i < 2; i++)
            Assert.Equal(HttpStatusCode.OK, (await server.Client.PostAsync(ProtocolPaths.EventBatch, batch, "pg-device")).Status);

        using var client = await ConsoleClient.SignedInAsync(server.Server.BaseUrl);
        var numbers = JsonNode.Parse((await client.GetAsync("admin/api/dashboard")).Text)!["numbers"]!;
        Assert.Equal(1, (int)numbers["totalPlayers"]!);
        var level = numbers["levels"]!.AsArray().Single(l => (int)l!["level"]! == 3)!;
        // One player started level 3 and won it once, which gives 1 player, 1 win and 0 losses.
        Assert.Equal((1, 1, 0), ((int)level["players"]!, (int)level["wins"]!, (int)level["losses"]!));
        var ads = numbers["ads"]!.AsArray().Single()!;
        Assert.Equal((1, 0.5), ((int)ads["rewarded"]!, (double)ads["revenue"]!));
        Assert.Equal("upset", (string?)numbers["props"]![0]!["prop"]);

        var upload = await client.UploadAsync(Meadow.Tag, media.Bytes("still.png"), "still.png", await client.TokenAsync("admin/catalogue"));
        Assert.Equal(HttpStatusCode.Redirect, upload.Status);
        // The new picture's id comes back in the "added" query value of the redirect. Resolving
        // Location against the base address gives an absolute Uri, which Query needs, even when
        // the header holds only a path.
        var id = long.Parse(System.Web.HttpUtility.ParseQueryString(new Uri(new Uri(server.Server.BaseUrl), upload.Location).Query)["added"]!,
            System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(await ServedAsync(server, id));
        var hide = await client.PostFormAsync("admin/catalogue/state", await client.TokenAsync("admin/catalogue"),
            ("tag", Meadow.Tag), ("id", id.ToString(System.Globalization.CultureInfo.InvariantCulture)), ("state", "hidden"));
        Assert.Equal(HttpStatusCode.Redirect, hide.Status);
        Assert.False(await ServedAsync(server, id));

        var changed = ConsoleTestData.ShippedWith("HPUI", "initNum", 7);
        var save = await client.PostFormAsync("admin/config", await client.TokenAsync("admin/config"), ("document", ConfigEditor.Text(changed)), ("note", "on postgres"));
        Assert.Equal(HttpStatusCode.Redirect, save.Status);
        var page = await client.GetAsync("admin/config");
        Assert.Contains("on postgres", page.Text, StringComparison.Ordinal);
        // The seed the server started with counts as the first version, so the first save is
        // version 2.
        Assert.Contains("(version 2)", page.Text, StringComparison.Ordinal);
        var body = ProtocolJson.Serialize(StartupRequest.Create(ProductInfo.Default, "en", DateTime.UtcNow, 2, 1, false));
        var (_, startup) = await server.Client.PostStartupAsync(body);
        // The saved value must reach the game as well as the console page, so it is read back
        // through a startup request.
        Assert.Equal(7, (int)JsonNode.Parse(startup)!["HPUI"]!["initNum"]!);
    }

    private static async Task<bool> ServedAsync(TestServer server, long id)
    {
        // A new player id on each call keeps earlier requests from influencing the list.
        var exchange = await server.Client.PostAsync(ProtocolPaths.PictureList, Tags.Ask(Guid.NewGuid().ToString(), (Meadow, BodyRules.MaxPerItem)));
        return exchange.Data["urls"]![Meadow.Tag]!.AsArray().Any(i => (long)i!["id"]! == id);
    }
}
