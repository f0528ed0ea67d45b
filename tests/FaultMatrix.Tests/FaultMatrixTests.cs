using System.Text.Json.Nodes;
using Quillmarsh.Engine;
using Quillmarsh.Engine.Loop;
using Quillmarsh.Engine.Store;
using Quillmarsh.Game.Ads;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Net;
using Quillmarsh.Game.Pictures;
using Quillmarsh.Protocol;
using Quillmarsh.Server;
using Xunit;
using Xunit.Abstractions;
using Quillmarsh.Game.Tests;
using Quillmarsh.Game.Tests.Net;

namespace Quillmarsh.FaultMatrix.Tests;

/// <summary>The real game server behind a fault-injecting proxy that also names itself in picture addresses.</summary>
public sealed class FaultyServerFixture : IAsyncLifetime
{
    private RunningServer? server;

    public FaultProxy Proxy { get; private set; } = null!;

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "quillmarsh-net-faulty-" + Guid.NewGuid().ToString("N"));

    public async Task InitializeAsync()
    {
        var shipped = NetSettings.Load(null, Path.Combine(AppContext.BaseDirectory, "res", NetSettings.FileName), _ => null);
        Proxy = new FaultProxy(shipped.CipherKey);
        server = await GameServer.StartAsync(new ServerSettings
        {
            Port = 0,
            CipherKey = shipped.CipherKey,
            DataFolder = Folder,
            ConfigSeedPath = Path.Combine(AppContext.BaseDirectory, "res", "UIJson.json"),
            PicturesPerTag = 1,
            VideoCount = 0,
            RequestLog = false,
            PublicUrl = Proxy.BaseUrl,
        }, CancellationToken.None);
        Proxy.UpstreamUrl = server.BaseUrl;
    }

    public async Task DisposeAsync()
    {
        Proxy.Dispose();
        if (server is not null) await server.StopAsync();
        try { Directory.Delete(Folder, true); }
        catch (IOException) { }
    }
}

// One class per request point, each with its own server and proxy: the points run side by side, the faults
// of one point one after another (a proxy's fault applies to every request at its point).
public sealed class StartUpFaults(FaultyServerFixture f, ITestOutputHelper o) : FaultMatrixTests(f, o) { protected override string Point => ""; }
public sealed class PictureListFaults(FaultyServerFixture f, ITestOutputHelper o) : FaultMatrixTests(f, o) { protected override string Point => ProtocolPaths.PictureList; }
public sealed class FileFaults(FaultyServerFixture f, ITestOutputHelper o) : FaultMatrixTests(f, o) { protected override string Point => FaultProxy.Files; }
public sealed class PictureHandleFaults(FaultyServerFixture f, ITestOutputHelper o) : FaultMatrixTests(f, o) { protected override string Point => ProtocolPaths.PictureHandles; }
public sealed class EventReportFaults(FaultyServerFixture f, ITestOutputHelper o) : FaultMatrixTests(f, o) { protected override string Point => ProtocolPaths.EventReport; }
public sealed class BindDeviceFaults(FaultyServerFixture f, ITestOutputHelper o) : FaultMatrixTests(f, o) { protected override string Point => ProtocolPaths.BindDevice; }

/// <summary>
/// Every fault at every request point of the game: the player is never locked out past the request limit,
/// keeps coins and level, and nothing that is not a picture is booked as one.
/// </summary>
public abstract class FaultMatrixTests(FaultyServerFixture fixture, ITestOutputHelper output) : IClassFixture<FaultyServerFixture>
{
    private const double Grace = 5;

    public static IEnumerable<object[]> Faults() => Enum.GetValues<Fault>().Select(fault => new object[] { fault });

    /// <summary>The request point this class's faults hit.</summary>
    protected abstract string Point { get; }

