/*
 * Works the operator console through Chromium and compares what it shows with what game clients
 * send to and get from the same server. The tests share one ConsoleBed, and so one server, one
 * browser and its cookies; each therefore sets up its own session first, and player counts are
 * checked as minimums because other tests add players too. StartGame plays a new player up to
 * level 1, while the page helpers read or edit whatever page is open, so the right page must be
 * loaded before they are called.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using OpenQA.Selenium;
using Quillmarsh.Engine.Store;
using Quillmarsh.Game.Ads;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Net;
using Quillmarsh.Game.Pictures;
using Quillmarsh.Game.Platform;
using Quillmarsh.Game.Tests;
using Quillmarsh.Game.Tests.Net;
using Xunit;
using Xunit.Abstractions;

namespace Quillmarsh.Console.Tests;

/// <summary>The operator console in a real browser, against a real server and real game clients.</summary>
public sealed class ConsoleBrowserTests(ConsoleBed bed, ITestOutputHelper output) : IClassFixture<ConsoleBed>
{
    /// <summary>
    /// Used both as a plot label and as a table's first cell, so the format must match the
    /// console's text exactly.
    /// </summary>
    private static string Today => DateTime.UtcNow.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    [Fact]
    public void Without_a_session_every_page_sends_to_sign_in_and_a_wrong_password_is_refused()
    {
        // The driver deletes cookies only for the site it is showing, so a console page has to be
        // open first.
        bed.Go("signin");
        bed.Browser.Manage().Cookies.DeleteAllCookies();
        foreach (var page in new[] { "", "catalogue", "config" })
        {
            bed.Go(page);
            Assert.Equal("/admin/signin", bed.PagePath());
        }
        Shot("01-signin");

        bed.TypePassword("not the password");
        Assert.Equal("/admin/signin", bed.PagePath());
        Assert.Equal("Wrong password.", bed.Find("#refusal").Text);
        // The refused page must not carry the console's navigation either.
        Assert.Empty(bed.FindAll("nav"));
        Shot("02-signin-wrong-password");

        bed.TypePassword(ConsoleBed.Password);
        Assert.Equal("/admin", bed.PagePath());
        bed.ClickThrough(bed.Find("#signout"));
        Assert.Equal("/admin/signin", bed.PagePath());
        // Landing on the sign-in page after the click does not prove the session ended; asking for
        // a protected page again does.
        bed.Go("config");
        Assert.Equal("/admin/signin", bed.PagePath());
    }

    [Fact]
    public void The_dashboard_plots_what_a_real_client_sent_with_the_same_numbers_in_its_tables()
    {
        // The client is disposed only after its outbox has emptied, so its events have left before
        // the dashboard is read.
        using (var game = StartGame())
        {
            // What the client reports while it is played: a rewarded ad paid, a prop bought, a picture chosen.
            AdRevenue.OnPaid("RewardedVideo", new AdInfo("desktop-rewarded", "DesktopNetwork", "REWARDED", 0.25));
            BIEvents.PropsTimes("coin", "upset", 1);
            ImConfig.SenData(ImConfig.ChooseImage, 1001);
            // The stand-ins' events wait in the outbox until the next batch goes out.
            Assert.True(NetHarness.StepUntil(game, () => EventOutbox.Peek(1).Count == 0, 120), "the outbox was not sent");
        }

        // This also loads the dashboard afresh, after the events were sent; a page opened earlier
        // would show older numbers.
        bed.EnsureSignedIn();
        var active = PlotValue("plot-players", "active", Today);
        Assert.True(active >= 1, $"active today: {active}");
        Assert.Equal(active, TableValue("players", Today, 2));
        Assert.True(int.Parse(bed.Find("#total-players").Text, CultureInfo.InvariantCulture) >= 1);
        // The client started level 1, so the funnel has a player there.
        var level1 = PlotValue("plot-levels", "players", "L1");
        Assert.True(level1 >= 1, $"players at level 1: {level1}");
        Assert.Equal(level1, TableValue("levels", "1", 1));
        // Each row names a plot, series and label, then the table section, first cell and column
        // that must hold the same number. Props are looked up by where they were used, the others
        // by day.
        foreach (var (plot, series, label, section, row, column) in new[]
        {
            ("plot-ads", "rewarded", Today, "ads", Today, 1),
            ("plot-revenue", "revenue USD", Today, "ads", Today, 3),
            ("plot-props", "coin", "upset", "props", "upset", 2),
            ("plot-pictures", "choose", Today, "pictures", Today, 1),
        })
        {
            var value = PlotValue(plot, series, label);
            Assert.True(value > 0, $"{plot} {series} {label}: {value}");
            Assert.Equal(value, TableValue(section, row, column));
        }
        // No other test here reports a paid ad, so the day's total is exactly the 0.25 sent above,
        // compared to six decimals.
        Assert.Equal(0.25, PlotValue("plot-revenue", "revenue USD", Today), 6);
        Shot("03-dashboard");
    }

    [Fact]
    public void An_uploaded_picture_is_the_one_a_new_player_gets_and_a_wrong_video_is_refused_with_the_reason()
    {
        var picture = bed.Media("upload.png", "-f", "lavfi", "-i", "color=c=0x7a3fb0:s=360x640,drawbox=x=60:y=200:w=240:h=240:color=0xf2c14e:t=fill", "-frames:v", "1");
        // A working MP4 with the wrong codec, so that the codec is what gets it refused.
        var oldCodec = bed.Media("old-codec.mp4", "-f", "lavfi", "-i", "testsrc=size=160x284:rate=10", "-t", "0.5", "-c:v", "mpeg4");
        bed.EnsureSignedIn();
        bed.Go("catalogue");
        var id = Upload("level_meadow", picture);
        Assert.Contains($"Picture {id} was added to level_meadow", bed.Find("#notice").Text, StringComparison.Ordinal);

        // Hide what the tag served before, so a new player's first level picture can only be the upload.
        while (bed.FindAll($"#tag-level_meadow figure.pic:not(.hidden):not([data-id='{id}']) button")
                   .FirstOrDefault(b => b.Text == "Hide") is { } hide)
            bed.ClickThrough(hide);
        // Looked up only now, because each Hide loads a new page and would leave an earlier
        // element stale.
        var thumb = bed.Find($"#tag-level_meadow figure[data-id='{id}'] img");
        // The img element exists even when its file fails to load; a natural width above 0 shows
        // that pixels arrived.
        Assert.True(Convert.ToInt64(((IJavaScriptExecutor)bed.Browser).ExecuteScript("return arguments[0].naturalWidth;", thumb), CultureInfo.InvariantCulture) > 0,
            "the upload's thumbnail did not load");
        Shot("04-catalogue");

        // The returned id is ignored; the outcome is read from the refusal on the page that
        // follows.
        Upload("level_meadow", oldCodec);
        Assert.Contains("Upload refused: The video is mpeg4; only H.264 videos are served.", bed.Find("#refusal").Text, StringComparison.Ordinal);
        Shot("05-catalogue-upload-refused");

        // Started after the upload and the hiding, since the picture is chosen while the new
        // player starts up.
        using var game = StartGame();
        var record = ImConfig.nowLevelData ?? throw new Xunit.Sdk.XunitException("no level picture");
        // Level pictures are kept under their category and the server's picture id.
        Assert.Equal($"BB_{id}.png", PictureRecord.Key(record));
        // Byte for byte: neither the server nor the client may re-encode the upload on its way.
        Assert.Equal(File.ReadAllBytes(picture), ImConfig.LoadTextureFromLocal(PictureRecord.Key(record)));
        output.WriteLine($"the new player's level 1 picture: {PictureRecord.Key(record)}");

        // The catalogue now counts that player in the tag's list.
        bed.Go("catalogue");
        var meadow = bed.FindAll("table.overview tbody tr").Single(r => r.FindElement(By.CssSelector("td")).Text == "level_meadow");
        // Cells count from 0, so this is the fifth column. The row's text is the failure message.
        Assert.True(int.Parse(meadow.FindElements(By.CssSelector("td"))[4].Text, CultureInfo.InvariantCulture) >= 1, meadow.Text);
        Shot("10-catalogue-after-a-player");
    }

    [Fact]
    public void A_configuration_change_is_checked_and_a_new_players_next_start_uses_it_until_it_is_reverted()
    {
        bed.EnsureSignedIn();
        bed.Go("config");
        // Read from the page rather than written here, so the check after the revert follows
        // whatever value the seed document holds.
        var shipped = (int)Document()["HPUI"]!["initNum"]!;

        // Still valid JSON, so it is the type check that has to refuse it, not the parser.
        EditDocument("d.HPUI.initNum = 'seven';");
        bed.ClickThrough(bed.Find("#config-save"));
        Assert.Contains("HPUI.initNum must be a number, not the text \"seven\".", bed.Find("#refusal").Text, StringComparison.Ordinal);
        Shot("06-config-refused");

        // Reloaded so that the next edit starts from the server's document and not from the
        // refused text.
        bed.Go("config");
        EditDocument("d.HPUI.initNum = 7;");
        bed.Find("#note").SendKeys("seven lives for new players");
        bed.ClickThrough(bed.Find("#config-save"));
        Assert.Contains("Saved; the next start-up request gets this document.", bed.Find("#notice").Text, StringComparison.Ordinal);
        Assert.Contains("seven lives for new players", bed.Find("#versions tbody tr").Text, StringComparison.Ordinal);
        Shot("07-config-saved");
        // The saved notice alone would not prove it; a fresh client has to receive the 7.
        Assert.Equal(7, NewPlayersLives());

        bed.ClickThrough(bed.Find("#versions tbody tr a"));
        Assert.Contains("\"initNum\": 7", bed.Find("pre.document").Text, StringComparison.Ordinal);
        Shot("08-config-version");

        bed.Go("config");
        // Row 0 is the version just saved, so row 1 is the one before it. Its id is read before
        // the click, which replaces the page and makes the row stale.
        var previous = bed.FindAll("#versions tbody tr")[1];
        var previousId = previous.FindElement(By.CssSelector("a")).Text;
        bed.ClickThrough(previous.FindElement(By.CssSelector("button.revert")), confirm: true);
        Assert.Contains($"Version {previousId} is served again", bed.Find("#notice").Text, StringComparison.Ordinal);
        Shot("09-config-reverted");
        // Ending on the reverted document also leaves the shipped value in place for tests that
        // run later on this server.
        Assert.Equal(shipped, NewPlayersLives());
    }

    /// <summary>A new player's game against the server, run until its first level is on screen.</summary>
    private TestGame StartGame()
    {
        // The caller owns the returned game and must dispose it.
        var game = new TestGame(server: bed.BaseUrl);
        Prefs.SetInt("attType", 1);
        game.Drive("""{"cmd":"load","scene":"LoadingScene"}""");
        Assert.True(NetHarness.StepUntil(game, () => game.Drive("""{"cmd":"scene"}""")["scene"]!.GetValue<string>() == "MainScene", 30),
            "the new player never reached level 1");
        // Showing the level is not enough; the client must also count as logged in.
        Assert.True(UserDataConfig.isLogin);
        return game;
    }

    /// <summary>The lives a new player starts with, read from the configuration the server gave the client.</summary>
    private int NewPlayersLives()
    {
        using var game = StartGame();
        Assert.True(Prefs.HasKey("gameData"));
        var stored = JsonNode.Parse(Prefs.GetString("gameData"))!;
        // The stored text and the configuration in memory must agree, so the number returned is
        // both what was saved and what the game uses.
        Assert.Equal(stored["HPUI"]!["initNum"]!.GetValue<int>(), (int)UserDataConfig.gameData!["HPUI"]!["initNum"]!);
        return stored["HPUI"]!["initNum"]!.GetValue<int>();
    }

    /// <summary>
    /// Leaves the browser on the page that answers the upload, where callers read the notice or the
    /// refusal. The id comes from that page's address: a query of "?added=12" gives 12, and one
    /// without "added" gives -1.
    /// </summary>
    private long Upload(string tag, string file)
    {
        bed.Go("catalogue");
        bed.Find($"#upload-tag option[value='{tag}']").Click();
        bed.Find("#upload-file").SendKeys(file);
        bed.ClickThrough(bed.Find("#upload-send"));
        var added = new Uri(bed.Browser.Url).Query.TrimStart('?').Split('&').FirstOrDefault(p => p.StartsWith("added=", StringComparison.Ordinal));
        return added is null ? -1 : long.Parse(added["added=".Length..], CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Takes the editor's current text, unsaved edits included, and needs the config page open. An
    /// empty editor fails in the parser.
    /// </summary>
    private JsonObject Document() => JsonNode.Parse(bed.Find("#document").GetAttribute("value") ?? "")!.AsObject();

    /// <summary>Edits the document in the page's editor as JSON (d), as an operator pasting a changed document.</summary>
    private void EditDocument(string change) =>
        ((IJavaScriptExecutor)bed.Browser).ExecuteScript(
            "const e = document.getElementById('document'); const d = JSON.parse(e.value); " + change +
            " e.value = JSON.stringify(d, null, 2); e.dispatchEvent(new Event('input'));");

    /// <summary>
    /// A missing point throws instead of reading as 0, so a plot that lacks the series or label
    /// fails the test.
    /// </summary>
    private double PlotValue(string plot, string series, string label) =>
        double.Parse(bed.Find($"#{plot} [data-series='{series}'][data-label='{label}']").GetAttribute("data-value") ?? "", CultureInfo.InvariantCulture);

    private double TableValue(string section, string firstCell, int column)
    {
        // Single throws unless exactly one row starts with this cell, so a missing or doubled row
        // fails too. Columns count from 0 with the label itself, which makes 1 the first value.
        var row = bed.FindAll($"#{section} table tbody tr").Single(r => r.FindElement(By.CssSelector("td")).Text == firstCell);
        return double.Parse(row.FindElements(By.CssSelector("td"))[column].Text, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Puts the saved path in the test's output, so the picture can be found from the log.
    /// </summary>
    private void Shot(string name) => output.WriteLine("screenshot " + bed.Shot(name));
}
