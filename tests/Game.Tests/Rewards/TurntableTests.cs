/*
 * Checks the prize wheel: a tap requests an ad, a sector is drawn by weight, the prize is booked
 * at the draw, and the spin then only displays it. Open builds a game whose ads cannot fill, so
 * the wheel spins without a video; the two video tests switch the fill on themselves. The tests
 * wait on ui.lastTarget, which is -1 until a sector is drawn. Giving one sector the only weight
 * above zero makes the draw certain.
 */
using System.Text.Json.Nodes;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Game.Ads;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Game;
using Quillmarsh.Game.Rewards;
using Quillmarsh.Game.Tests.Play;
using Xunit;

namespace Quillmarsh.Game.Tests.Rewards;

public class TurntableTests
{
    /// <summary>
    /// The caller owns the fixture and has to dispose it. The closed state comes back as a function
    /// because the flag changes only later, and a plain bool would stay at false.
    /// </summary>
    private static (PuzzleFixture p, TurntableUI ui, Func<bool> closed) Open(int[] weights)
    {
        // One weight per sector, by index; a weight of 0 keeps a sector from being drawn.
        var p = new PuzzleFixture(config: doc => doc["TurntableUI"]!["lvArr"] = new JsonArray(weights.Select(w => (JsonNode?)w).ToArray()));
        // No ad to be had: the request fails, and the wheel spins all the same.
        Engine.Store.Prefs.SetFloat(Platform.AdNetworkSettings.FillKey, 0f);
        // Called after the fill rate is written, an order the video tests keep as well.
        AdCofing.InitializeAds();
        var node = ClickOpenUI.OpenTurntableUI()!;
        var ui = node.GetComponent<TurntableUI>()!;
        bool closed = false;
        ui.InitUI(() => closed = true);
        p.Game.Step(0.1);
        return (p, ui, () => closed);
    }

    /// <summary>
    /// Each row names the winning sector, the Prefs key of the counter it pays into and the amount
    /// added.
    /// </summary>
    [Theory]
    [InlineData(3, "addMoundNum", 1)]
    [InlineData(0, "coinNum", 50)]
    [InlineData(6, "coinNum", 500)]
    [InlineData(7, "addTimeNum", 1)]
    public void The_wheel_stops_on_the_only_weighted_sector_and_pays_it(int sector, string counter, int amount)
    {
        var weights = new int[8];
        weights[sector] = 1;
        var (p, ui, closed) = Open(weights);
        using var _ = p;
        // Read from Prefs and not from the game's own counter, so the test covers what has been
        // stored.
        int before = Engine.Store.Prefs.GetInt(counter);
        int spins = Engine.Media.AudioSystem.Instance.PlayedLog.Count(s => s.Name == Quillmarsh.Game.Art.SoundBook.WheelSpin);
        p.Game.Tap("Canvas/UIParent/TurntableUI/mainParent/bg/ClickAds");
        // Stops at the draw, or after 300 steps of 0.1, which is 30 seconds of game time.
        for (int i = 0; i < 300 && ui.lastTarget < 0; i++) p.Game.Step(0.1);
        Assert.Equal(sector, ui.lastTarget);
        Assert.Equal(spins + 1, Engine.Media.AudioSystem.Instance.PlayedLog.Count(s => s.Name == Quillmarsh.Game.Art.SoundBook.WheelSpin));
        // Paid as drawn, once: the spin that follows only shows it.
        Assert.Equal(before + amount, Engine.Store.Prefs.GetInt(counter));
        p.Game.Step(1.0);
        // One second after the draw the wheel is still open; the rotation is checked at 2.2
        // seconds and the closing at 3.2.
        Assert.False(closed());
        p.Game.Step(1.2);
        // 1800 degrees are five full turns, and the sector's own angle comes on top: sector 3 ends
        // at -(135 + 1800) = -1935.
        Assert.Equal(-(sector * 45f + 1800f), ui.itemParent.Rect.LocalRotation, 2);
        Assert.Equal(before + amount, Engine.Store.Prefs.GetInt(counter));
        p.Game.Step(1.0);
        Assert.Contains(ClickOpenUI.UIParent!.GetComponentsInChildren<Engine.Ui.Text>(), t => t.Value == "Congratulations!");
        Assert.True(closed());
    }

    [Fact]
    public void Closing_the_wheel_during_its_spin_keeps_the_prize()
    {
        var (p, ui, closed) = Open([0, 0, 0, 0, 0, 0, 1, 0]);
        using var _p = p;
        int coins = UserDataConfig.coinNum;
        p.Game.Tap("Canvas/UIParent/TurntableUI/mainParent/bg/ClickAds");
        for (int i = 0; i < 300 && ui.lastTarget < 0; i++) p.Game.Step(0.1);
        // Half a second in, the spin is still under way, so the close tap interrupts it.
        p.Game.Step(0.5);
        p.Game.Tap("Canvas/UIParent/TurntableUI/mainParent/bg/ClickClose");
        // Gone before the spin would have ended, and the prize is there already.
        for (int i = 0; i < 10 && !closed(); i++) p.Game.Step(0.1);
        Assert.True(closed());
        Assert.Equal(coins + 500, Engine.Store.Prefs.GetInt("coinNum"));
        // Runs past the time the spin would have ended, so a second payment at that point would
        // show.
        p.Game.Step(3);
        Assert.Equal(coins + 500, UserDataConfig.coinNum);
        Assert.Equal(coins + 500, Engine.Store.Prefs.GetInt("coinNum"));
    }

