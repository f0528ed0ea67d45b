/*
 * Compares Md5.GetMD5 with fixed md5sum outputs and pins its format: lowercase hex, with null
 * treated as empty text.
 */
namespace Quillmarsh.Protocol.Tests;

public class Md5Tests
{
    [Theory]
    [MemberData(nameof(TestVectors.Digests), MemberType = typeof(TestVectors))]
    public void GetMD5_matches_md5sum(string input, string expected)
    {
        Assert.Equal(expected, Md5.GetMD5(input));
    }

    [Fact]
    public void Digest_is_32_lowercase_hex_digits_and_null_counts_as_empty()
    {
        var digest = Md5.GetMD5("MIXED Case Input");
        Assert.Matches("^[0-9a-f]{32}$", digest);
        Assert.Equal(Md5.GetMD5(""), Md5.GetMD5(null));
    }
}
