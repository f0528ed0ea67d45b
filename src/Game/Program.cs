using Quillmarsh.Engine;

namespace Quillmarsh.Game;

internal static class Program
{
    private static int Main(string[] args)
    {
        // The server alone takes the server's own switches (--settings, --host…), not the game's.
        if (args.Contains("--serve")) return ServeMode.Run(args);
        GameOptions options;
        try
        {
            options = GameOptions.Parse(args);
        }
        catch (Exception e) when (e is ArgumentException or FormatException or IndexOutOfRangeException)
        {
            StandardStreams.Error.WriteLine(e.Message);
            StandardStreams.Error.WriteLine(GameOptions.Usage);
            return 2;
        }
        if (options.Drive) GameDriver.ClaimStdout();
        using var app = GameApp.Create(options, startLocalServer: options.Server is null);
        app.Start();
        app.Run();
        EmbeddedServer.Stop();
        Log.Info("Bye");
        return 0;
    }
}