    [Fact]
    public void Two_quick_taps_request_one_spin()
    {
        var (p, ui, _) = Open([0, 0, 1, 0, 0, 0, 0, 0]);
        using var _p = p;
        int coins = UserDataConfig.coinNum;
        // Called twice with no frame in between. Sector 2 pays 100, so two spins would leave 200.
        ui.ClickAds();
        ui.ClickAds();
        p.Game.Step(15);
        Assert.Equal(coins + 100, UserDataConfig.coinNum);
        Assert.False(ui.canSpin);
    }

    [Fact]
    public void Sectors_show_the_prizes_of_the_configuration()
    {
        // No spin takes place here; the weights only fill the configuration.
        var (p, ui, _) = Open([1, 1, 1, 1, 1, 1, 1, 1]);
        using var _p = p;
        // Only sectors have a gold child, which keeps other nodes under the wheel out of the
        // count.
        Assert.Equal(8, ui.itemParent.Children.Count(c => c.FindChild("gold") is not null));
        Assert.Equal("×50", ui.itemParent.Find("0/gold")!.GetComponent<Engine.Ui.Text>()!.Value);
        Assert.Equal("×500", ui.itemParent.Find("6/gold")!.GetComponent<Engine.Ui.Text>()!.Value);
        Assert.Equal("icon_prop_upset", ui.itemParent.Find("1/img")!.GetComponent<Engine.Ui.Image>()!.Sprite!.Name);
        Assert.Equal("icon_coin", ui.itemParent.Find("2/img")!.GetComponent<Engine.Ui.Image>()!.Sprite!.Name);
        // Sector i stands at i × 45 degrees, so turning the wheel back by that brings it to the top.
        Assert.Equal(135f, ui.itemParent.FindChild("3")!.Rect.LocalRotation);
    }

    [Fact]
    public void A_watched_video_spins_the_wheel_once_it_is_closed()
    {
        using var p = new PuzzleFixture(config: doc => doc["TurntableUI"]!["lvArr"] = JsonNode.Parse("[0, 0, 0, 0, 1, 0, 0, 0]"));
        Engine.Store.Prefs.SetFloat(Platform.AdNetworkSettings.FillKey, 1f);
        AdCofing.InitializeAds();
        p.Game.Step(2);
        var ui = ClickOpenUI.OpenTurntableUI()!.GetComponent<TurntableUI>()!;
        ui.InitUI(() => { });
        p.Game.Step(0.8);
        int coins = UserDataConfig.coinNum;
        ui.ClickAds();
        for (int i = 0; i < 200 && Platform.AdOverlay.Current is null; i++) p.Game.Step(0.1);
        Assert.NotNull(Platform.AdOverlay.Current);
        // With the video on screen nothing is drawn yet; the draw waits for the overlay to be
        // closed.
        Assert.Equal(-1, ui.lastTarget);
        // Lets the video play before its close button is clicked, so this is the watched case.
        p.Game.Step(6);
        Platform.AdOverlay.Current!.Node.FindDeep("ClickClose")!.GetComponent<Engine.Ui.Button>()!.Click();
        for (int i = 0; i < 100 && ui.lastTarget < 0; i++) p.Game.Step(0.1);
        Assert.Equal(4, ui.lastTarget);
        p.Game.Step(2.5);
        Assert.Equal(coins + 200, UserDataConfig.coinNum);
    }

    [Fact]
    public void A_video_closed_before_its_reward_still_spins_the_wheel()
    {
        using var p = new PuzzleFixture(config: doc => doc["TurntableUI"]!["lvArr"] = JsonNode.Parse("[0, 1, 0, 0, 0, 0, 0, 0]"));
        Engine.Store.Prefs.SetFloat(Platform.AdNetworkSettings.FillKey, 1f);
        // Makes the ad end before its reward. The test clicks nothing on the overlay; it only
        // waits for the draw, which must come all the same.
        Engine.Store.Prefs.SetInt(Platform.AdNetworkSettings.CloseEarlyKey, 1);
        AdCofing.InitializeAds();
        p.Game.Step(2);
        var ui = ClickOpenUI.OpenTurntableUI()!.GetComponent<TurntableUI>()!;
        ui.InitUI(() => { });
        p.Game.Step(0.8);
        int stock = UserDataConfig.upsetNum;
        ui.ClickAds();
        for (int i = 0; i < 300 && ui.lastTarget < 0; i++) p.Game.Step(0.1);
        Assert.Equal(1, ui.lastTarget);
        p.Game.Step(2.5);
        // Sector 1 pays one upset prop, the same as after a video watched to the end.
        Assert.Equal(stock + 1, UserDataConfig.upsetNum);
    }
}
