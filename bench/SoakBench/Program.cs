using System.Diagnostics;
using System.Globalization;
using Quillmarsh.SoakBench;

// A long real-time run of mixed play through the driver in a real window (its own Xvfb when there is no display),
// with the game's memory, threads and file handles sampled every minute.
//   dotnet run -c Release --project bench/SoakBench -- [--minutes 60] [--out samples.csv]
var minutes = 60.0;
string? output = null;
for (int i = 0; i < args.Length - 1; i++)
{
    if (args[i] == "--minutes") minutes = double.Parse(args[i + 1], CultureInfo.InvariantCulture);
    if (args[i] == "--out") output = args[i + 1];
}

using var display = VirtualDisplay.EnsureDisplay();
using var game = new DrivenGame();
var play = new MixedPlay(game);
var samples = new List<Sample>();
var clock = Stopwatch.StartNew();
var csv = output is null ? null : new StreamWriter(output) { AutoFlush = true };
csv?.WriteLine("minute,rss_mb,threads,handles,game_seconds,rounds,errors");
Console.WriteLine("minute  rss MB  threads  handles  game s  rounds  errors");

void TakeSample()
{
    Sample s;
    try { s = Sample.Take(game.ProcessId, clock.Elapsed.TotalMinutes, game.GameTime, play.Rounds, play.Errors); }
    catch (IOException) { return; } // the game is gone; the loop reports it
    lock (samples)
    {
        samples.Add(s);
        Console.WriteLine(s.Line());
        csv?.WriteLine(s.Csv());
    }
}

// Sampled on a timer of its own: a round of play can take longer than a minute of real time.
using (var timer = new Timer(_ => TakeSample(), null, TimeSpan.Zero, TimeSpan.FromMinutes(1)))
{
    while (clock.Elapsed < TimeSpan.FromMinutes(minutes) && !game.HasExited) play.OneRound();
}
if (game.HasExited) Console.WriteLine("The game exited during the soak.");
else TakeSample();
csv?.Dispose();
Trend.Report(samples, settleMinutes: 10);
