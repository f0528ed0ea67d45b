using System.Text.Json.Nodes;
using Xunit;
using Xunit.Abstractions;

namespace Quillmarsh.EndToEnd.Tests;

/// <summary>
/// Each kind of claim, then the game killed (SIGKILL) as soon as the reward shows, then started again on the
/// same profile: what was paid and what was marked claimed are both there, or neither.
/// </summary>
public sealed class CrashTableTests(ITestOutputHelper output)
{
    private static readonly string[] Owned = ["coinNum", "danNum", "addHpNum", "upsetNum", "addMoundNum", "ignoreNum", "addTimeNum"];

    public static TheoryData<string, string, string, string, string, string?> Claims() => new()
    {
        // kind, way in ("open" by the driver, "level" played from the lobby until the screen shows, "lobby:button"
        // tapped online), screen, button ("entry/button" inside a list; "button@field": the kill comes when the
        // screen's field turns non-negative instead of when the reward lands), setup ("key=value;...", 'text' for
        // a string, 'today' for today's date, a dotted key edits the configuration), the key that records the claim
        { "sign-in", "open", "SignInUI", "ClickAds", "", "SignInData" },
        { "invitation", "open", "InviteUI", "ClickClaim", "InviteData_num=100;InviteData_time='today'", "InviteData_arr" },
        { "daily gift", "open", "DailyRewardUI", "item0", "", "DailyRewardData" },
        // Level 1's entry: the list heads with the last level, out of reach.
        { "reward track", "open", "VipLevelUI", "vipItem0/im2", "mainLevel=5", "VipData_arr2" },
        // The wheel after the first cleared nest, killed as the spin starts: the prize is drawn by then.
        // It has no record of its own.
        { "wheel", "level", "TurntableUI", "ClickAds@lastTarget", "MainSuccess.removeReward=[1,0,[1,0,0]];MainSuccess.removeHomingReward=[0]", null },
        // The level counts as won when the screen opens; the claim must not undo that.
        { "success screen", "level", "MainSuccessUI", "ClickAds", "MainSuccess.removeReward=[0];MainSuccess.removeHomingReward=[0]", "mainLevel" },
        { "egg exchange", "open", "DragonEggUI", "ClickExchange", "danNum=500", null },
        { "eggs by video", "open", "DragonEggUI", "ClickGet1", "", null },
        { "egg bonus", "open", "DanUI", "ClickAds", "DanDataLevelNum=100", "DanDataIndexNum" },
        { "lives by video", "open", "AddHpUI", "ClickAds", "addHpNum=0", null },
        // Killed before the album is laid out, the album paid for is given at the next start.
        { "album", "lobby:skinBtn", "SkinAlbumUI", "ClickGold", "", "SkinData_skinBgArr" },
    };

