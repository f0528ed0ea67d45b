/*
 * Plays three player flows against a game started with an offline server and checks them by the
 * counters and lists the game stores. Each test starts its own process, reaches the lobby through
 * Driven, opens a screen by command and then acts on it by taps. Payments are booked some game
 * time after the tap, so the tests wait on a state change before they compare amounts.
 */
using Xunit;

namespace Quillmarsh.EndToEnd.Tests;

/// <summary>The flows a player meets, through the real binary and the driver, each checked in the stored state.</summary>
public sealed class FlowTests
{
    private const long Noon = 1_798_027_200; // 2026-12-23 12:00 UTC
    private const long Day = 86_400;

    [Fact]
    public void The_daily_sign_in_pays_once_a_day_across_two_days()
    {
        using var game = new GameProcess("--server", "offline");
        var d = new Driven(game);
        // Set before the lobby is reached, so the first claim is booked under 20261223 whatever
        // the machine's own date.
        d.Clock(Noon);
        d.ToLobby(mainLevel: 2);
        int coins = d.Pref("coinNum"), upset = d.Pref("upsetNum");
        d.Send("""{"cmd":"openscreen","name":"SignInUI"}""");
        ClaimWithVideo(d);
        Assert.Equal(coins + 100, d.Pref("coinNum"));
        Assert.Equal("[\"20261223\"]", d.Prefs["SignInData"]!.GetValue<string>());
        game.Screenshot("sign-in-first-day");

        // Only the clock moves between the claims: the pop-up must still be open, as Press fails
        // on a closed one.
        d.Clock(Noon + Day);
        ClaimWithVideo(d);
        // Both amounts count from the start of the test: 100 coins on the first day, then 150 more
        // and one upsetNum.
        Assert.Equal((coins + 250, upset + 1), (d.Pref("coinNum"), d.Pref("upsetNum")));
        Assert.Equal("[\"20261223\",\"20261224\"]", d.Prefs["SignInData"]!.GetValue<string>());
    }

    /// <summary>Taps the sign-in claim and waits out its rewarded video (it closes itself after the end).</summary>
    private static void ClaimWithVideo(Driven d)
    {
        // The stored text grows with each booked date, from 12 characters for one to 23 for two; a
        // missing entry counts as 0.
        int before = d.Prefs["SignInData"] is { } v ? v.GetValue<string>().Length : 0;
        d.Press("SignInUI", "ClickAds");
        Assert.True(d.WaitFor(() => (d.Prefs["SignInData"]?.GetValue<string>().Length ?? 0) > before, 15, 0.5), "the claim was not booked");
        d.Step(1);
    }

    private static readonly string[] PrizeCounters = { "coinNum", "upsetNum", "addMoundNum", "ignoreNum", "addTimeNum" };

    [Fact]
    public void The_prize_wheel_paid_by_a_rewarded_video_pays_the_sector_it_stops_on()
    {
        using var game = new GameProcess("--server", "offline");
        var d = new Driven(game);
        d.ToLobby(mainLevel: 2);
        var before = PrizeCounters.ToDictionary(k => k, d.Pref);
        d.Send("""{"cmd":"openscreen","name":"TurntableUI"}""");
        var wheel = d.PathIn("TurntableUI", "itemParent");
        var ui = "Canvas/UIParent/TurntableUI";
        d.Press("TurntableUI", "ClickAds");
        Assert.True(d.WaitFor(() => d.Roots.Contains("AdOverlay"), 10), "no rewarded video");
        // Still -1 while the video shows, which proves that the value awaited next comes from this
        // spin.
        Assert.Equal(-1, d.Field(ui, "TurntableUI", "lastTarget")!.GetValue<int>());
        Assert.True(d.WaitFor(() => d.Field(ui, "TurntableUI", "lastTarget")!.GetValue<int>() >= 0, 15, 0.5), "the wheel did not spin");
        int sector = d.Field(ui, "TurntableUI", "lastTarget")!.GetValue<int>();
        int prize = int.Parse(d.Field($"{wheel}/{sector}/gold", "Text", "text")!.GetValue<string>().TrimStart('x', '×'));
        Assert.True(d.WaitFor(() => d.Popup("TurntableUI") is null, 15, 0.5), "the wheel did not close");
        game.Screenshot("prize-wheel-paid");
        // Keeps just the counters that changed, so the comparison fails if none or several moved:
        // a sector labelled x2 must give exactly { 2 }.
        var gained = PrizeCounters.Where(k => d.Pref(k) != before[k]).Select(k => d.Pref(k) - before[k]).ToList();
        Assert.Equal(new[] { prize }, gained);
    }

    [Fact]
    public void An_album_picture_bought_for_a_thousand_coins_is_booked_as_unlocked()
    {
        using var game = new GameProcess("--server", "offline");
        var d = new Driven(game);
        d.ToLobby(mainLevel: 2);
        d.Send("""{"cmd":"setpref","key":"coinNum","value":1500}""");
        d.Send("""{"cmd":"openscreen","name":"SkinUI"}""");
        d.Step(1);
        // The second picture of the first row: in view without scrolling.
        d.Tap(d.PathIn("SkinUI", "itemParent") + "/1/btn1");
        // 1500 coins less the price of 1000.
        Assert.True(d.WaitFor(() => d.Pref("coinNum") == 500, 5), "the purchase was not paid");
        Assert.Equal("[1,1,0,0,0,0,0,0,0]", d.Prefs["SkinData_skinBgArr"]!.ToString());
        game.Screenshot("album-picture-bought");
    }
}
