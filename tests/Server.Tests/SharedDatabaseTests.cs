using System.Net;
using Quillmarsh.Protocol;

namespace Quillmarsh.Server.Tests;

/// <summary>Whole servers on PostgreSQL: several instances behind one address, and the database going away.</summary>
[Collection(PostgresCollection.Name)]
public class SharedDatabaseTests(PostgresCluster cluster)
{
    [Fact]
    public async Task Two_instances_paint_the_catalogue_once_and_never_repeat_a_picture_to_a_player()
    {
        var database = await cluster.CreateDatabaseAsync();
        var files = Path.Combine(Path.GetTempPath(), "qm-shared-files-" + Guid.NewGuid().ToString("N"));
        void Shared(ServerSettings s)
        {
            s.Database = database;
            s.FilesFolder = files;
            s.VideoCount = 0;
            s.PicturesPerTag = 3;
        }
        var servers = new[] { TestServer.With(Shared), TestServer.With(Shared) };
        try
        {
            // Started together: one paints while the other waits for the lock, then loads what was stored.
            await Task.WhenAll(servers.Select(s => s.InitializeAsync()));
            var painted = servers.SelectMany(s => s.Logs.Lines).Where(l => l.Contains("Picture catalogue ready", StringComparison.Ordinal)).ToList();
            Assert.Equal(2, painted.Count);
            Assert.Single(painted, l => l.Contains(", 0 new", StringComparison.Ordinal));
            Assert.Empty(Directory.GetFiles(files, ".*"));

            // One player whose requests land on either instance in turn.
            var ids = new List<long>();
            for (var i = 0; i < 8; i++)
            {
                var exchange = await servers[i % 2].Client.PostAsync(ProtocolPaths.PictureList, Tags.Ask("hana", (Tags.Level, 2)));
                Assert.Equal(HttpStatusCode.OK, exchange.Status);
                ids.AddRange(PictureListTests.Items(exchange, "dawn_meadow").Select(item => (long)item!["id"]!));
            }
            Assert.Equal(16, ids.Distinct().Count());
            // Positions 0..15 of a three-picture list: five whole rounds and one more picture.
            Assert.Equal(6, ids.Select(id => id / PictureCatalogue.IdStride).Distinct().Count());
        }
        finally
        {
            foreach (var server in servers)
                await server.DisposeAsync();
            await cluster.DropDatabaseAsync(database);
            Directory.Delete(files, recursive: true);
        }
    }

    [Fact]
    public async Task While_the_database_is_down_requests_get_503_and_the_server_reconnects_by_itself()
    {
        var database = await cluster.CreateDatabaseAsync();
        await using var own = await OwnServer.StartAsync(s => { s.Database = database; s.VideoCount = 0; s.PicturesPerTag = 2; });
        var client = own.Server.Client;
        try
        {
            Assert.Equal(HttpStatusCode.OK, (await client.PostAsync(ProtocolPaths.PictureList, Tags.Ask("ivy", (Tags.Level, 1)))).Status);

            await cluster.TakeDownAsync(database);
            for (var i = 0; i < 3; i++)
            {
                var refused = await client.PostAsync(ProtocolPaths.PictureList, Tags.Ask("ivy", (Tags.Level, 1)));
                Assert.Equal(HttpStatusCode.ServiceUnavailable, refused.Status);
                Assert.Equal(AnswerCodes.Unavailable, refused.RefusalCode);
                var report = EventReport.Create(ProductInfo.Default, "pc", DateTime.UtcNow, "like_image", "ivy", 1001);
                Assert.Equal(HttpStatusCode.ServiceUnavailable, (await client.PostAsync(ProtocolPaths.EventReport, report)).Status);
            }
            // What needs no database still works.
            using (var startup = await client.Http.PostAsync(client.BaseUrl, new StringContent("{}") { Headers = { { ProtocolHeaders.Product, ProductInfo.Default.PackageName } } }))
                Assert.Equal(HttpStatusCode.OK, startup.StatusCode);

            await cluster.BringUpAsync(database);
            var back = await client.PostAsync(ProtocolPaths.PictureList, Tags.Ask("ivy", (Tags.Level, 1)));
            Assert.Equal(HttpStatusCode.OK, back.Status);
            // The refused requests reserved nothing: the player goes on at the second position.
            Assert.Equal(1, PictureListTests.Items(back, "dawn_meadow").Select(item => (long)item!["id"]!).Single() - PictureListTests.Items(
                await client.PostAsync(ProtocolPaths.PictureList, Tags.Ask("ivy-other", (Tags.Level, 1))), "dawn_meadow").Select(item => (long)item!["id"]!).Single());
            Assert.Single(own.Server.Logs.Lines, l => l.StartsWith("Warning", StringComparison.Ordinal) && l.Contains("not reachable", StringComparison.Ordinal));
            Assert.DoesNotContain(own.Server.Logs.Lines, l => l.StartsWith("Error", StringComparison.Ordinal));
        }
        finally
        {
            await cluster.BringUpAsync(database);
            await own.DisposeAsync();
            await cluster.DropDatabaseAsync(database);
        }
    }
}
