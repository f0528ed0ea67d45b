using Quillmarsh.FrameBench;

// Frame times of the real game in its window, screen by screen, beside a bare clear-only raylib frame in the same
// run. Goals: each screen's median at most 2.5 x the bare frame, p95 under 16.7 ms; RSS under 250 MB offline
// (350 MB with the embedded server) after 5 minutes of play.
//   dotnet run -c Release --project bench/FrameBench -- [--game LABEL=PATH/Quillmarsh.dll]... [--server offline|embedded]
//       [--frames N] [--rounds R] [--minutes M] [--shots DIR] [--starts N] [--taps N] [--env LABEL:KEY=VALUE]...
//       [--screen NAME]...
// Several --game builds are measured in turn, screen by screen, so a before/after pair sees the same machine.
// --starts N first times N launches of each build to its first frame (then --rounds 0 skips the frames).
// --env gives one build's launches an environment variable, as its launcher script sets it. A build measured as
// ./play starts it takes --env LABEL:DOTNET_GCgen0size=0x200000 (the one variable ./play and packaging/quillmarsh
// set); the game's other runtime settings come with the runtimeconfig beside its dll.
// --taps N times N taps on album entries to the detail screen's first video frame (median, real time).
// --screen measures only the screens named, one a flag (--screen "success screen" --screen "wheel spinning").
// Each build's measured frames carry their stages' times: the run ends with where each screen's slowest frames went.
if (args is [StartTimes.BareWindowOnce])
{
    StartTimes.DrawBareWindowOnce();
    return;
}
var options = BenchOptions.Parse(args);
using var display = new PrivateDisplay();
if (options.Starts > 0) StartTimes.Run(options);
if (options.Rounds == 0 && options.Minutes == 0 && options.Taps == 0) return;
var videos = TestVideos.Make(Screens.VideoCount);
var games = new List<DrivenGame>();
try
{
    foreach (var (label, dll) in options.Games)
    {
        var profile = Path.Combine(Path.GetTempPath(), "quillmarsh-framebench-" + Guid.NewGuid().ToString("N"));
        TestVideos.CopyInto(videos, Path.Combine(profile, "Images"));
        games.Add(new DrivenGame(label, dll, profile, options.Server == "offline" ? new[] { "--server", "offline" } : [],
            environment: options.Environment.GetValueOrDefault(label)));
    }
    foreach (var g in games) Screens.Prepare(g);
    if (options.Taps > 0) TapToVideo.Run(games, options.Taps, options.Shots);
    if (options.Rounds > 0 || options.Minutes > 0)
    {
        using var bare = new BareFrame(540, 960);
        new BenchRun(options, games, bare).Run();
    }
}
finally
{
    foreach (var g in games) g.Dispose();
    try { Directory.Delete(videos, true); } catch (IOException) { }
}
