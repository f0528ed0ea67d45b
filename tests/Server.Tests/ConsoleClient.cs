/*
 * Drives the operator console over HTTP for the tests and hands back each response as an Answer
 * that outlives the connection. Forms need a token that the server puts into its pages, so a
 * caller first reads a page with TokenAsync and then posts with the same client, whose cookie
 * container keeps the matching cookies. SignInAsync does both steps, and SignedInAsync also checks
 * that they worked.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text.RegularExpressions;

namespace Quillmarsh.Server.Tests;

/// <summary>A browser-like client of the operator console: its own cookies, no automatic redirects, form tokens read from pages.</summary>
internal sealed partial class ConsoleClient : IDisposable
{
    /// <summary>
    /// Signing in works only against a server configured with this same password.
    /// </summary>
    public const string Password = "quill-marsh-operator";

    private readonly HttpClient http;

    public ConsoleClient(string baseUrl)
    {
        Cookies = new CookieContainer();
        // Redirects are not followed, because tests check the redirect status and its Location.
        http = new HttpClient(new HttpClientHandler { CookieContainer = Cookies, AllowAutoRedirect = false, UseCookies = true })
        {
            BaseAddress = new Uri(baseUrl.TrimEnd('/') + "/"),
            Timeout = TimeSpan.FromSeconds(60),
        };
    }

    public CookieContainer Cookies { get; }

    /// <summary>
    /// Fails the calling test at once if the sign-in is refused. The caller owns the returned
    /// client and must dispose it.
    /// </summary>
    public static async Task<ConsoleClient> SignedInAsync(string baseUrl)
    {
        var client = new ConsoleClient(baseUrl);
        var answer = await client.SignInAsync(Password);
        Assert.Equal(HttpStatusCode.Redirect, answer.Status);
        return client;
    }

    /// <summary>
    /// The sign-in page is fetched before the post, because even this form needs a token and the
    /// cookie that comes with it.
    /// </summary>
    public async Task<Answer> SignInAsync(string password) =>
        await PostFormAsync("admin/signin", await TokenAsync("admin/signin"), ("password", password));

    public async Task<Answer> GetAsync(string path)
    {
        using var response = await http.GetAsync(path);
        return await Answer.FromAsync(response);
    }

    /// <summary>The anti-forgery token of the first form on a page.</summary>
    public async Task<string> TokenAsync(string page)
    {
        var answer = await GetAsync(page);
        var match = TokenPattern().Match(answer.Text);
        // A page without a form, such as the empty redirect sent when there is no session, fails
        // here with its status in the message.
        Assert.True(match.Success, $"no form token on {page}: {answer.Status}");
        // The value was encoded for an HTML attribute and must be decoded to match what the server
        // issued.
        return WebUtility.HtmlDecode(match.Groups[1].Value);
    }

    /// <summary>
    /// A null token leaves the field out altogether, which is a different case from sending a wrong
    /// one.
    /// </summary>
    public async Task<Answer> PostFormAsync(string path, string? token, params (string Name, string Value)[] fields)
    {
        var all = fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)).ToList();
        if (token is not null)
            all.Add(new("__form_token", token));
        using var content = new FormUrlEncodedContent(all);
        using var response = await http.PostAsync(path, content);
        return await Answer.FromAsync(response);
    }

    /// <summary>
    /// The file name is sent as given and need not agree with the bytes, so tests can upload
    /// mislabelled files.
    /// </summary>
    public async Task<Answer> UploadAsync(string tag, byte[] file, string fileName, string? token)
    {
        using var content = new MultipartFormDataContent();
        if (token is not null)
            content.Add(new StringContent(token), "__form_token");
        content.Add(new StringContent(tag), "tag");
        content.Add(new ByteArrayContent(file), "file", fileName);
        using var response = await http.PostAsync("admin/catalogue/upload", content);
        return await Answer.FromAsync(response);
    }

    public void Dispose() => http.Dispose();

    [GeneratedRegex("name=\"__form_token\" value=\"([^\"]+)\"")]
    private static partial Regex TokenPattern();

    public sealed record Answer(HttpStatusCode Status, string Text, string? Location, IReadOnlyList<string> SetCookies, HttpResponseHeaders Headers)
    {
        /// <summary>
        /// A missing header gives an empty text, so a check on it fails as an assertion instead of
        /// an exception.
        /// </summary>
        public string Header(string name) => Headers.TryGetValues(name, out var values) ? string.Join(", ", values) : "";

        /// <summary>
        /// Reads the whole body here, because callers dispose the response straight afterwards.
        /// OriginalString keeps Location as the server sent it, for example "/admin/signin".
        /// </summary>
        public static async Task<Answer> FromAsync(HttpResponseMessage response) =>
            new(response.StatusCode, await response.Content.ReadAsStringAsync(), response.Headers.Location?.OriginalString,
                response.Headers.TryGetValues("Set-Cookie", out var cookies) ? cookies.ToList() : [], response.Headers);
    }
}
