using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Quillmarsh.Tools.LevelReport;

// Levels 1-300 of a configuration (the shipped one unless --config names another), N deals each: nests,
// species, clock, fewest moves, positions searched, re-deals and clock per move, as a table and a plot.
//   dotnet run -c Release --project tools/LevelReport -- [--deals 20] [--config FILE] [--out DIR] [--name NAME]
Quillmarsh.Engine.Log.Quiet = true;
string Arg(string name, string fallback)
{
    int i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
}
int deals = int.Parse(Arg("--deals", "20"), CultureInfo.InvariantCulture);
int last = int.Parse(Arg("--levels", "300"), CultureInfo.InvariantCulture);
int cap = int.Parse(Arg("--positions", "2000000"), CultureInfo.InvariantCulture);
int threads = int.Parse(Arg("--threads", Math.Max(1, Environment.ProcessorCount / 2).ToString(CultureInfo.InvariantCulture)), CultureInfo.InvariantCulture);
string config = Arg("--config", Path.Combine(AppContext.BaseDirectory, "res", "UIJson.json"));
string outDir = Arg("--out", ".");
string name = Arg("--name", "levels");

JsonObject levels;
try
{
    levels = JsonNode.Parse(File.ReadAllText(config))?["MainUI"] as JsonObject
        ?? throw new InvalidDataException("it has no \"MainUI\" section");
}
catch (Exception ex) when (ex is IOException or InvalidDataException or System.Text.Json.JsonException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"cannot read the level bands from {config}: {ex.Message}");
    return 1;
}

var clock = Stopwatch.StartNew();
var stats = LevelSurvey.Run(levels, 1, last, deals, cap, threads);
Directory.CreateDirectory(outDir);
var table = ReportTable.Write(stats, deals, name);
File.WriteAllText(Path.Combine(outDir, name + ".md"), table);
CurvePlot.Write(stats, $"Quillmarsh difficulty curve: {name} ({deals} deals per level, fewest moves by A*)", Path.Combine(outDir, name + ".png"));
Console.WriteLine(table);
Console.Error.WriteLine($"{stats.Count} levels x {deals} deals in {clock.Elapsed.TotalSeconds:0} s; wrote {name}.md and {name}.png in {Path.GetFullPath(outDir)}");
return 0;
