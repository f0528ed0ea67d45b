using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Quillmarsh.Engine.Device;
using Quillmarsh.Engine.Hosting;
using Quillmarsh.Engine.Loop;
using Quillmarsh.Engine.Web;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Platform;
using Quillmarsh.Protocol;

namespace Quillmarsh.Game.Net;

/// <summary>
/// The game's only client of its own server: encrypted requests for every feature and the plain start-up
/// request once per launch. Each request is a routine; its callback runs exactly once, on the main thread,
/// in a later frame than the call.
/// </summary>
public sealed partial class HttpConfig
{
    /// <summary>Largest server answer read: configurations and picture lists are a few hundred kilobytes.</summary>
    public const long MaxAnswerBytes = 4L * 1024 * 1024;


    private HttpConfig() { }

    /// <summary>This game's client, made on first use.</summary>
    public static HttpConfig Instance => GameSession.Current.Net.Client ??= new HttpConfig();

    /// <summary>The body-cipher key (32 characters used as text bytes). Never shown, logged or sent.</summary>
    internal static string key => GameSession.Current.Net.Settings.CipherKey;

    /// <summary>The first 16 key characters; the same vector for every message.</summary>
    internal static string iv => key.Length >= 16 ? key[..16] : key;

    /// <summary>Starts <see cref="PostRequest"/> on the instance and returns at once.</summary>
    public static void GetPostGame(string url, string jsonData, Action<bool, JsonObject?>? onSuccess) =>
        Instance.Run(Instance.PostRequest(url, jsonData, onSuccess));

    /// <summary>
    /// Like the other, with a body made only when it is sent. Offline none is made, and none is journaled: picture
    /// requests carry the MD5 of each tag, and a game that sends nothing need not load a cryptography library for it.
    /// </summary>
    public static void GetPostGame(string url, Func<string> jsonData, Action<bool, JsonObject?>? onSuccess) =>
        Instance.Run(GameSession.Current.Net.Settings.Offline ? Instance.Unsent(onSuccess) : Instance.PostRequest(url, jsonData(), onSuccess));

    /// <summary>Builds the start-up parameters and starts <see cref="StartRequest"/>.</summary>
    public static void GetGttp(Action<bool, JsonObject?>? onSuccess) =>
        Instance.Run(Instance.StartRequest(StartupBody(), onSuccess));

    /// <summary>Runs a request routine on the instance; it survives scene changes.</summary>
    public RoutineHandle Run(IEnumerator routine) => Routines.Active.Start(routine);

    /// <summary>The start-up parameters as indented JSON text, members in the protocol's order.</summary>
    public static string StartupBody()
    {
        var body = StartupRequest.Create(Product, DeviceInfo.LanguageCode, WallClock.UtcNow.UtcDateTime,
            AFConfig.GetAttType(), UserDataConfig.mainLevel, HostQueries.SimCard());
        return ProtocolJson.Serialize(body);
    }

    /// <summary>What this build says about itself in headers and bodies.</summary>
    public static ProductInfo Product => new(UserDataConfig.packageName, UserDataConfig.game_id, UserDataConfig.version);

    /// <summary>AES-256-CBC, PKCS#7, Base64 of the UTF-8 text.</summary>
    public static string Encrypt(string plainText) => BodyCipher.Encrypt(plainText, key);

    /// <summary>The text of a Base64 body, or null when it does not decipher.</summary>
    public static string? Decrypt(string cipherText) =>
        BodyCipher.IsValidKey(key) && BodyCipher.TryDecrypt(cipherText, key, out var plain) ? plain : null;

    /// <summary>MD5 of the UTF-8 bytes, 32 lowercase hex digits.</summary>
    public static string GetMD5(string input) => Md5.GetMD5(input);

    /// <summary>Wraps a callback so it runs at most once, and never when absent.</summary>
    private static Action<bool, JsonObject?> Once(Action<bool, JsonObject?>? onSuccess)
    {
        bool called = false;
        return (ok, data) =>
        {
            if (called) return;
            called = true;
            onSuccess?.Invoke(ok, data);
        };
    }
}
