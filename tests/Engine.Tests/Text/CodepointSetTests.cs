/*
 * Checks that a codepoint set built from several strings is sorted, free of duplicates and control
 * characters, and includes printable ASCII.
 */
using Quillmarsh.Engine.Text;
using Xunit;

namespace Quillmarsh.Engine.Tests.Text;

public sealed class CodepointSetTests
{
    [Fact]
    public void CollectsDistinctCodepointsOverPrintableAscii()
    {
        var set = CodepointSet.From(["あいあ", "한\n국", null, "ÉÉ 😀\t"]);
        var codepoints = set.ToArray();

        // The 95 printable ASCII characters plus あ, い, 한, 국, É and 😀; the null string adds
        // nothing.
        Assert.Equal(95 + 6, set.Count);
        Assert.Equal(codepoints.Order(), codepoints);
        Assert.Equal(codepoints.Distinct(), codepoints);
        foreach (var c in "あい한국É")
            Assert.Contains((int)c, codepoints);
        Assert.Contains(0x1F600, codepoints);
        // The first half of the emoji's surrogate pair must not count alone.
        Assert.DoesNotContain(0xD83D, codepoints);
        Assert.DoesNotContain('\n', codepoints);
        Assert.DoesNotContain('\t', codepoints);
        Assert.Equal(Enumerable.Range(0x20, 95), codepoints.Where(c => c < 0x80));
    }
}
