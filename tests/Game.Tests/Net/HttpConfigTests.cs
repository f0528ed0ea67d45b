/*
 * Sends the game's encrypted and start-up requests to a FakeServer and checks both ends: what the
 * server received and what the callback was given. Results arrive only while the game is stepped,
 * so each test makes its call, runs NetHarness.StepUntil or Step, and then reads the collected
 * callbacks. Where the server has to encrypt its answer, the session is created first, then the
 * server, then the game with that same session. Time limits are measured on the game's clock, not
 * the machine's.
 */
using System.Text.Json.Nodes;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Net;
using Quillmarsh.Protocol;
using Xunit;

namespace Quillmarsh.Game.Tests.Net;

/// <summary>The request routines against a scripted local HTTP server.</summary>
public sealed class HttpConfigTests
{
    private static readonly string[] EncryptedHeaders = ["Content-Type", "Product", "ProductId", "Encrypt", "DeviceId"];
    private static readonly string[] StartupHeaders = ["Content-Type", "Product"];

    /// <summary>
    /// Keeps each callback in a list instead of only the latest, so a request that reports twice is
    /// caught.
    /// </summary>
    private sealed class Calls
    {
        public List<(bool Ok, JsonObject? Data)> List { get; } = new();
        public void Add(bool ok, JsonObject? data) => List.Add((ok, data));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Encrypted_request_sends_headers_in_order_and_a_ciphered_body_and_deciphers_the_answer(bool bodyMadeWhenSent)
    {
        // The fake server answers in the game's key: its threads start inside the game's session.
        var session = TestGame.NewSession();
        // Encrypt runs on the server's threads when a request comes in. It needs the session made
        // above, so the server must be constructed after it.
        using var server = new FakeServer(_ => new FakeServer.Answer(200, HttpConfig.Encrypt("{\"code\":1,\"data\":{\"x\":\"ü\"}}")));
        using var game = new TestGame(server: server.BaseUrl, session: session);
        var calls = new Calls();
        const string body = "{\n  \"uid\": \"u1\"\n}";
        // The text and the function that makes it have to lead to the same request, so both rows
        // share all the checks below.
        if (bodyMadeWhenSent) HttpConfig.GetPostGame(server.BaseUrl + ProtocolPaths.BindDevice, () => body, calls.Add);
        else HttpConfig.GetPostGame(server.BaseUrl + ProtocolPaths.BindDevice, body, calls.Add);
        Assert.Empty(calls.List); // never in the same frame as the call
        Assert.True(NetHarness.StepUntil(game, () => calls.List.Count > 0, 5));
        // Steps on for half a second after the first callback, so that a second one would show up
        // in the Assert.Single below.
        NetHarness.StepUntil(game, () => false, 0.5);

        var (ok, data) = Assert.Single(calls.List);
        Assert.True(ok);
        Assert.Equal(1, data!["code"]!.GetValue<int>());
        Assert.Equal("ü", data["data"]!["x"]!.GetValue<string>());

        var got = Assert.Single(server.Requests);
        Assert.Equal("POST", got.Method);
        Assert.Equal(ProtocolPaths.BindDevice, got.Path);
        Assert.Equal(body, HttpConfig.Decrypt(got.Body));
        Assert.Equal("Quillmarsh", got.Header("Product"));
        Assert.Equal("228", got.Header("ProductId"));
        Assert.Equal("1", got.Header("Encrypt"));
        Assert.Equal(Engine.Device.DeviceInfo.DeviceId, got.Header("DeviceId"));
        Assert.StartsWith("application/json", got.Header("Content-Type"));

        // Header order is checked on a request that is built but not sent.
        var built = HttpConfig.CreatePostRequest(server.BaseUrl + "/m/sl", body);
        Assert.Equal(EncryptedHeaders, built.RequestHeaders.Select(h => h.Key).ToArray());
        Assert.Equal(StartupHeaders, HttpConfig.CreateStartRequest(server.BaseUrl, "{}").RequestHeaders.Select(h => h.Key).ToArray());
    }

