using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Quillmarsh.Engine.Device;
using Quillmarsh.Engine.Hosting;
using Quillmarsh.Engine.Web;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Platform;
using Quillmarsh.Protocol;

namespace Quillmarsh.Game.Net;

// The two request routines.
public sealed partial class HttpConfig
{
    /// <summary>The encrypted request to a full address (base URL plus path).</summary>
    public IEnumerator PostRequest(string url, string jsonData, Action<bool, JsonObject?>? onSuccess)
    {
        var done = Once(onSuccess);
        Journal(url, jsonData, encrypted: true);
        if (GameSession.Current.Net.Settings.Offline || NetSettings.NormaliseUrl(url) is null || !BodyCipher.IsValidKey(key))
        {
            yield return null;
            done(false, null);
            yield break;
        }
        var request = CreatePostRequest(url, jsonData ?? "");
        request.Send();
        yield return RequestLimit.Wait(request);

        if (request.IsSuccess && Decrypt(request.Text) is { } plain && ProtocolJson.TryParseObject(plain, out var answer))
            done(true, answer);
        else
            done(false, null);
    }

    /// <summary>An offline request: it fails in the next frame, as every offline one does.</summary>
    private IEnumerator Unsent(Action<bool, JsonObject?>? onSuccess)
    {
        var done = Once(onSuccess);
        yield return null;
        done(false, null);
    }

    /// <summary>The plain start-up request to the base URL, given up after the request time limit.</summary>
    public IEnumerator StartRequest(string jsonData, Action<bool, JsonObject?>? onSuccess)
    {
        var done = Once(onSuccess);
        var url = UserDataConfig.url;
        Journal(url, jsonData, encrypted: false);
        if (GameSession.Current.Net.Settings.Offline || NetSettings.NormaliseUrl(url) is null)
        {
            yield return null;
            done(false, null);
            yield break;
        }
        var request = CreateStartRequest(url, jsonData ?? "");
        request.Send();
        yield return RequestLimit.Wait(request);
        if (!request.IsSuccess)
        {
            done(false, null);
            yield break;
        }
        if (!ProtocolJson.TryParseObject(request.Text, out var answer))
            done(false, null);
        else
            done(StartupAnswer.IsValid(answer), answer);
    }

    /// <summary>The encrypted request, not yet sent: headers in their order, the body enciphered.</summary>
    public static WebRequest CreatePostRequest(string url, string jsonData)
    {
        var request = WebRequest.Post(url, Encrypt(jsonData), ProtocolHeaders.JsonContentType);
        request.SetRequestHeader(ProtocolHeaders.ContentType, ProtocolHeaders.JsonContentType)
            .SetRequestHeader(ProtocolHeaders.Product, UserDataConfig.packageName)
            .SetRequestHeader(ProtocolHeaders.ProductId, UserDataConfig.game_id.ToString(CultureInfo.InvariantCulture))
            .SetRequestHeader(ProtocolHeaders.Encrypt, ProtocolHeaders.EncryptOn)
            .SetRequestHeader(ProtocolHeaders.DeviceId, DeviceInfo.DeviceId);
        // The limit is counted in game time by the routine (RequestLimit), so a paused game does not give up.
        request.TimeoutSeconds = 0;
        request.MaxBodyBytes = MaxAnswerBytes;
        return request;
    }

    /// <summary>The plain start-up request, not yet sent.</summary>
    public static WebRequest CreateStartRequest(string url, string jsonData)
    {
        var request = WebRequest.Post(url, jsonData, ProtocolHeaders.JsonContentType);
        request.SetRequestHeader(ProtocolHeaders.ContentType, ProtocolHeaders.JsonContentType)
            .SetRequestHeader(ProtocolHeaders.Product, UserDataConfig.packageName);
        request.TimeoutSeconds = 0;
        request.MaxBodyBytes = MaxAnswerBytes;
        return request;
    }

    // What left for the server, readable by the driver; the body as sent before enciphering, never the key.
    private static void Journal(string url, string? jsonData, bool encrypted)
    {
        var baseUrl = UserDataConfig.url.TrimEnd('/');
        var path = url.StartsWith(baseUrl, StringComparison.Ordinal) ? url[baseUrl.Length..] : url;
        JsonNode? body = ProtocolJson.TryParseObject(jsonData, out var parsed) ? parsed : JsonValue.Create(jsonData ?? "");
        EventJournal.Append(EventJournal.ServerReport, new JsonObject
        {
            ["path"] = path,
            ["encrypted"] = encrypted,
            ["body"] = body,
            ["t"] = EngineHost.Current?.Clock.Time ?? 0,
        });
    }
}
