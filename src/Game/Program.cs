using Quillmarsh.Engine;

namespace Quillmarsh.Game;

internal static class Program
{
    /// <summary>Exit code of a launch whose window could not be opened.</summary>
    public const int WindowUnavailableExit = 3;

    private static int Main(string[] args)
    {
        Engine.Hosting.MallocTuning.Apply();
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
        try
        {
            using var app = GameApp.Create(options, startLocalServer: options.Server is null);
            app.Start();
            app.Run();
        }
        catch (Engine.Hosting.WindowUnavailableException e)
        {
            StandardStreams.Error.WriteLine(e.Message);
            // The driver's first read gets the reason instead of a closed pipe.
            if (options.Drive) GameDriver.Output.WriteLine(Engine.Drive.DriverCommands.ErrorAnswer(e.Message));
            return WindowUnavailableExit;
        }
        finally
        {
            EmbeddedServer.Stop();
        }
        Log.Info("Bye");
        return 0;
    }
}