    /// <summary>
    /// The prefix "ENCRYPT:" marks text that the server encrypts when it answers, as the key is
    /// there only inside a session. The row with status 500 carries an answer that would otherwise
    /// succeed, so the status alone has to make it fail.
    /// </summary>
    public static TheoryData<int, string> BadEncryptedAnswers => new()
    {
        { 200, "this is not base64" },
        { 200, "" },
        { 200, Convert.ToBase64String(new byte[32]) },                              // whole blocks that do not unpad
        { 200, "ENCRYPT:[1,2,3]" },                                                 // deciphers, but not an object
        { 200, "ENCRYPT:{\"code\":1" },                                             // deciphers to broken JSON
        { 200, "{\"code\":1,\"data\":{}}" },                                        // plain JSON where cipher text belongs
        { 500, "ENCRYPT:{\"code\":1,\"data\":{}}" },                                // HTTP error
        { 404, "" },
    };

    [Theory]
    [MemberData(nameof(BadEncryptedAnswers))]
    public void Garbled_or_refused_encrypted_answers_fail_exactly_once_with_no_data(int status, string answer)
    {
        // The fake server answers in the game's key: its threads start inside the game's session.
        var session = TestGame.NewSession();
        using var server = new FakeServer(_ => new FakeServer.Answer(status,
            answer.StartsWith("ENCRYPT:", StringComparison.Ordinal) ? HttpConfig.Encrypt(answer["ENCRYPT:".Length..]) : answer));
        using var game = new TestGame(server: server.BaseUrl, session: session);
        var calls = new Calls();
        HttpConfig.GetPostGame(server.BaseUrl + ProtocolPaths.PictureList, "{}", calls.Add);
        Assert.True(NetHarness.StepUntil(game, () => calls.List.Count > 0, 5));
        NetHarness.StepUntil(game, () => false, 0.5);
        // The cast gives the null a type, so that the expected tuple matches the type of the
        // collected ones.
        Assert.Equal((false, (JsonObject?)null), Assert.Single(calls.List));
    }

    [Fact]
    public void A_code_other_than_1_is_handed_over_unchanged()
    {
        // The fake server answers in the game's key: its threads start inside the game's session.
        var session = TestGame.NewSession();
        using var server = new FakeServer(_ => new FakeServer.Answer(200, HttpConfig.Encrypt("{\"code\":403,\"msg\":\"bad s\"}")));
        using var game = new TestGame(server: server.BaseUrl, session: session);
        var calls = new Calls();
        HttpConfig.GetPostGame(server.BaseUrl + ProtocolPaths.PictureList, "{}", calls.Add);
        Assert.True(NetHarness.StepUntil(game, () => calls.List.Count > 0, 5));
        var (ok, data) = Assert.Single(calls.List);
        // Ok means that an object arrived and was deciphered, not that the server agreed. Callers
        // have to check the code themselves, as AnswerEnvelope.IsOk does on the next line.
        Assert.True(ok);
        Assert.False(AnswerEnvelope.IsOk(data));
        Assert.Equal(403, data!["code"]!.GetValue<int>());
    }

    [Fact]
    public void Offline_fails_every_request_in_the_next_frame_without_a_connection()
    {
        using var game = new TestGame(server: "offline");
        var calls = new Calls();
        HttpConfig.GetPostGame(UserDataConfig.url + ProtocolPaths.EventReport, "{}", calls.Add);
        HttpConfig.GetGttp(calls.Add);
        HttpConfig.GetPostGame(UserDataConfig.url + ProtocolPaths.EventReport, "{}", null); // absent callback: dropped
        // A body made only when sent is never made, nor journaled: a picture request's holds the MD5 of its tags.
        HttpConfig.GetPostGame(UserDataConfig.url + ProtocolPaths.PictureList, () => throw new InvalidOperationException("an offline game made a body"), calls.Add);
        // Even a failure known in advance waits for the next frame, so code after the call runs
        // before its callback.
        Assert.Empty(calls.List);
        game.Step(1 / 60.0);
        // Four requests were made but three callbacks are expected, since the one with a null
        // callback has nobody to tell. The throwing body function shows that it was never called.
        Assert.Equal(new[] { (false, (JsonObject?)null), (false, (JsonObject?)null), (false, (JsonObject?)null) }, calls.List);
        Assert.Empty(NetHarness.Requests(ProtocolPaths.PictureList));
        // Both event reports are journaled, including the one without a callback, because their
        // bodies were passed as finished text.
        Assert.Equal(2, NetHarness.Requests(ProtocolPaths.EventReport).Count);
    }

