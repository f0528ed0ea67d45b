/*
 * Checks that TryCombine accepts a relative name only when the resulting path lies below the root,
 * and refuses absolute paths, climbs out, the root itself, and null, empty or NUL-bearing names.
 */
using Quillmarsh.Engine.Store;
using Xunit;

namespace Quillmarsh.Engine.Tests.Store;

public sealed class SafePathTests
{
    [Theory]
    [InlineData("a.jpg", true)]
    [InlineData("sub/b.mp4", true)]
    [InlineData("./c.png", true)]
    [InlineData("../escape.jpg", false)]
    [InlineData("sub/../../escape", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("..", false)]
    [InlineData(".", false)]
    [InlineData("", false)]
    [InlineData("nul\0.jpg", false)]
    [InlineData(null, false)]
    public void NamesStayInsideTheirFolder(string? name, bool allowed)
    {
        var root = Path.Combine(Path.GetTempPath(), "qm-root");
        Assert.Equal(allowed, SafePath.TryCombine(root, name, out var full));
        if (allowed)
            Assert.StartsWith(root + "/", full);
    }

    [Fact]
    public void SiblingFolderWithTheSamePrefixIsOutside()
    {
        // The sibling's full path begins with the same characters as the root, so comparing
        // prefixes without the trailing separator would let it through.
        var root = Path.Combine(Path.GetTempPath(), "qm-root");
        Assert.False(SafePath.TryCombine(root, "../qm-root-evil/x", out _));
    }
}
