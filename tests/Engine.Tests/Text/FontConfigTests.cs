/*
 * Compares the font file FontConfig.MatchFile picks for a pattern with the one the fc-match
 * command prints, so the expected path follows whatever fonts the machine has. An unknown family
 * must still yield a file.
 */
using System.Diagnostics;
using Quillmarsh.Engine.Text;
using Xunit;

namespace Quillmarsh.Engine.Tests.Text;

public sealed class FontConfigTests
{
    [Theory]
    [InlineData("sans-serif:lang=ja")]
    [InlineData("sans-serif:lang=ko")]
    [InlineData("serif")]
    [InlineData("monospace:bold")]
    [InlineData("no such family at all")]
    public void The_match_is_the_file_fc_match_names(string pattern)
    {
        var found = FontConfig.MatchFile(pattern);
        Assert.NotNull(found);
        Assert.Equal(FcMatch(pattern), found);
    }

    private static string FcMatch(string pattern)
    {
        var info = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "-f", "%{file}", pattern }) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        // Reading to the end before waiting keeps the child from blocking on a full pipe.
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
        return output;
    }
}
