/*
 * Sends requests to a test server and turns the responses into Exchange records. PostAsync
 * serializes a body, has RequestEnvelope encipher it with the client's key and passes it to
 * SendAsync, which tests also call directly with an altered envelope or header set.
 * PostStartupAsync goes round the envelope and sends plain JSON. One HttpClient serves all of them
 * until Dispose.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Quillmarsh.Protocol;

namespace Quillmarsh.Server.Tests;

/// <summary>What the game would send, built from the shared protocol, plus ways to send it wrong.</summary>
public sealed class ProtocolClient(string baseUrl, string key) : IDisposable
{
    private readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(30) };

    public string BaseUrl => baseUrl;

    public HttpClient Http => http;

    public Task<Exchange> PostAsync(string path, object body, string deviceId = "device-1") =>
        SendAsync(RequestEnvelope.Build(baseUrl, path, ProtocolJson.Serialize(body), ProductInfo.Default, deviceId, key));

    /// <summary>The plain start-up request to the base address.</summary>
    public async Task<(HttpStatusCode Status, string Text)> PostStartupAsync(string body, string? product = "Quillmarsh")
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, baseUrl)
        {
            Content = new StringContent(body, Encoding.UTF8, "application/json"),
        };
        // A null product leaves the header out altogether, which lets a test send the request
        // without it.
        if (product is not null)
            request.Headers.Add(ProtocolHeaders.Product, product);
        using var response = await http.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// The headers function replaces the envelope's whole header set, so it must return each header
    /// that should still be sent.
    /// </summary>
    public async Task<Exchange> SendAsync(RequestEnvelope envelope, Func<RequestEnvelope, IEnumerable<KeyValuePair<string, string>>>? headers = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, envelope.Url)
        {
            Content = new StringContent(envelope.Body, new UTF8Encoding(false)),
        };
        // StringContent sets a content type of its own; it is removed so that only the one from
        // the chosen headers goes out.
        request.Content.Headers.Remove("Content-Type");
        foreach (var (name, value) in headers?.Invoke(envelope) ?? envelope.Headers)
        {
            // HttpClient keeps content headers apart from request headers and does not accept
            // Content-Type among the latter.
            if (name == ProtocolHeaders.ContentType)
                request.Content.Headers.TryAddWithoutValidation(name, value);
            else
                request.Headers.TryAddWithoutValidation(name, value);
        }
        using var response = await http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        JsonObject? answer = null;
        // Answer stays null unless the status is 200, the text deciphers and the result is a JSON
        // object; the raw text is kept in each case.
        if (response.StatusCode == HttpStatusCode.OK && BodyCipher.TryDecrypt(text, key, out var plain))
            _ = ProtocolJson.TryParseObject(plain, out answer);
        return new Exchange(response.StatusCode, text, answer);
    }

    public void Dispose() => http.Dispose();
}
