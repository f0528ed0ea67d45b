using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Quillmarsh.SoakBench;

// A long real-time run of mixed play through the driver in a real window (its own Xvfb when there is no display),
// with the game's memory, threads and file handles sampled every minute.
//   dotnet run -c Release --project bench/SoakBench -- [--minutes 60] [--every 1] [--settle 10] [--collect] [--out samples.csv]
// --collect forces a full collection before each sample, so a rise that stays is memory still held.
var minutes = 60.0;
var every = 1.0;
var settle = 10.0;
var collect = false;
string? output = null;
for (int i = 0; i < args.Length; i++)
{
    string? next = i + 1 < args.Length ? args[i + 1] : null;
    switch (args[i])
    {
        case "--minutes" when next is not null: minutes = double.Parse(next, CultureInfo.InvariantCulture); i++; break;
        case "--every" when next is not null: every = double.Parse(next, CultureInfo.InvariantCulture); i++; break;
        case "--settle" when next is not null: settle = double.Parse(next, CultureInfo.InvariantCulture); i++; break;
        case "--out" when next is not null: output = next; i++; break;
        case "--collect": collect = true; break;
        default: Console.Error.WriteLine($"unknown argument '{args[i]}'"); return 2;
    }
}

using var display = VirtualDisplay.EnsureDisplay();
using var game = new DrivenGame();
var play = new MixedPlay(game);
var samples = new List<Sample>();
var clock = Stopwatch.StartNew();
var csv = output is null ? null : new StreamWriter(output) { AutoFlush = true };
csv?.WriteLine(Sample.CsvHeader);
Console.WriteLine(Sample.Header);

void TakeSample()
{
    Sample s;
    try
    {
        // Asked between rounds: the driver answers one command at a time.
        var memory = game.Send(new JsonObject { ["cmd"] = "memory", ["collect"] = collect });
        s = Sample.Take(game.ProcessId, clock.Elapsed.TotalMinutes, game.GameTime, play.Rounds, play.Errors, memory);
    }
    catch (Exception e) when (e is IOException or InvalidOperationException) { return; } // the game is gone; the loop reports it
    samples.Add(s);
    Console.WriteLine(s.Line());
    csv?.WriteLine(s.Csv());
}

// A round is a few seconds of real time, so sampling between rounds keeps to the minute closely enough.
var nextSample = TimeSpan.Zero;
while (clock.Elapsed < TimeSpan.FromMinutes(minutes) && !game.HasExited)
{
    if (clock.Elapsed >= nextSample)
    {
        TakeSample();
        nextSample += TimeSpan.FromMinutes(every);
    }
    play.OneRound();
}
if (game.HasExited) Console.WriteLine("The game exited during the soak.");
else TakeSample();
csv?.Dispose();
Trend.Report(samples, settle);
return 0;
