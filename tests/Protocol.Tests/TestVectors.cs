namespace Quillmarsh.Protocol.Tests;

/// <summary>
/// Fixed outputs of openssl and md5sum, made outside this code base:
///   printf %s "$TEXT" | openssl enc -aes-256-cbc -K $(printf %s $KEY | xxd -p -c 64) \
///       -iv $(printf %s ${KEY:0:16} | xxd -p -c 64) -base64 -A
///   printf %s "$TEXT" | md5sum
/// </summary>
internal static class TestVectors
{
    public const string Key = "3f9a1c7e5b2d4086a1e9c3b7d5f20468";

    public const string NonAscii = "Grüße, 恐竜の巣 🦕";

    public const string IndentedBody = "{\n  \"version\": \"2.2\",\n  \"uid\": \"u-1\"\n}";

    /// <summary>(plain text, openssl Base64 output)</summary>
    public static TheoryData<string, string> Ciphertexts => new()
    {
        { "", "dPNoj2mtU/rNWwdYZcf0NQ==" },
        { "{\"code\":1,\"data\":{}}", "w8XFFVRCnpLRF9i+GVQvyHh0XkWqn7xr75/LhGtYF70=" },
        { NonAscii, "Nug6KC4mqLnH334T9IE1QQt394+hqq9Sl//TLtNJeos=" },
        { IndentedBody, "aiRZ+yGIaKGbOxiHVwC1sYhCn/5Mkl1INFtC44tNOJl2dqiY2neDNo8tZZoESAwO" },
        { "hello", "dKBp/JMNw0aAGqjyGPt0ag==" },
    };

    /// <summary>"hello" enciphered by an end that hex-decodes the key into 16 bytes (AES-128).</summary>
    public const string HelloWithHexDecodedKey = "p+r703WBaNvPeJwpssGrmA==";

    /// <summary>(input, md5sum output)</summary>
    public static TheoryData<string, string> Digests => new()
    {
        { "", "d41d8cd98f00b204e9800998ecf8427e" },
        { "quillmarsh", "5385d5bfdc53fa12c991a84aaa775649" },
        { NonAscii, "b6d05487143d6d2f2791d6abe64944f4" },
        { "The quick brown fox jumps over the lazy dog", "9e107d9d372bb6826bd81d3542a419d6" },
    };
}
