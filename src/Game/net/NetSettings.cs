using System.Text.Json;
using System.Text.Json.Nodes;
using Quillmarsh.Engine;
using Quillmarsh.Protocol;

namespace Quillmarsh.Game.Net;

/// <summary>
/// Build settings of the server client and the attribution service: res/settings.json, overridden by
/// QUILLMARSH_SERVER_URL, QUILLMARSH_CIPHER_KEY, QUILLMARSH_AF_DEV_KEY (and QUILLMARSH_AF_CONVERSION),
/// overridden by the "--server" option. The key and the developer key are never logged or shown.
/// </summary>
public sealed class NetSettings
{
    public const string FileName = "settings.json";
    public const string DefaultServerUrl = "http://127.0.0.1:5228";
    public const float DefaultRequestTimeLimit = 20f;

    public string ServerUrl { get; private init; } = DefaultServerUrl;
    public string CipherKey { get; private init; } = "";
    public string AfDevKey { get; private init; } = "";

    /// <summary>No server at all: every request fails at once.</summary>
    public bool Offline { get; private init; }

    /// <summary>What the desktop attribution SDK delivers; null delivers a failure.</summary>
    public JsonObject? ConversionData { get; private init; } = Platform.AttributionSdk.Organic();

    /// <summary>Game seconds before the conversion data arrives.</summary>
    public double ConversionDelay { get; private init; } = 1.0;

    /// <summary>Game seconds any request (and any download) may take before it is given up.</summary>
    public float RequestTimeLimit { get; init; } = DefaultRequestTimeLimit;

    public bool HasValidKey => BodyCipher.IsValidKey(CipherKey);

    /// <summary>Reads the settings file, then the environment, then the command-line server option.</summary>
    public static NetSettings Load(string? serverOption, string settingsPath, Func<string, string?> environment)
    {
        var file = ReadFile(settingsPath);
        string url = Text(file, "serverUrl") ?? DefaultServerUrl;
        string key = Text(file, "cipherKey") ?? "";
        string devKey = Text(file, "afDevKey") ?? "";
        JsonObject? conversion = file?["conversionData"] is JsonObject c ? (JsonObject)c.DeepClone() : Platform.AttributionSdk.Organic();
        if (file?.ContainsKey("conversionData") == true && file["conversionData"] is null) conversion = null;
        double delay = file?["conversionDelay"] is JsonValue d && d.TryGetValue(out double dd) && dd >= 0 ? dd : 1.0;
        float limit = file?["requestTimeLimit"] is JsonValue l && l.TryGetValue(out float ll) && ll > 0 ? ll : DefaultRequestTimeLimit;
        if (NonEmpty(environment("QUILLMARSH_REQUEST_TIME_LIMIT")) is { } envLimit)
        {
            if (float.TryParse(envLimit, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var parsedLimit) && parsedLimit > 0)
                limit = parsedLimit;
            else Log.Warning("QUILLMARSH_REQUEST_TIME_LIMIT is not a positive number of seconds; ignored");
        }

        url = NonEmpty(environment("QUILLMARSH_SERVER_URL")) ?? url;
        // The server reads QUILLMARSH_CIPHERKEY: honouring it keeps the game in step with a server started from the same shell.
        key = NonEmpty(environment("QUILLMARSH_CIPHER_KEY")) ?? NonEmpty(environment("QUILLMARSH_CIPHERKEY")) ?? key;
        devKey = NonEmpty(environment("QUILLMARSH_AF_DEV_KEY")) ?? devKey;
        if (NonEmpty(environment("QUILLMARSH_AF_CONVERSION")) is { } conv)
        {
            if (TryParse(conv) is { } parsed) conversion = parsed;
            else Log.Warning("QUILLMARSH_AF_CONVERSION is not a JSON object; ignored");
        }

        bool offline = false;
        if (serverOption is not null)
        {
            if (string.Equals(serverOption, "offline", StringComparison.OrdinalIgnoreCase)) offline = true;
            else url = serverOption;
        }
        if (!offline)
        {
            if (NormaliseUrl(url) is { } normalised) url = normalised;
            else
            {
                Log.Warning($"Server address '{url}' is not an http(s) address; running offline");
                offline = true;
            }
        }

        var settings = new NetSettings
        {
            ServerUrl = url,
            CipherKey = key,
            AfDevKey = devKey,
            Offline = offline,
            ConversionData = conversion,
            ConversionDelay = delay,
            RequestTimeLimit = limit,
        };
        if (!offline && !settings.HasValidKey)
            Log.Warning("The body-cipher key setting is missing or not 32 characters; encrypted requests will fail");
        return settings;
    }

    /// <summary>An absolute http(s) address without a trailing slash, or null.</summary>
    public static string? NormaliseUrl(string? url)
    {
        if (string.IsNullOrWhiteSpace(url)) return null;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return null;
        return url.Trim().TrimEnd('/');
    }

    // The keys stay out of every printed form of the settings.
    public override string ToString() => Offline ? "server: offline" : $"server: {ServerUrl}";

    private static JsonObject? ReadFile(string path)
    {
        if (!File.Exists(path))
        {
            Log.Warning($"No {FileName} at {path}; using built-in defaults");
            return null;
        }
        try
        {
            if (TryParse(File.ReadAllText(path)) is { } doc) return doc;
            Log.Warning($"{path} is not a JSON object; using built-in defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{path} could not be read ({e.Message}); using built-in defaults");
        }
        return null;
    }

    private static JsonObject? TryParse(string text)
    {
        try
        {
            return JsonNode.Parse(text) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static string? Text(JsonObject? o, string name) =>
        o?[name] is JsonValue v && v.TryGetValue(out string? s) ? NonEmpty(s) : null;

    private static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s.Trim();
}
