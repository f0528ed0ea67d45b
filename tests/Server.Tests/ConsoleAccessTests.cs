/*
 * Covers who may use the operator console: no password configured, no session, a wrong or right
 * password, forged forms, and lock-out after repeated failures. Most tests share the server of the
 * ConsoleServer fixture and talk to it through ConsoleClient, each client having its own cookies.
 * Tests that need another setup, or that lock a client out, start their own server. Where a
 * request must be refused, the number of stored configuration versions is compared before and
 * after to show that nothing was saved.
 */
using System.Net;
using Quillmarsh.Server.Admin;

namespace Quillmarsh.Server.Tests;

/// <summary>
/// Tests within one xunit collection run one after another, so no other class in it can add a
/// configuration version between a before and an after count.
/// </summary>
[Collection(ConsoleCollection.Name)]
public sealed class ConsoleAccessTests(ConsoleServer fixture)
{
    private TestServer Server => fixture.Server;

    [Fact]
    public async Task Without_a_password_the_console_is_off_and_the_log_says_so()
    {
        // The settings are left as they are, which means no operator password is set.
        await using var own = await OwnServer.StartAsync(_ => { });
        using var client = new ConsoleClient(own.Server.Server.BaseUrl);
        // Pages, the API and the stylesheet all answer 404, not a redirect or 401, while the
        // console is off.
        foreach (var path in new[] { "admin", "admin/signin", "admin/api/dashboard", "admin/config", "admin/console.css" })
            Assert.Equal(HttpStatusCode.NotFound, (await client.GetAsync(path)).Status);
        // An unset password must not be matched by an empty one, so the sign-in form is missing
        // too.
        Assert.Equal(HttpStatusCode.NotFound, (await client.PostFormAsync("admin/signin", null, ("password", ""))).Status);
        Assert.Contains(own.Server.Logs.Lines, l => l.Contains("Operator console is off", StringComparison.Ordinal) && l.Contains("QUILLMARSH_OPERATORPASSWORD", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("admin")]
    [InlineData("admin/catalogue")]
    [InlineData("admin/config")]
    [InlineData("admin/config/version/1")]
    [InlineData("admin/thumb/p1001.jpg")]
    public async Task A_page_without_a_session_sends_the_browser_to_sign_in(string path)
    {
        using var client = new ConsoleClient(Server.Server.BaseUrl);
        var answer = await client.GetAsync(path);
        // ConsoleClient does not follow redirects, so the redirect itself can be checked,
        // including that its body shows nothing of the page.
        Assert.Equal(HttpStatusCode.Redirect, answer.Status);
        Assert.Equal("/admin/signin", answer.Location);
        Assert.Empty(answer.Text);
    }

    [Fact]
    public async Task The_api_and_every_form_refuse_without_a_session_and_change_nothing()
    {
        using var client = new ConsoleClient(Server.Server.BaseUrl);
        var api = await client.GetAsync("admin/api/dashboard");
        // The API answers 401 where a page would redirect, since a script cannot use a sign-in
        // page.
        Assert.Equal(HttpStatusCode.Unauthorized, api.Status);
        Assert.DoesNotContain("numbers", api.Text, StringComparison.Ordinal);

        // A token from the sign-in page is a real token, but it is no session.
        var token = await client.TokenAsync("admin/signin");
        // The posts below carry this genuine token, so their 401 comes from the missing session. A
        // bad token would give 400, as the forged form test shows.
        var versions = await VersionCountAsync();
        foreach (var (path, fields) in new (string, (string, string)[])[]
        {
            ("admin/config", [("document", "{}")]),
            ("admin/config/revert", [("id", "1")]),
            ("admin/catalogue/state", [("tag", "level_meadow"), ("id", "1001"), ("state", "hidden")]),
            ("admin/signout", []),
        })
            Assert.Equal(HttpStatusCode.Unauthorized, (await client.PostFormAsync(path, token, fields)).Status);
        // Three bytes are no picture, yet the answer is 401: the session is checked before the
        // file is judged.
        Assert.Equal(HttpStatusCode.Unauthorized, (await client.UploadAsync("level_meadow", [1, 2, 3], "a.png", token)).Status);
        Assert.Equal(versions, await VersionCountAsync());
    }

    [Fact]
    public async Task A_wrong_password_is_refused_and_the_right_one_opens_a_strict_http_only_session()
    {
        using var client = new ConsoleClient(Server.Server.BaseUrl);
        var wrong = await client.SignInAsync("not-the-password");
        Assert.Equal(HttpStatusCode.Unauthorized, wrong.Status);
        Assert.Contains("Wrong password.", wrong.Text, StringComparison.Ordinal);
        // Other cookies may be set while signing in, so only those starting with the session
        // cookie's name and "=" count.
        Assert.DoesNotContain(wrong.SetCookies, c => c.StartsWith(ConsoleAuth.CookieName + "=", StringComparison.Ordinal));

        var right = await client.SignInAsync(ConsoleClient.Password);
        Assert.Equal(HttpStatusCode.Redirect, right.Status);
        // Assert.Single demands exactly one session cookie. Lower-casing lets the attribute checks
        // below ignore how the server spells them.
        var session = Assert.Single(right.SetCookies, c => c.StartsWith(ConsoleAuth.CookieName + "=", StringComparison.Ordinal)).ToLowerInvariant();
        Assert.Contains("httponly", session, StringComparison.Ordinal);
        Assert.Contains("samesite=strict", session, StringComparison.Ordinal);
        Assert.Contains("path=/admin", session, StringComparison.Ordinal);
        // Plain HTTP here; over HTTPS the same cookie is marked Secure.
        Assert.DoesNotContain("secure", session.Replace("samesite", "", StringComparison.Ordinal), StringComparison.Ordinal);

        var dashboard = await client.GetAsync("admin");
        Assert.Equal(HttpStatusCode.OK, dashboard.Status);
        Assert.Contains("frame-ancestors 'none'", dashboard.Header("Content-Security-Policy"), StringComparison.Ordinal);
        Assert.Equal("DENY", dashboard.Header("X-Frame-Options"));

        // The form token is read from the dashboard, which only a signed-in client can open. Being
        // redirected from the same page afterwards shows that the session has ended.
        var signOut = await client.PostFormAsync("admin/signout", await client.TokenAsync("admin"));
        Assert.Equal(HttpStatusCode.Redirect, signOut.Status);
        Assert.Equal(HttpStatusCode.Redirect, (await client.GetAsync("admin")).Status);
    }

    [Fact]
    public async Task A_forged_form_is_refused_even_with_a_session()
    {
        using var client = await ConsoleClient.SignedInAsync(Server.Server.BaseUrl);
        // A second session with its own cookies supplies a token that is genuine but belongs to
        // someone else.
        using var other = await ConsoleClient.SignedInAsync(Server.Server.BaseUrl);
        var versions = await VersionCountAsync();
        // The document itself is valid, so a refusal can only be about the token.
        var document = ConfigEditor.Text(ConsoleTestData.ShippedWith("HPUI", "initNum", 99));
        // Three cases: no token at all, an invented one, and a real one from the other session.
        // All must give the same 400 and message.
        foreach (var token in new[] { null, "forged", await other.TokenAsync("admin/config") })
        {
            var answer = await client.PostFormAsync("admin/config", token, ("document", document));
            Assert.Equal(HttpStatusCode.BadRequest, answer.Status);
            Assert.Contains("not sent from this console", answer.Text, StringComparison.Ordinal);
        }
        Assert.Equal(versions, await VersionCountAsync());

        // Signing in needs a token too, so another site cannot sign a browser in.
        using var fresh = new ConsoleClient(Server.Server.BaseUrl);
        // The password is correct here, so the 400 is due to the missing token alone.
        Assert.Equal(HttpStatusCode.BadRequest, (await fresh.PostFormAsync("admin/signin", null, ("password", ConsoleClient.Password))).Status);
    }

    [Fact]
    public async Task Repeated_wrong_passwords_lock_the_client_out_even_for_the_right_one()
    {
        // A lock-out on the shared server could block the sign-ins of other tests, so this one
        // uses a server of its own.
        await using var own = await OwnServer.StartAsync(ConsoleServer.Adjust);
        using var client = new ConsoleClient(own.Server.Server.BaseUrl);
        // Exactly MaxFailures wrong guesses still get the ordinary 401; the attempt after them
        // gets 429, although its password is right.
        for (var i = 0; i < SignInGuard.MaxFailures; i++)
            Assert.Equal(HttpStatusCode.Unauthorized, (await client.SignInAsync("guess-" + i)).Status);
        var locked = await client.SignInAsync(ConsoleClient.Password);
        Assert.Equal(HttpStatusCode.TooManyRequests, locked.Status);
        Assert.Contains("Too many wrong passwords", locked.Text, StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.Redirect, (await client.GetAsync("admin")).Status);
    }

    [Fact]
    public void The_lock_out_ends_after_its_time_and_old_failures_are_forgotten()
    {
        // The clock moves only when the test advances it, so the window and the lock-out pass
        // without waiting.
        var clock = new StepClock();
        var guard = new SignInGuard("right-password", clock);
        // Stops one failure short of the limit: if MaxFailures were 5, this would make 4.
        for (var i = 0; i < SignInGuard.MaxFailures - 1; i++)
            Assert.False(guard.Check("a", "wrong"));
        // One second past the window, the earlier failures no longer count. The next wrong guess
        // is therefore the first of a new series and does not lock.
        clock.Advance(SignInGuard.FailureWindow + TimeSpan.FromSeconds(1));
        Assert.False(guard.Check("a", "wrong"));
        Assert.Equal(TimeSpan.Zero, guard.LockedFor("a"));

        // Together with the single failure just above, these reach MaxFailures exactly, so "a" is
        // locked while "b", counted separately, is not.
        for (var i = 0; i < SignInGuard.MaxFailures - 1; i++)
            guard.Check("a", "wrong");
        Assert.True(guard.LockedFor("a") > TimeSpan.Zero);
        Assert.Equal(TimeSpan.Zero, guard.LockedFor("b"));
        // Advances by exactly the lock-out time, so the lock must already be over at that moment
        // and not just after it.
        clock.Advance(SignInGuard.LockOut);
        Assert.Equal(TimeSpan.Zero, guard.LockedFor("a"));
        Assert.True(guard.Check("a", "right-password"));
    }

    /// <summary>
    /// Opens a separate store on the server's data for each count, so the number reflects what was
    /// really saved and not what a page shows.
    /// </summary>
    private async Task<int> VersionCountAsync()
    {
        await using var store = ConsoleTestData.Store(Server);
        return store.ListConfigVersions().Count;
    }
}
