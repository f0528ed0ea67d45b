/*
 * Holds the cipher, the MD5 digest and the start-up body to fixed expected values, so that a
 * change in what goes over the wire shows up here. Tests of the cipher and the body build a
 * TestGame first, since HttpConfig works with the current session's settings; GetMD5 needs no
 * session. The body tests set the clock or the language first, then build the body and parse it
 * back.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Quillmarsh.Engine.Device;
using Quillmarsh.Game.Net;
using Quillmarsh.Protocol;
using Xunit;
using Quillmarsh.Game.App;

namespace Quillmarsh.Game.Tests.Net;

/// <summary>The body cipher and digest as the client uses them, against vectors made with openssl.</summary>
public sealed class CipherTests
{
    /// <summary>
    /// Compared as a sequence, so the order of the members counts as well as their presence.
    /// </summary>
    private static readonly string[] StartupMembers = ["country", "language", "version", "product_name", "st", "att", "level", "is_has_sim"];

    // printf '%s' TEXT | openssl enc -aes-256-cbc -K <hex of the 32 key characters> -iv <hex of the first 16> -base64 -A
    [Theory]
    [InlineData("", "yZd2Iej9wDg6GnvukCwvNA==")]
    [InlineData("{\"code\":1,\"data\":{}}", "5riymtiGzXBkZ2+8ovchWK3bVCAbboeW4KYrmeQpFr0=")]
    [InlineData("Grüße, 恐竜 🦕", "Qf4MH0k496bS4sCvTqx2OI+9UEbSbo4Ht+Joay6sbkk=")]
    public void Encrypt_and_Decrypt_match_openssl_with_the_shipped_key(string plain, string base64)
    {
        using var game = new TestGame();
        // Checked first so that a key that failed to load is reported as such and not as a cipher
        // text mismatch.
        Assert.True(GameSession.Current.Net.Settings.HasValidKey);
        Assert.Equal(base64, HttpConfig.Encrypt(plain));
        Assert.Equal(plain, HttpConfig.Decrypt(base64));
    }

    [Fact]
    public void Empty_text_is_one_block_of_padding_and_non_ascii_survives_the_round_trip()
    {
        using var game = new TestGame();
        // Padding alone fills one 16-byte block, and Base64 turns 16 bytes into 24 characters.
        Assert.Equal(24, HttpConfig.Encrypt("").Length);
        const string text = "{\n  \"language\": \"日本語\",\n  \"x\": \"ß€\"\n}";
        Assert.Equal(text, HttpConfig.Decrypt(HttpConfig.Encrypt(text)));
    }

    /// <summary>
    /// "AAAA" decodes to 3 bytes, which is no multiple of the 16-byte block. The last row decodes
    /// to exactly one block and gets as far as the padding check. Each kind of failure must come
    /// back as null, not as an exception.
    /// </summary>
    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("")]
    [InlineData("AAAA")]                       // Base64 but not whole blocks
    [InlineData("AAAAAAAAAAAAAAAAAAAAAA==")]   // a block that does not unpad
    public void Garbled_bodies_decrypt_to_nothing(string body)
    {
        using var game = new TestGame();
        Assert.Null(HttpConfig.Decrypt(body));
    }

    [Fact]
    public void A_hex_decoded_key_does_not_interoperate()
    {
        using var game = new TestGame();
        var hexKey = Convert.FromHexString(GameSession.Current.Net.Settings.CipherKey);
        using var aes = System.Security.Cryptography.Aes.Create();
        // The 32 hex characters decode to 16 bytes, so they are repeated to reach the 32 that
        // AES-256 takes. The client instead uses the characters themselves as key bytes, and a
        // peer that decodes them cannot talk to it.
        aes.Key = hexKey.Concat(hexKey).ToArray();
        var other = Convert.ToBase64String(aes.EncryptCbc("{\"code\":1}"u8.ToArray(), hexKey, System.Security.Cryptography.PaddingMode.PKCS7));
        Assert.NotEqual(other, HttpConfig.Encrypt("{\"code\":1}"));
        // A wrong key may give null or garbage; both pass, as long as the text does not come back.
        Assert.NotEqual("{\"code\":1}", HttpConfig.Decrypt(other));
    }

    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("恐竜", "233c58dda46fe54733bbda39ae51da8b")]
    public void GetMD5_gives_lowercase_hex_of_the_utf8_bytes(string input, string digest)
    {
        Assert.Equal(digest, HttpConfig.GetMD5(input));
    }

    [Theory]
    [InlineData(2027, 1, 2, 9, 5, 3, "20270102090503")]
    [InlineData(2026, 12, 31, 23, 59, 59, "20261231235959")]
    [InlineData(2030, 6, 7, 0, 0, 0, "20300607000000")]
    public void Start_up_body_has_the_members_in_order_and_a_fourteen_digit_stamp(int y, int mo, int d, int h, int mi, int s, string stamp)
    {
        using var game = new TestGame();
        // The offset of zero makes the given time UTC, so the expected stamp is the same in
        // whatever time zone the tests run. One-digit parts are padded: 9:05:03 on 2 January 2027
        // becomes 20270102090503.
        WallClock.UseManual(new DateTimeOffset(y, mo, d, h, mi, s, TimeSpan.Zero).ToUnixTimeSeconds());
        var body = (JsonObject)JsonNode.Parse(HttpConfig.StartupBody())!;
        Assert.Equal(StartupMembers, body.Select(m => m.Key).ToArray());
        Assert.Equal(stamp, body["st"]!.GetValue<string>());
        Assert.Equal("US", body["country"]!.GetValue<string>());
        Assert.Equal("2.2", body["version"]!.GetValue<string>());
        Assert.Equal("Quillmarsh", body["product_name"]!.GetValue<string>());
        Assert.Equal(2, body["att"]!.GetValue<int>());
        Assert.Equal(1, body["level"]!.GetValue<int>());
        Assert.False(body["is_has_sim"]!.GetValue<bool>());
        Assert.Matches("^[a-z]{2}$", body["language"]!.GetValue<string>());
        // Indented: one member per line.
        Assert.Contains("\n  \"st\": ", HttpConfig.StartupBody());
    }

    [Theory]
    [InlineData(SystemLanguage.Japanese, "ja", "Japanese")]
    [InlineData(SystemLanguage.French, "fr", "French")]
    [InlineData(SystemLanguage.ChineseTraditional, "zh", "ChineseTraditional")]
    public void The_start_up_body_and_game_request_name_the_same_language(SystemLanguage language, string code, string name)
    {
        using var game = new TestGame();
        // The override is static and would outlast this test, so the finally block clears it even
        // when an assertion fails.
        DeviceInfo.OverrideLanguage(language);
        try
        {
            // A body that does not parse gives null, which fails the comparison. The body carries
            // the two-letter code, the event below the enum's name.
            Assert.Equal(code, ProtocolJson.TryParseObject(HttpConfig.StartupBody(), out var body) ? body["language"]!.GetValue<string>() : null);
            BIEvents.GameRequest();
            // Last picks the entry just sent, should starting the game have journaled one before
            // it.
            var sent = NetHarness.Bi("game_request").Last();
            Assert.Equal(name, sent["param"]!["language"]!.GetValue<string>());
        }
        finally
        {
            DeviceInfo.OverrideLanguage(null);
        }
    }
}
