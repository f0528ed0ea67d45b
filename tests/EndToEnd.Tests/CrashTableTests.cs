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

    public static TheoryData<string, string, string, string, string?> Claims() => new()
    {
        // kind, screen, button, setup ("key=value;...", 'text' for a string, 'today' for today's date), the key that records the claim
        { "sign-in", "SignInUI", "ClickAds", "", "SignInData" },
        { "invitation", "InviteUI", "ClickClaim", "InviteData_num=100;InviteData_time='today'", "InviteData_arr" },
        { "daily gift", "DailyRewardUI", "item0", "", "DailyRewardData" },
        { "egg exchange", "DragonEggUI", "ClickExchange", "danNum=500", null },
        { "eggs by video", "DragonEggUI", "ClickGet1", "", null },
        { "egg bonus", "DanUI", "ClickAds", "DanDataLevelNum=100", "DanDataIndexNum" },
        { "lives by video", "AddHpUI", "ClickAds", "addHpNum=0", null },
    };

    [Theory]
    [MemberData(nameof(Claims))]
    public void A_claim_killed_right_after_its_reward_keeps_the_reward_and_its_record_together(
        string kind, string screen, string button, string setup, string? record)
    {
        Assert.True(GameProcess.HasDisplay, "end-to-end tests run under a display (./test starts Xvfb)");
        var profile = Path.Combine(Path.GetTempPath(), "quillmarsh-crash-" + Guid.NewGuid().ToString("N"));
        try
        {
            JsonObject before, live;
            using (var game = OnProfile(profile))
            {
                var d = new Driven(game);
                d.Send("""{"cmd":"idle","timeout":60}""");
                var prefs = new List<(string, JsonNode)> { ("isLoginMain", 1), ("mainLevel", 2), ("isGuide", 1), ("coinNum", 1000) };
                foreach (var pair in setup.Split(';', StringSplitOptions.RemoveEmptyEntries))
                    prefs.Add((pair.Split('=')[0], Value(pair.Split('=')[1])));
                foreach (var (key, value) in prefs)
                    d.Send(new JsonObject { ["cmd"] = "setpref", ["key"] = key, ["value"] = value.DeepClone() }.ToJsonString());
                Assert.True(d.WaitFor(() => d.Scene == "LobbyScene", 60, 0.5), game.StderrText);
                d.Step(1);
                before = Prefs(d);
                d.Send(new JsonObject { ["cmd"] = "openscreen", ["name"] = screen }.ToJsonString());
                d.Step(1);
                d.Press(screen, button);
                // The kill comes on the first frame batch that shows the reward, before any later save.
                live = before;
                Assert.True(d.WaitFor(() => Changed(before, live = Prefs(d)).Any(), 25, 0.5), $"{kind}: nothing was paid\n{game.StderrText}");
                game.KillHard();
            }
            JsonObject after;
            using (var game = OnProfile(profile))
                after = Prefs(new Driven(game));

            var paid = Changed(before, live).ToList();
            foreach (var key in paid)
                Assert.True(Same(live[key], after[key]), $"{kind}: {key} was {live[key]} when killed, {after[key]} after the restart");
            if (record is not null)
            {
                Assert.False(Same(before[record], live[record]), $"{kind}: the claim was paid but not recorded");
                Assert.True(Same(live[record], after[record]), $"{kind}: the record was {live[record]} when killed, {after[record]} after the restart");
            }
            output.WriteLine($"| {kind} | {string.Join(", ", paid.Select(k => $"{k} {before[k]}→{after[k]}"))} | {(record is null ? "-" : $"{record} kept")} |");
        }
        finally
        {
            try { Directory.Delete(profile, true); }
            catch (IOException) { }
        }
    }

    private static GameProcess OnProfile(string profile) =>
        new("dotnet", [Path.Combine(AppContext.BaseDirectory, "Quillmarsh.dll")], profile, ["--server", "offline"]) { KeepProfile = true };

    private static JsonNode Value(string text) => text switch
    {
        "'today'" => DateTime.UtcNow.ToString("yyyyMMdd", System.Globalization.CultureInfo.InvariantCulture),
        ['\'', .., '\''] => text[1..^1],
        _ => int.Parse(text, System.Globalization.CultureInfo.InvariantCulture),
    };

    private static JsonObject Prefs(Driven d) => d.Send("""{"cmd":"prefs"}""")["prefs"]!.AsObject();

    private static IEnumerable<string> Changed(JsonObject before, JsonObject now) =>
        Owned.Where(k => !Same(before[k], now[k]));

    private static bool Same(JsonNode? a, JsonNode? b) => JsonNode.DeepEquals(a, b);
}
