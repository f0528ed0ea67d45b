/*
 * Process entry: loads and checks settings, starts the server, waits for a stop signal and shuts
 * down. The exit code is 2 for bad settings, 1 for a listed start failure and 0 for a requested
 * stop. One cancellation token links the signals to both the start and the wait.
 */
using System.Runtime.InteropServices;

namespace Quillmarsh.Server;

/// <summary>Runs the server in the foreground: <c>Quillmarsh.Server --port P --data DIR</c>; logs go to stderr.</summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        ServerSettings settings;
        try
        {
            settings = ServerSettingsLoader.Load(args);
        }
        catch (Exception e) when (e is InvalidDataException or FileNotFoundException or FormatException or InvalidOperationException)
        {
            await Console.Error.WriteLineAsync("Cannot read settings: " + e.Message);
            return 2;
        }
        if (settings.Problem() is { } problem)
        {
            await Console.Error.WriteLineAsync("Bad settings: " + problem);
            return 2;
        }

        using var stop = new CancellationTokenSource();
        // Registered before the start, so a signal can also interrupt starting. Setting Cancel
        // suppresses the default termination, which would otherwise end the process before
        // StopAsync runs.
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; stop.Cancel(); });
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stop.Cancel(); });

        RunningServer server;
        try
        {
            server = await GameServer.StartAsync(settings, stop.Token);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or Microsoft.Data.Sqlite.SqliteException
            or Npgsql.NpgsqlException or StoreUnavailableException)
        {
            await Console.Error.WriteLineAsync("Cannot start the server: " + e.Message);
            return 1;
        }
        catch (OperationCanceledException)
        {
            // A signal during the start counts as a normal stop.
            return 0;
        }
        // Disposal calls StopAsync again, which returns at once after the first call.
        await using var running = server;
        try
        {
            await Task.Delay(Timeout.Infinite, stop.Token);
        }
        catch (OperationCanceledException)
        {
            // Asked to stop.
        }
        await server.StopAsync();
        return 0;
    }
}
