/*
 * Checks that WindowPlacement survives a round trip through its JSON file and that file trouble
 * never reaches the caller. Load answers null for a missing or unreadable file, and Save logs a
 * failed write instead of throwing. LogCapture is set up before the call under test so that it
 * sees the warning.
 */
using Quillmarsh.Engine.Hosting;
using Xunit;

namespace Quillmarsh.Engine.Tests.Hosting;

public sealed class WindowPlacementTests
{
    [Fact]
    public void A_saved_placement_comes_back_as_it_was()
    {
        using var dir = new TempFolder();
        var p = new WindowPlacement(120, 80, 600, 1000, true);
        p.Save(dir.File("window.json"));
        // Load builds a new object, so this holds only while placements compare by value.
        Assert.Equal(p, WindowPlacement.Load(dir.File("window.json")));
        Assert.False(File.Exists(dir.File("window.json.tmp")));
    }

    [Theory]
    [InlineData(null, null, false)]                                                         // never saved
    [InlineData("{\"X\":1,\"Y\":2,\"Width\":", null, true)]                                 // cut off mid-write
    [InlineData("[1,2,3]", null, true)]                                                     // not a placement
    [InlineData("null", null, false)]
    [InlineData("{\"X\":5,\"Y\":6,\"Width\":10,\"Height\":20,\"Fullscreen\":false}", "5,6,270,480,False", false)] // grown to the minimum
    public void A_missing_or_broken_file_gives_no_placement_and_a_broken_one_a_warning(string? text, string? expected, bool warned)
    {
        using var dir = new TempFolder();
        using var log = new LogCapture();
        // A null text leaves the file out altogether, which is no fault and gives no warning,
        // unlike broken JSON.
        if (text is not null) File.WriteAllText(dir.File("window.json"), text);
        var p = WindowPlacement.Load(dir.File("window.json"));
        Assert.Equal(expected, p is null ? null : $"{p.X},{p.Y},{p.Width},{p.Height},{p.Fullscreen}");
        Assert.Equal(warned, log.Has(LogLevel.Warning, "window.json"));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_logged_not_thrown()
    {
        using var dir = new TempFolder();
        using var log = new LogCapture();
        // The folder "missing" is never created, so the write fails.
        new WindowPlacement(0, 0, 540, 960, false).Save(Path.Combine(dir.Path, "missing", "window.json"));
        Assert.True(log.Has(LogLevel.Warning, "could not save"));
    }
}
