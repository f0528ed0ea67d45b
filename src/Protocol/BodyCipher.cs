using System.Security.Cryptography;
using System.Text;

namespace Quillmarsh.Protocol;

/// <summary>
/// The body cipher of encrypted requests and answers: AES-256-CBC with PKCS#7 padding, standard Base64.
/// The 32 key characters are used as their own text bytes (never hex-decoded), and the IV is the text
/// bytes of the first 16 of them, the same for every message.
/// </summary>
public static class BodyCipher
{
    /// <summary>Length of a valid key in characters.</summary>
    public const int KeyLength = 32;

    private const int IvLength = 16;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>True when <paramref name="key"/> has 32 printable ASCII characters.</summary>
    public static bool IsValidKey(string? key) =>
        key is { Length: KeyLength } && key.All(c => c is > ' ' and < (char)0x7f);

    /// <summary>UTF-8 text in (no BOM), Base64 of the ciphertext out.</summary>
    public static string Encrypt(string plain, string key)
    {
        ArgumentNullException.ThrowIfNull(plain);
        using var aes = CreateAes(key, out var iv);
        var bytes = StrictUtf8.GetBytes(plain);
        return Convert.ToBase64String(aes.EncryptCbc(bytes, iv, PaddingMode.PKCS7));
    }

    /// <summary>
    /// Deciphers a Base64 body. Returns false (never throws) when the body is not Base64, not whole
    /// blocks, badly padded or not UTF-8. A leading byte-order mark is dropped.
    /// </summary>
    public static bool TryDecrypt(string? body, string key, out string plain)
    {
        plain = "";
        using var aes = CreateAes(key, out var iv);
        if (string.IsNullOrWhiteSpace(body))
            return false;

        var buffer = new byte[body.Length * 3 / 4 + 3];
        if (!Convert.TryFromBase64String(body, buffer, out var written) || written == 0 || written % IvLength != 0)
            return false;

        try
        {
            var clear = aes.DecryptCbc(buffer.AsSpan(0, written), iv, PaddingMode.PKCS7);
            var text = StrictUtf8.GetString(clear);
            plain = text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
            return true;
        }
        catch (CryptographicException)
        {
            return false;
        }
        catch (DecoderFallbackException)
        {
            return false;
        }
    }

    private static Aes CreateAes(string key, out byte[] iv)
    {
        if (!IsValidKey(key))
            throw new ArgumentException("The body-cipher key must be 32 printable ASCII characters.", nameof(key));
        var keyBytes = Encoding.ASCII.GetBytes(key);
        iv = keyBytes[..IvLength];
        var aes = Aes.Create();
        aes.Key = keyBytes;
        return aes;
    }
}
