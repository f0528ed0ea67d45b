/*
 * Sends two lines through raylib's own trace log and checks that each reaches the engine log at
 * the matching level, with its format codes resolved and a "raylib: " prefix.
 */
using Quillmarsh.Engine.Media;
using Raylib_cs;
using Xunit;

namespace Quillmarsh.Engine.Tests.Media;

public sealed class RaylibLogRouterTests
{
    [Fact]
    public void RaylibLinesReachTheLogWithTheirArgumentsFormatted()
    {
        RaylibLogRouter.Install();
        // Installing a second time must leave the routing working.
        RaylibLogRouter.Install();
        using var log = new LogCapture();
        // "%%" reaches raylib's printf as a literal percent sign.
        Raylib.TraceLog(TraceLogLevel.Warning, "router check 100%% ok");
        Raylib.TraceLog(TraceLogLevel.Error, "router check failed");

        Assert.True(log.Has(LogLevel.Warning, "raylib: router check 100% ok"));
        Assert.True(log.Has(LogLevel.Error, "raylib: router check failed"));
    }
}
