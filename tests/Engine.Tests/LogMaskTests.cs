/*
 * Checks what Log.Written delivers when a message holds control characters: a line feed stays but
 * indents the next line by four spaces, and the other control characters tried here become
 * question marks.
 */
using Xunit;

namespace Quillmarsh.Engine.Tests;

public sealed class LogMaskTests
{
    [Theory]
    [InlineData("plain answer", "plain answer")]
    [InlineData("bad \u001b[2J\u001b[31mred", "bad ?[2J?[31mred")]
    [InlineData("cut\rINFO forged", "cut?INFO forged")]
    [InlineData("a\nb", "a\n    b")]
    [InlineData("nul\0bell\u0007del\u007f", "nul?bell?del?")]
    public void Control_characters_from_outside_never_reach_the_log_raw(string message, string logged)
    {
        using var capture = new LogCapture();
        // Other tests log too, so a random prefix singles out this line.
        var marker = "mask-" + Guid.NewGuid().ToString("N") + " ";
        Log.Warning(marker + message);
        var line = Assert.Single(capture.Lines, l => l.Message.StartsWith(marker, StringComparison.Ordinal));
        Assert.Equal(marker + logged, line.Message);
    }
}
