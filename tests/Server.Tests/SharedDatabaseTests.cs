/*
 * Runs whole servers against PostgreSQL and checks what players see when instances share a
 * database or the database fails. InstancePair starts two servers on one new database and one
 * files folder, and on disposal stops them before dropping both. The outage tests use a single
 * server on a database of their own and count picture ids afterwards, because a position reserved
 * by a refused request would show up as a jump. PictureIdsAsync is the usual probe: it asks for
 * pictures, insists on a 200 and returns the ids in the order served.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Microsoft.Extensions.Configuration;
using Quillmarsh.Protocol;

namespace Quillmarsh.Server.Tests;

/// <summary>Whole servers on PostgreSQL: several instances behind one address, and the database going away.</summary>
[Collection(PostgresCollection.Name)]
public class SharedDatabaseTests(PostgresCluster cluster)
{
    [Fact]
    public async Task Two_instances_paint_the_catalogue_once_and_never_repeat_a_picture_to_a_player()
    {
        await using var pair = await InstancePair.StartAsync(cluster);
        // Each instance logs this line once when its catalogue is ready. The one that only loaded
        // what the other had stored reports ", 0 new", so exactly one such line means the pictures
        // were painted once.
        var painted = pair.Servers.SelectMany(s => s.Logs.Lines).Where(l => l.Contains("Picture catalogue ready", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, painted.Count);
        Assert.Single(painted, l => l.Contains(", 0 new", StringComparison.Ordinal));
        // The pattern matches names that start with a dot; none may remain in the shared folder
        // once both instances are up.
        Assert.Empty(Directory.GetFiles(pair.FilesFolder, ".*"));

        // One player whose requests land on either instance in turn.
        var ids = new List<long>();
        for (var i = 0; i < 8; i++)
            ids.AddRange(await PictureIdsAsync(pair.Servers[i % 2].Client, "hana", 2));
        // Instances that counted positions separately would both begin at 0 and give the same ids
        // twice. Repeats of a picture in later rounds still differ, because each round adds
        // IdStride to the id.
        Assert.Equal(16, ids.Distinct().Count());
        // Positions 0..15 of a three-picture list: five whole rounds and one more picture.
        Assert.Equal(6, ids.Select(id => id / PictureCatalogue.IdStride).Distinct().Count());
    }

    [Fact]
    public async Task Behind_debians_nginx_with_the_sample_site_and_settings_two_instances_answer_as_one_address()
    {
        // The front's port has to be known before the instances start, because it goes into their
        // PublicUrl, while nginx starts after them and needs their ports.
        var front = FreeLoopbackPort();
        var frontUrl = "http://127.0.0.1:" + front.ToString(CultureInfo.InvariantCulture);
        var sample = new ConfigurationBuilder().AddJsonFile(RepoScript.RepoFile("src/Server/deploy/instance.server.json")).Build();
        Assert.False(string.IsNullOrWhiteSpace(sample[nameof(ServerSettings.PublicUrl)]), "the sample instance settings must name the front in PublicUrl");
        // The sample as it ships, only its addresses replaced by this machine's.
        await using var pair = await InstancePair.StartAsync(cluster, s =>
        {
            // Bind overwrites whatever the sample names, so the pair's own database and folder are
            // kept aside and put back afterwards. Port 0 lets the system choose a free port for
            // each instance; one fixed port could not serve both on this machine.
            var (database, files) = (s.Database, s.FilesFolder);
            sample.Bind(s);
            (s.Database, s.FilesFolder, s.Host, s.Port, s.PublicUrl) = (database, files, "127.0.0.1", 0, frontUrl);
        });
        // Every player's connection reaches an instance from the front's own address: fill each instance with as
        // many connections from that address as a single client is allowed by default before nginx opens its own.
        var crowd = new List<TcpClient>();
        try
        {
            foreach (var server in pair.Servers)
                crowd.AddRange(await HoldConnectionsAsync(new Uri(server.Server.BaseUrl).Port, new ServerSettings().MaxConnectionsPerClient));
            var folder = Path.Combine(Path.GetTempPath(), "qm-nginx-" + Guid.NewGuid().ToString("N"));
            // The script gets the folder and the port to listen on, followed by the port of each
            // instance to pass requests to.
            var started = await RepoScript.RunAsync("nginx-front", ["start", folder, "--listen", front.ToString(CultureInfo.InvariantCulture),
                .. pair.Servers.Select(s => new Uri(s.Server.BaseUrl).Port.ToString(CultureInfo.InvariantCulture))]);
            // This stands before the inner try, so stop is called only for a front that did start.
            Assert.True(started.Code == 0, "nginx did not start: " + started.Errors);
            try
            {
                Assert.Equal(frontUrl, started.Output.Trim());
                using var client = new ProtocolClient(frontUrl, TestServer.Key);
                var ids = new List<long>();
                // The requests go to one address and may land on either instance; twelve different
                // ids show that both draw on the same stored position.
                for (var i = 0; i < 12; i++)
                    ids.AddRange(await PictureIdsAsync(client, "iris", 1));
                Assert.Equal(12, ids.Distinct().Count());
                // Both instances took a share of the requests.
                Assert.All(pair.Servers, s => Assert.Contains(s.Logs.Lines, l => l.Contains("POST /m/v3/ul 200", StringComparison.Ordinal)));

                // Picture addresses name the front, and every file is there whichever instance serves it.
                var answer = await client.PostAsync(ProtocolPaths.PictureList, Tags.Ask("iris", (Tags.Level, 3)));
                foreach (var item in PictureListTests.Items(answer, "dawn_meadow"))
                {
                    var url = (string)item!["l"]!;
                    // An instance that built addresses from its own host and port would fail here,
                    // since its port is not the front's.
                    Assert.StartsWith(frontUrl + "/files/", url);
                    using var file = await client.Http.GetAsync(url);
                    Assert.Equal(HttpStatusCode.OK, file.StatusCode);
                    Assert.StartsWith("image/", file.Content.Headers.ContentType?.MediaType);
                }
            }
            finally
            {
                await RepoScript.RunAsync("nginx-front", "stop", folder);
            }
        }
        finally
        {
            // The held connections are closed here, before the pair is disposed at the end of the
            // method.
            crowd.ForEach(c => c.Dispose());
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
            // This request uses up position 0 and shows that the server works before the outage.
            Assert.Equal(HttpStatusCode.OK, (await client.PostAsync(ProtocolPaths.PictureList, Tags.Ask("ivy", (Tags.Level, 1)))).Status);

            await cluster.TakeDownAsync(database);
            // Three rounds, each with a read and a write, show that the refusal is steady and that
            // event reports are refused as well as picture lists.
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

            // The server is not restarted, and the very next request has to succeed.
            await cluster.BringUpAsync(database);
            // Only position 0 was used before the outage, so this is position 1, one id after the
            // first picture that the new player ivy-other gets. Had the three refused requests
            // reserved one position each, this would be position 4: the first picture of the third
            // round, two IdStrides away.
            var back = await client.PostAsync(ProtocolPaths.PictureList, Tags.Ask("ivy", (Tags.Level, 1)));
            Assert.Equal(HttpStatusCode.OK, back.Status);
            // The refused requests reserved nothing: the player goes on at the second position.
            Assert.Equal(1, PictureListTests.Items(back, "dawn_meadow").Select(item => (long)item!["id"]!).Single() - PictureListTests.Items(
                await client.PostAsync(ProtocolPaths.PictureList, Tags.Ask("ivy-other", (Tags.Level, 1))), "dawn_meadow").Select(item => (long)item!["id"]!).Single());
            // Six requests failed during the outage, yet it is logged as one warning, and as no
            // error at all.
            Assert.Single(own.Server.Logs.Lines, l => l.StartsWith("Warning", StringComparison.Ordinal) && l.Contains("not reachable", StringComparison.Ordinal));
            Assert.DoesNotContain(own.Server.Logs.Lines, l => l.StartsWith("Error", StringComparison.Ordinal));
        }
        finally
        {
            // This also runs when the test has already brought the database up, and is needed when
            // an assertion failed while it was down.
            await cluster.BringUpAsync(database);
            // The server is closed here because await using would close it only after this block,
            // when its database is already dropped. DisposeAsync therefore runs twice on it.
            await own.DisposeAsync();
            await cluster.DropDatabaseAsync(database);
        }
    }

    [Fact]
    public async Task When_postgresql_itself_stops_starts_or_restarts_the_server_answers_503_meanwhile_and_reconnects_by_itself()
    {
        var database = await cluster.CreateDatabaseAsync();
        await using var own = await OwnServer.StartAsync(s => { s.Database = database; s.VideoCount = 0; s.PicturesPerTag = 2; });
        var client = own.Server.Client;
        var ids = new List<long>();
        // Tells the finally block whether PostgreSQL still has to be started, so that a failed
        // assertion does not leave it down for the other tests on this cluster.
        var down = false;
        try
        {
            ids.AddRange(await PictureIdsAsync(client, "juno", 1));

            // This stops PostgreSQL as a whole, not one database. Tests of one xUnit collection do
            // not run side by side, so no other test of this collection is using it now.
            await cluster.ServerAsync("down");
            down = true;
            for (var i = 0; i < 3; i++)
            {
                var refused = await client.PostAsync(ProtocolPaths.PictureList, Tags.Ask("juno", (Tags.Level, 1)));
                Assert.Equal(HttpStatusCode.ServiceUnavailable, refused.Status);
                Assert.Equal(AnswerCodes.Unavailable, refused.RefusalCode);
            }
            await cluster.ServerAsync("up");
            down = false;
            ids.AddRange(await PictureIdsAsync(client, "juno", 1));

            // A restart with nothing asked meanwhile: every pooled connection died unnoticed.
            await cluster.ServerAsync("restart");
            // PictureIdsAsync insists on a 200, so the first request after the restart must
            // already get past the dead connections; a single 503 would fail the test.
            ids.AddRange(await PictureIdsAsync(client, "juno", 1));
            ids.AddRange(await PictureIdsAsync(client, "juno", 1));

            // Four pictures served, the refused requests reserved nothing: positions 0..3 of a two-picture list.
            Assert.Equal(4, ids.Distinct().Count());
            // With two pictures in the list, positions 0 and 1 belong to round 0 and positions 2
            // and 3 to round 1; dividing an id by IdStride gives its round.
            Assert.Equal([0L, 0L, 1L, 1L], ids.Select(id => id / PictureCatalogue.IdStride));
            Assert.Contains(own.Server.Logs.Lines, l => l.Contains("PostgreSQL is reachable again", StringComparison.Ordinal));
            Assert.DoesNotContain(own.Server.Logs.Lines, l => l.StartsWith("Error", StringComparison.Ordinal));
        }
        finally
        {
            if (down)
                await cluster.ServerAsync("up");
            await own.DisposeAsync();
            await cluster.DropDatabaseAsync(database);
        }
    }

    private static int FreeLoopbackPort()
    {
        // Port 0 makes the system pick a free port, which can be read only after Start. The
        // listener is stopped again so that the caller's own program can bind that port.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>Keep-alive connections from 127.0.0.1, each answered once, so the server has surely counted them.</summary>
    private static async Task<List<TcpClient>> HoldConnectionsAsync(int port, int count)
    {
        var held = new List<TcpClient>();
        // HTTP/1.1 keeps a connection open unless a side asks to close it, and this request does
        // not, so the connection goes on counting after the answer.
        var ask = Encoding.ASCII.GetBytes("GET /files/none.png HTTP/1.1\r\nHost: 127.0.0.1\r\n\r\n");
        var answer = new byte[512];
        for (var i = 0; i < count; i++)
        {
            var connection = new TcpClient();
            held.Add(connection);
            await connection.ConnectAsync(IPAddress.Loopback, port);
            var stream = connection.GetStream();
            await stream.WriteAsync(ask);
            var read = await stream.ReadAsync(answer);
            Assert.StartsWith("HTTP/1.1 404", Encoding.ASCII.GetString(answer, 0, read));
        }
        // The caller owns these clients and has to dispose them; until then they take up places in
        // the server's limit.
        return held;
    }

    private static async Task<IEnumerable<long>> PictureIdsAsync(ProtocolClient client, string uid, int count)
    {
        var exchange = await client.PostAsync(ProtocolPaths.PictureList, Tags.Ask(uid, (Tags.Level, count)));
        Assert.Equal(HttpStatusCode.OK, exchange.Status);
        // ToList reads the ids at once, in list order, which the round check in the restart test
        // relies on.
        return PictureListTests.Items(exchange, "dawn_meadow").Select(item => (long)item!["id"]!).ToList();
    }

    /// <summary>Two servers started together on one new database and one files folder.</summary>
    private sealed class InstancePair : IAsyncDisposable
    {
        private readonly PostgresCluster cluster;
        private readonly string database;

        private InstancePair(PostgresCluster cluster, string database, string files, TestServer[] servers)
        {
            this.cluster = cluster;
            this.database = database;
            FilesFolder = files;
            Servers = servers;
        }

        public string FilesFolder { get; }

        public TestServer[] Servers { get; }

        public static async Task<InstancePair> StartAsync(PostgresCluster cluster, Action<ServerSettings>? adjust = null)
        {
            var database = await cluster.CreateDatabaseAsync();
            var files = Path.Combine(Path.GetTempPath(), "qm-shared-files-" + Guid.NewGuid().ToString("N"));
            // Runs once for each server. The caller's adjust comes last, so it can override the
            // values set here and can also read them, as the nginx test does with Database and
            // FilesFolder.
            void Shared(ServerSettings s)
            {
                s.Database = database;
                s.FilesFolder = files;
                s.VideoCount = 0;
                s.PicturesPerTag = 3;
                adjust?.Invoke(s);
            }
            var pair = new InstancePair(cluster, database, files, [TestServer.With(Shared), TestServer.With(Shared)]);
            // Started together: one paints while the other waits for the lock, then loads what was stored.
            await Task.WhenAll(pair.Servers.Select(s => s.InitializeAsync()));
            return pair;
        }

        public async ValueTask DisposeAsync()
        {
            // The servers go first, because they still use the database and the folder that are
            // removed next.
            foreach (var server in Servers)
                await server.DisposeAsync();
            await cluster.DropDatabaseAsync(database);
            Directory.Delete(FilesFolder, recursive: true);
        }
    }
}
