/*
 * Checks that the default data folder sits under the XDG data home when that is an absolute path,
 * and under .local/share in the home folder when it is null, empty or relative.
 */
using Quillmarsh.Engine.Store;
using Xunit;

namespace Quillmarsh.Engine.Tests.Store;

public sealed class DataFolderTests
{
    [Theory]
    [InlineData("/data/xdg", "/data/xdg/Quillmarsh")]
    [InlineData(null, "/home/p/.local/share/Quillmarsh")]
    [InlineData("", "/home/p/.local/share/Quillmarsh")]
    [InlineData("relative/dir", "/home/p/.local/share/Quillmarsh")]
    public void DefaultFollowsXdgDataHome(string? xdg, string expected) =>
        Assert.Equal(expected, DataFolder.DefaultPath(xdg, "/home/p"));
}
