namespace Quillmarsh.Game;

/// <summary>Command-line options of the game.</summary>
public sealed record GameOptions
{
    public bool Headless { get; init; }
    public bool Drive { get; init; }
    public string? Profile { get; init; }
    /// <summary>null = start the embedded local server; "offline" = no server; else the server's base URL.</summary>
    public string? Server { get; init; }
    public bool Gallery { get; init; }
    public string? GalleryScreen { get; init; }
    public bool Serve { get; init; }
    public int Port { get; init; }
    public string? ServerData { get; init; }
    /// <summary>The served database: a SQLite file or a postgresql:// URI ("--serve" only).</summary>
    public string? ServerDatabase { get; init; }
    public int WindowWidth { get; init; } = 540;
    public int WindowHeight { get; init; } = 960;
    /// <summary>Frame cap of the window; 0 draws as fast as it can (for measuring).</summary>
    public int Fps { get; init; } = 60;

    public bool Offline => string.Equals(Server, "offline", StringComparison.OrdinalIgnoreCase);

    public static GameOptions Parse(IReadOnlyList<string> args)
    {
        var o = new GameOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string Next() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            o = args[i] switch
            {
                "--headless" => o with { Headless = true },
                "--drive" => o with { Drive = true },
                "--profile" => o with { Profile = Next() },
                "--server" => o with { Server = Next() },
                "--gallery" => i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)
                    ? o with { Gallery = true, GalleryScreen = Next() }
                    : o with { Gallery = true },
                "--serve" => o with { Serve = true },
                "--port" => o with { Port = int.Parse(Next(), System.Globalization.CultureInfo.InvariantCulture) },
                "--data" => o with { ServerData = Next() },
                "--db" => o with { ServerDatabase = Next() },
                "--size" => ParseSize(o, Next()),
                "--fps" => o with { Fps = int.Parse(Next(), System.Globalization.CultureInfo.InvariantCulture) },
                _ => throw new ArgumentException($"unknown option {args[i]}"),
            };
        }
        return o;
    }

    private static GameOptions ParseSize(GameOptions o, string s)
    {
        var parts = s.Split('x');
        return o with
        {
            WindowWidth = int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture),
            WindowHeight = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture),
        };
    }

    public const string Usage =
        "usage: Quillmarsh [--headless] [--drive] [--profile DIR] [--server URL|offline] [--gallery [SCREEN]] [--size WxH] [--fps N]\n" +
        "       Quillmarsh --serve [--port P] [--data DIR] [--db FILE|postgresql://user[:password]@host[:port]/dbname]";
}