    [Theory]
    [MemberData(nameof(Claims))]
    public void A_claim_killed_right_after_its_reward_keeps_the_reward_and_its_record_together(
        string kind, string way, string screen, string button, string setup, string? record)
    {
        var profile = Path.Combine(Path.GetTempPath(), "quillmarsh-crash-" + Guid.NewGuid().ToString("N"));
        bool online = way.StartsWith("lobby:", StringComparison.Ordinal);
        try
        {
            JsonObject start, before, live;
            using (var game = OnProfile(profile, online))
            {
                var d = new Driven(game);
                d.Send("""{"cmd":"idle","timeout":60}""");
                var prefs = new List<(string, JsonNode)> { ("isLoginMain", 1), ("mainLevel", 2), ("isGuide", 1), ("coinNum", 1000) };
                JsonObject? config = null;
                foreach (var pair in setup.Split(';', StringSplitOptions.RemoveEmptyEntries))
                {
                    var (key, value) = (pair[..pair.IndexOf('=')], Value(pair[(pair.IndexOf('=') + 1)..]));
                    if (key.Split('.') is [var section, var name])
                        (config ??= ShippedConfig())[section]![name] = value;
                    else prefs.Add((key, value));
                }
                if (config is not null) prefs.Add(("gameData", config.ToJsonString()));
                foreach (var (key, value) in prefs)
                    d.Send(new JsonObject { ["cmd"] = "setpref", ["key"] = key, ["value"] = value.DeepClone() }.ToJsonString());
                Assert.True(d.WaitFor(() => d.Idle() && d.Scene == "LobbyScene", 60, 0.5), game.StderrText);
                if (online) d.Send("""{"cmd":"idle","timeout":30}""");
                d.Step(1);
                start = d.Prefs;
                OpenOn(d, way, screen);
                Assert.True(d.WaitFor(() => d.Popup(screen) is not null, 20), $"{kind}: {screen} did not open\n{game.StderrText}");
                before = d.Prefs;
                var (tap, shownBy) = button.Split('@') is [var b, var f] ? (b, f) : (button, null);
                d.Press(screen, tap);
                // The kill comes on the first frame batch that shows the reward, before any later save.
                live = before;
                Assert.True(d.WaitFor(() => Changed(before, live = d.Prefs).Any() || (shownBy is not null && Field(d, screen, shownBy) >= 0), 25, 0.5),
                    $"{kind}: nothing was paid\n{game.StderrText}");
                // What the player saw at the kill, kept for a person to look at.
                Directory.CreateDirectory(GameProcess.ScreenshotFolder);
                d.Send(new JsonObject { ["cmd"] = "screenshot", ["file"] = Path.Combine(GameProcess.ScreenshotFolder, $"crash-{kind.Replace(' ', '-')}.png") }.ToJsonString());
                game.KillHard();
            }
            JsonObject after;
            using (var game = OnProfile(profile, online))
            {
                // Past the start-up scene, which finishes what the last run left (an album paid for, say).
                var d = new Driven(game);
                d.Step(1);
                after = d.Prefs;
            }

            var paid = Changed(before, live).ToList();
            Assert.True(paid.Count > 0, $"{kind}: the reward was on screen when killed, but nothing was paid");
            foreach (var key in paid)
                Assert.True(Same(live[key], after[key]), $"{kind}: {key} was {Show(live[key])} when killed, {Show(after[key])} after the restart");
            if (record is not null)
            {
                // Recorded after the restart, and as it was when killed if it was written by then.
                Assert.False(Same(start[record], after[record]), $"{kind}: paid, but {record} is still {Show(after[record])} after the restart");
                if (!Same(start[record], live[record]))
                    Assert.True(Same(live[record], after[record]), $"{kind}: the record was {Show(live[record])} when killed, {Show(after[record])} after the restart");
            }
            output.WriteLine($"| {kind} | {string.Join(", ", paid.Select(k => $"{k} {before[k]}→{after[k]}"))} | {(record is null ? "-" : $"{record} {Show(start[record])}, {Show(live[record])} when killed, {Show(after[record])} after")} |");
        }
        finally
        {
            try { Directory.Delete(profile, true); }
            catch (IOException) { }
        }
    }

    /// <summary>Brings the claim's screen up the way the row says.</summary>
    private static void OpenOn(Driven d, string way, string screen)
    {
        switch (way)
        {
            case "open":
                d.Send(new JsonObject { ["cmd"] = "openscreen", ["name"] = screen }.ToJsonString());
                break;
            case "level":
                d.Tap("Canvas/startBtnUI/OpenMainScene");
                Assert.True(d.WaitFor(() => d.Scene == "MainScene", 10), "the level did not start");
                d.Step(2);
                d.PlayUntil(screen);
                break;
            default:
                d.Tap(d.Find("Canvas", way["lobby:".Length..]));
                break;
        }
        d.Step(1);
    }

    /// <summary>A number the open screen's component shows the driver; a closed screen is past it.</summary>
    private static int Field(Driven d, string screen, string field) =>
        d.Popup(screen)?["components"]?.AsArray().Select(c => c?[field]).OfType<JsonNode>().FirstOrDefault()?.GetValue<int>() ?? int.MaxValue;

    private static JsonObject ShippedConfig() =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "res", "UIJson.json")))!.AsObject();

    private static GameProcess OnProfile(string profile, bool online) =>
        new("dotnet", [Path.Combine(AppContext.BaseDirectory, "Quillmarsh.dll")], profile, online ? [] : ["--server", "offline"]) { KeepProfile = true };

    private static JsonNode Value(string text) => text switch
    {
        "'today'" => DateTime.UtcNow.ToString("yyyyMMdd", System.Globalization.CultureInfo.InvariantCulture),
        ['\'', .., '\''] => text[1..^1],
        ['[', ..] => JsonNode.Parse(text)!,
        _ => int.Parse(text, System.Globalization.CultureInfo.InvariantCulture),
    };

    private static IEnumerable<string> Changed(JsonObject before, JsonObject now) =>
        Owned.Where(k => !Same(before[k], now[k]));

    private static string Show(JsonNode? value) =>
        value is JsonValue v && v.TryGetValue<string>(out var text) ? text : value?.ToJsonString() ?? "unset";

    private static bool Same(JsonNode? a, JsonNode? b) => JsonNode.DeepEquals(a, b);
}
