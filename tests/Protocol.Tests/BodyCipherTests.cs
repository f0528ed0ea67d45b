/*
 * Pins BodyCipher to fixed openssl outputs and to its rules for bad input. The shared rows in
 * TestVectors are used in both directions, so an error made alike in Encrypt and TryDecrypt can't
 * cancel itself out. The other tests cover round trips, unreadable bodies, which give false and
 * empty text, and malformed keys, which throw.
 */
namespace Quillmarsh.Protocol.Tests;

public class BodyCipherTests
{
    [Theory]
    [MemberData(nameof(TestVectors.Ciphertexts), MemberType = typeof(TestVectors))]
    public void Encrypt_matches_openssl(string plain, string expected)
    {
        Assert.Equal(expected, BodyCipher.Encrypt(plain, TestVectors.Key));
    }

    /// <summary>
    /// The same rows as above, read the other way: the first column is now the expected result and
    /// the second the input.
    /// </summary>
    [Theory]
    [MemberData(nameof(TestVectors.Ciphertexts), MemberType = typeof(TestVectors))]
    public void TryDecrypt_reads_openssl_output(string expected, string body)
    {
        Assert.True(BodyCipher.TryDecrypt(body, TestVectors.Key, out var plain));
        Assert.Equal(expected, plain);
    }

    /// <summary>
    /// Padding always adds at least one byte, so empty text still fills a 16-byte block, and Base64
    /// writes 16 bytes as 24 characters.
    /// </summary>
    [Fact]
    public void Empty_text_is_one_padding_block_of_24_characters()
    {
        var body = BodyCipher.Encrypt("", TestVectors.Key);
        Assert.Equal(24, body.Length);
        Assert.True(BodyCipher.TryDecrypt(body, TestVectors.Key, out var plain));
        Assert.Equal("", plain);
    }

    /// <summary>
    /// "exactly sixteen!" is 16 bytes, so the padding takes a whole block of its own; the last row
    /// holds characters of two, three and four UTF-8 bytes.
    /// </summary>
    [Theory]
    [InlineData(TestVectors.NonAscii)]
    [InlineData("{\"tg\":\"Ünïcödé\",\"n\":3}")]
    [InlineData("exactly sixteen!")]
    [InlineData("\u00e9\u4e2d\ud83d\ude00 mixed \t tabs \n lines")]
    public void Round_trip_keeps_text_unchanged(string text)
    {
        var body = BodyCipher.Encrypt(text, TestVectors.Key);
        Assert.True(BodyCipher.TryDecrypt(body, TestVectors.Key, out var plain));
        Assert.Equal(text, plain);
    }

    /// <summary>
    /// The rows fail at different stages: decoding, block length, then padding. In each case the
    /// out value must be empty, not partly deciphered text.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("not base64 at all!")]
    [InlineData("aGVsbG8=")] // valid Base64, but 5 bytes: not whole blocks
    [InlineData("AAAAAAAAAAAAAAAAAAAAAA==")] // one block of zeros: padding check fails
    [InlineData("w8XFFVRCnpLRF9i+GVQvyA==")] // first block of a real message only: padding is wrong
    public void Undecipherable_body_is_reported_as_failure(string body)
    {
        Assert.False(BodyCipher.TryDecrypt(body, TestVectors.Key, out var plain));
        Assert.Equal("", plain);
    }

    [Fact]
    public void Null_body_is_failure_not_exception()
    {
        Assert.False(BodyCipher.TryDecrypt(null, TestVectors.Key, out _));
    }

    [Fact]
    public void Body_from_wrong_key_is_not_read_as_the_message()
    {
        var other = BodyCipher.Encrypt("{\"code\":1}", "00000000000000000000000000000000");
        var ok = BodyCipher.TryDecrypt(other, TestVectors.Key, out var plain);
        // A wrong key can by chance leave valid-looking padding, so ok alone may be true; only
        // success together with the original text is ruled out.
        Assert.False(ok && plain == "{\"code\":1}");
    }

    /// <summary>
    /// The key's 32 characters serve directly as 32 bytes, which selects AES-256. Hex-decoding them
    /// gives 16 bytes and AES-128, so the two ends can't read each other.
    /// </summary>
    [Fact]
    public void An_end_that_hex_decodes_the_key_does_not_interoperate()
    {
        Assert.NotEqual(TestVectors.HelloWithHexDecodedKey, BodyCipher.Encrypt("hello", TestVectors.Key));
        var ok = BodyCipher.TryDecrypt(TestVectors.HelloWithHexDecodedKey, TestVectors.Key, out var plain);
        Assert.False(ok && plain == "hello");
    }

    [Fact]
    public void Leading_byte_order_mark_is_dropped()
    {
        var body = BodyCipher.Encrypt("\uFEFF{\"a\":1}", TestVectors.Key);
        Assert.True(BodyCipher.TryDecrypt(body, TestVectors.Key, out var plain));
        Assert.Equal("{\"a\":1}", plain);
    }

    /// <summary>
    /// The length must be exactly 32 and the characters ASCII: the last key has 32 characters but
    /// would take 33 bytes in UTF-8.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("short")]
    [InlineData("3f9a1c7e5b2d4086a1e9c3b7d5f2046")] // 31 characters
    [InlineData("3f9a1c7e5b2d4086a1e9c3b7d5f204689")] // 33 characters
    [InlineData("3f9a1c7e5b2d4086a1e9c3b7d5f2046é")] // non-ASCII
    public void Bad_key_is_refused_up_front(string key)
    {
        Assert.False(BodyCipher.IsValidKey(key));
        Assert.Throws<ArgumentException>(() => BodyCipher.Encrypt("x", key));
        // This body is readable under the test key, so the exception can only come from the bad
        // key. Unlike a bad body, a bad key throws even from TryDecrypt.
        Assert.Throws<ArgumentException>(() => BodyCipher.TryDecrypt("dPNoj2mtU/rNWwdYZcf0NQ==", key, out _));
    }

    /// <summary>
    /// The fixed vectors depend on this: with a random IV no expected output could be written down.
    /// </summary>
    [Fact]
    public void Same_text_gives_same_body_because_the_iv_is_fixed()
    {
        Assert.Equal(BodyCipher.Encrypt("same", TestVectors.Key), BodyCipher.Encrypt("same", TestVectors.Key));
    }
}