    /// <summary>
    /// Validity and data are separate results. A JSON object with a wrong, missing or non-text
    /// marker fails but is still handed over, while an array or plain text fails with null. The
    /// marker is case-sensitive: "Loading..." is refused.
    /// </summary>
    [Theory]
    [InlineData("{\"loading\":\"loading...\",\"MainUI\":{}}", true, true)]
    [InlineData("{\"loading\":\"LOADING...\",\"MainUI\":{}}", false, true)]
    [InlineData("{\"loading\":\"Loading...\"}", false, true)]
    [InlineData("{\"MainUI\":{}}", false, true)]
    [InlineData("{\"loading\":1}", false, true)]
    [InlineData("[\"loading...\"]", false, false)]
    [InlineData("loading...", false, false)]
    public void Start_up_answer_is_valid_only_with_the_exact_loading_marker(string answer, bool valid, bool hasObject)
    {
        // These answers are plain text, so the server needs no session and can be created before
        // the game.
        using var server = new FakeServer(_ => new FakeServer.Answer(200, answer));
        using var game = new TestGame(server: server.BaseUrl);
        var calls = new Calls();
        HttpConfig.GetGttp(calls.Add);
        Assert.True(NetHarness.StepUntil(game, () => calls.List.Count > 0, 5));
        NetHarness.StepUntil(game, () => false, 0.5);
        var (ok, data) = Assert.Single(calls.List);
        Assert.Equal(valid, ok);
        Assert.Equal(hasObject, data is not null);

        var got = Assert.Single(server.Requests);
        Assert.Equal("/", got.Path);
        Assert.Null(got.Header("Encrypt"));
        Assert.Equal("US", JsonNode.Parse(got.Body)!["country"]!.GetValue<string>()); // sent as plain JSON
    }

    [Fact]
    public void A_start_up_request_that_hangs_fails_once_after_twenty_seconds_of_frame_time()
    {
        using var server = new FakeServer(_ => null);
        using var game = new TestGame(server: server.BaseUrl);
        var calls = new Calls();
        double start = game.Host.Clock.Time;
        HttpConfig.GetGttp(calls.Add);
        // Together with the next line this brackets the limit: no callback within 19.9 s, then one
        // within the following half second.
        Assert.False(NetHarness.StepUntil(game, () => calls.List.Count > 0, 19.9, letNetworkFinish: false));
        Assert.True(NetHarness.StepUntil(game, () => calls.List.Count > 0, 0.5, letNetworkFinish: false));
        // The limit is measured from the call on the game's clock, with 0.1 s allowed for the
        // frame in which it is noticed.
        Assert.InRange(game.Host.Clock.Time - start, 20.0, 20.1);
        // Two more seconds give the aborted request time to report again, which it must not.
        NetHarness.StepUntil(game, () => false, 2, letNetworkFinish: false);
        Assert.Equal((false, (JsonObject?)null), Assert.Single(calls.List));
    }

    [Fact]
    public void A_slow_start_up_answer_inside_the_limit_is_not_aborted()
    {
        // The answer is held until 19 s of game time have passed, however fast or slow the machine runs.
        using var release = new ManualResetEventSlim();
        // Declared after the event it waits on, so it is disposed before that event is.
        using var server = new FakeServer(_ =>
        {
            // Limited to 60 s of real time, so a test that fails before releasing does not leave
            // this thread waiting for good.
            release.Wait(TimeSpan.FromSeconds(60));
            return new FakeServer.Answer(200, "{\"loading\":\"loading...\"}");
        });
        using var game = new TestGame(server: server.BaseUrl);
        var calls = new Calls();
        HttpConfig.GetGttp(calls.Add);
        Assert.False(NetHarness.StepUntil(game, () => calls.List.Count > 0, 19, letNetworkFinish: false));
        // Nineteen seconds of game time can pass in far less real time, so the test waits until
        // the request has really arrived before it lets the answer go.
        Assert.True(SpinWait.SpinUntil(() => !server.Requests.IsEmpty, TimeSpan.FromSeconds(10)));
        release.Set();
        // 19 s and 0.9 s make 19.9 s, so the answer has to be taken before the 20 s limit could
        // abort the request.
        Assert.True(NetHarness.StepUntil(game, () => calls.List.Count > 0, 0.9));
        Assert.True(Assert.Single(calls.List).Ok);
    }
}