    private FaultProxy Proxy => fixture.Proxy;

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_at_a_request_point_leaves_the_player_playing_with_nothing_lost_or_invalid_booked(Fault fault)
    {
        string point = Point;
        Proxy.ReleaseHeld();
        using var game = new TestGame(server: Proxy.BaseUrl);
        using var log = new LogLines();
        Prefs.SetInt("attType", 1);
        foreach (var (key, value) in new[] { ("isLoginMain", 1), ("mainLevel", 2), ("isGuide", 1), ("coinNum", 700) })
            Prefs.SetInt(key, value);
        Prefs.Save();
        double limit = RequestLimit.Seconds;
        int requestsBefore = Proxy.Served.Count;
        bool atLaunch = point is "" or ProtocolPaths.PictureList or FaultProxy.Files;

        Proxy.Inject(point, atLaunch ? fault : Fault.None);
        game.Drive("""{"cmd":"load","scene":"LoadingScene"}""");
        var left = Run(game, () => Scene(game) != "LoadingScene", point, requestsBefore, 3 * limit + 30);
        Assert.True(left.Done, $"still loading after {left.Elapsed:0.0} s");
        Assert.Equal("LobbyScene", Scene(game));
        string outcome;
        Progress waited = left;
        if (atLaunch)
        {
            AssertInTime(left, limit);
            outcome = point == "" ? (UserDataConfig.isLogin ? "logged in" : "offline") : Booked() + " booked";
        }
        else
        {
            Assert.True(UserDataConfig.isLogin, "a clean launch logs in");
            int from = Proxy.Served.Count;
            Proxy.Inject(point, fault);
            (outcome, waited) = point == ProtocolPaths.PictureHandles ? Transition(game, point, from, limit) : Report(game, log, point, from, limit);
        }
        Proxy.Clear();
        // Asserted after the fault is gone: the lobby answers taps, and what the player owns is as it was.
        AssertLobbyAnswers(game);
        Assert.Equal(700, UserDataConfig.coinNum);
        Assert.Equal(2, UserDataConfig.mainLevel);
        AssertEveryBookedPictureIsWhole();
        Assert.DoesNotContain(log.Errors, e => e.Contains("Unhandled", StringComparison.OrdinalIgnoreCase));
        ExpectOutcome(point, fault, outcome);
        output.WriteLine($"| {(point == "" ? "start-up" : point)} | {fault} | {outcome} | {(waited.SeenAt is { } s ? $"{waited.Elapsed - s:0.0}" : "-")} |");
    }

    /// <summary>The picture-mode transition: it opens its scene, or offers Home / Try again, within the limit.</summary>
    private (string, Progress) Transition(TestGame game, string point, int from, double limit)
    {
        ImConfig.ImTransitionData = new JsonArray();
        ClickOpenUI.OpenImTransitionSuccessUI();
        game.Frame();
        var screen = game.TryFind("Canvas/UIParent/ImTransition")?.GetComponent<ImTransition>();
        var settled = Run(game, () => Scene(game) == "MainCharacterScene" || screen?.failUI.ActiveSelf == true, point, from, 3 * limit + 10);
        Assert.True(settled.Done, "the transition neither opened its scene nor offered a way out");
        if (Scene(game) == "MainCharacterScene")
        {
            game.Drive("""{"cmd":"load","scene":"LobbyScene"}""");
            game.Step(1);
            return ("scene opened", settled);
        }
        AssertInTime(settled, limit);
        var hit = game.Drive("""{"cmd":"tap","path":"Canvas/UIParent/ImTransition/card/failUI/ClickClose"}""");
        Assert.Contains("ClickClose", hit["hit"]?.GetValue<string>() ?? "");
        Run(game, () => game.TryFind("Canvas/UIParent/ImTransition") is null && Scene(game) == "LobbyScene", point, from, 5);
        Assert.Equal("LobbyScene", Scene(game));
        return ("Home / Try again", settled);
    }

