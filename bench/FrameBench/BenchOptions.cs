/*
 * Turns the command line into one checked BenchOptions record. Parse walks the arguments once,
 * replacing the record through with expressions for single values and gathering games and their
 * environments in local collections. Checks that span several options wait until the loop is over,
 * so the options can come in any order. Bad names, missing values and malformed --env text end in
 * ArgumentException, while unreadable numbers throw from the number parsers.
 */
using System.Globalization;

namespace Quillmarsh.FrameBench;

internal sealed record BenchOptions
{
    public List<(string label, string dll)> Games { get; } = new();
    /// <summary>Environment a build's launches get (as its launcher script would set), by build label.</summary>
    public Dictionary<string, Dictionary<string, string>> Environment { get; } = new();
    public string Server { get; init; } = "offline";
    public int Frames { get; init; } = 180;
    /// <summary>
    /// BenchRun goes on until both Rounds and Minutes are reached, so with Minutes at 0 only Rounds
    /// counts.
    /// </summary>
    public int Rounds { get; init; } = 3;
    public double Minutes { get; init; }
    public int Starts { get; init; }
    public int Taps { get; init; }
    public string? Shots { get; init; }
    /// <summary>The screens measured (--screen NAME, repeated); all of them when none is named.</summary>
    public BenchScreen[] Screens { get; init; } = FrameBench.Screens.All;

    public static BenchOptions Parse(string[] args)
    {
        var o = new BenchOptions();
        var games = new List<(string, string)>();
        var env = new Dictionary<string, Dictionary<string, string>>();
        for (int i = 0; i < args.Length; i++)
        {
            // Moves i on to the value, so the loop does not take it for an option.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--game":
                    var v = Next();
                    int eq = v.IndexOf('=');
                    // "new=b/game.dll" is labelled new; a bare "b/game.dll" takes its folder's
                    // name, b.
                    games.Add(eq > 0 ? (v[..eq], Path.GetFullPath(v[(eq + 1)..])) : (Path.GetFileName(Path.GetDirectoryName(Path.GetFullPath(v)))!, Path.GetFullPath(v)));
                    break;
                case "--env":
                    // LABEL:KEY=VALUE
                    var e = Next();
                    int colon = e.IndexOf(':'), equals = e.IndexOf('=');
                    // The key needs at least one character. Only the first colon and the first
                    // equals sign split the text: "new:A=x=y" sets A to x=y for new.
                    if (colon <= 0 || equals < colon + 2) throw new ArgumentException("--env is LABEL:KEY=VALUE");
                    if (!env.TryGetValue(e[..colon], out var vars)) env[e[..colon]] = vars = new();
                    vars[e[(colon + 1)..equals]] = e[(equals + 1)..];
                    break;
                case "--server": o = o with { Server = Next() }; break;
                case "--frames": o = o with { Frames = int.Parse(Next(), CultureInfo.InvariantCulture) }; break;
                case "--rounds": o = o with { Rounds = int.Parse(Next(), CultureInfo.InvariantCulture) }; break;
                case "--starts": o = o with { Starts = int.Parse(Next(), CultureInfo.InvariantCulture) }; break;
                case "--taps": o = o with { Taps = int.Parse(Next(), CultureInfo.InvariantCulture) }; break;
                case "--minutes": o = o with { Minutes = double.Parse(Next(), CultureInfo.InvariantCulture) }; break;
                case "--shots": o = o with { Shots = Next() }; break;
                case "--screen":
                    var n = Next();
                    var screen = FrameBench.Screens.All.FirstOrDefault(s => s.Name == n)
                        ?? throw new ArgumentException($"no screen \"{n}\"; the screens: {string.Join("; ", FrameBench.Screens.All.Select(s => s.Name))}");
                    // The first --screen replaces the full set and later ones are appended. Arrays
                    // compare by reference, so this relies on All returning the same array each
                    // time.
                    o = o with { Screens = o.Screens == FrameBench.Screens.All ? [screen] : [.. o.Screens, screen] };
                    break;
                default: throw new ArgumentException($"unknown option {args[i]}");
            }
        }
        if (o.Server is not ("offline" or "embedded")) throw new ArgumentException("--server is offline or embedded");
        if (games.Count == 0) games.Add(("game", Path.Combine(AppContext.BaseDirectory, "Quillmarsh.dll")));
        o.Games.AddRange(games);
        foreach (var (label, vars) in env)
        {
            // A label that matches no game is rejected, as its variables would reach no launch.
            if (!games.Any(g => g.Item1 == label)) throw new ArgumentException($"--env names no --game {label}");
            o.Environment[label] = vars;
        }
        return o;
    }
}