    /// <summary>A picture report or a push binding: it ends, well or not, within the limit.</summary>
    private (string, Progress) Report(TestGame game, LogLines log, string point, int from, double limit)
    {
        bool report = point == ProtocolPaths.EventReport;
        string ok = report ? "上传成功" : "发送成功", failed = report ? "上传失败" : "发送失败";
        if (report) ImConfig.SenData(ImConfig.ChooseImage, 1);
        else AdCofing.SendPush("matrix-token");
        var ended = Run(game, () => log.Has(LogLevel.Info, ok) || log.Has(LogLevel.Info, failed), point, from, 3 * limit);
        Assert.True(ended.Done, "the request never ended");
        AssertInTime(ended, limit);
        return (log.Has(LogLevel.Info, ok) ? "sent" : "failed, logged", ended);
    }

    private static void ExpectOutcome(string point, Fault fault, string outcome)
    {
        // The start-up request and files are plain: another key changes nothing for them.
        bool passes = fault == Fault.None || (fault == Fault.WrongKey && point is "" or FaultProxy.Files);
        string good = point switch
        {
            "" => "logged in",
            ProtocolPaths.PictureHandles => "scene opened",
            ProtocolPaths.EventReport or ProtocolPaths.BindDevice => "sent",
            _ => "",
        };
        if (good.Length == 0) return; // refills: "n booked" is checked picture by picture above
        if (passes) Assert.Equal(good, outcome);
        else Assert.NotEqual(good, outcome);
    }

    public readonly record struct Progress(bool Done, double Elapsed, double? SeenAt);

    /// <summary>
    /// Steps frames until the condition holds. Game time only moves on while every request in flight is one the
    /// proxy holds: an answer on its way always arrives before the next frame, however slow the machine.
    /// Records when the faulted point was first asked.
    /// </summary>
    private Progress Run(TestGame game, Func<bool> condition, string point, int from, double maxGameSeconds)
    {
        double start = game.Host.Clock.Time;
        double? seen = null;
        while (true)
        {
            seen ??= Proxy.Served.Skip(from).Any(s => s.Point == point) ? game.Host.Clock.Time - start : null;
            if (condition()) return new Progress(true, game.Host.Clock.Time - start, seen);
            if (game.Host.Clock.Time - start >= maxGameSeconds) return new Progress(false, game.Host.Clock.Time - start, seen);
            SpinWait.SpinUntil(() => MainThreadQueue.InFlight <= Proxy.Hanging, TimeSpan.FromSeconds(30));
            game.Frame();
        }
    }

    private static void AssertInTime(Progress p, double limit)
    {
        if (p.SeenAt is not { } seen) return; // the point was never asked: nothing waited on it
        Assert.True(p.Elapsed - seen <= limit + Grace, $"usable {p.Elapsed - seen:0.0} s after the faulted request (limit {limit} s)");
    }

    private static string Scene(TestGame game) => game.Host.Scenes.Active?.Name ?? "";

    private static void AssertLobbyAnswers(TestGame game)
    {
        game.Step(0.5);
        var hit = game.Drive("""{"cmd":"tap","path":"Canvas/startBtnUI/OpenMainScene"}""");
        Assert.StartsWith("Canvas/startBtnUI", hit["hit"]?.GetValue<string>() ?? "(nothing)");
    }

    private static int Booked() =>
        ImConfig.getImLocalSpritesB().Sum(list => list is JsonArray a ? a.Count : 0);

    private static void AssertEveryBookedPictureIsWhole()
    {
        var records = ImConfig.getImLocalSpritesB().OfType<JsonArray>().SelectMany(a => a)
            .Concat(ImConfig.ImTransitionKeyData.Select(kv => kv.Value));
        foreach (var record in records)
        {
            var key = PictureRecord.Key(record);
            var path = Path.Combine(ImConfig.ImagesFolder, key);
            Assert.True(File.Exists(path), $"{key} is booked without its file");
            Assert.True(PictureCheck.IsValid(File.ReadAllBytes(path), PictureRecord.Type(record)), $"{key} is booked but is not a whole picture");
        }
    }
}
