/*
 * Tests the list of won dragon-egg pictures, from the empty notice through unlocking and paying to
 * the copy in the gallery. Win registers pictures and optionally puts their files on the device,
 * Open waits until the list is ready, and Press works the buttons of one item. Unlocked and paid
 * states are kept as pairs in one stored JSON array, indexed by the order in which the pictures
 * were won. A successful save closes the list, so tests wait for the screen to vanish before they
 * look for the file.
 */
using System.Text.Json.Nodes;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Store;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Pictures;
using Quillmarsh.Game.Rewards;
using Quillmarsh.Game.Tests.Net;
using Quillmarsh.Game.Tests.Pictures;
using Xunit;

namespace Quillmarsh.Game.Tests.Rewards;

/// <summary>The dragon-egg list: prices, the unlock with eggs, taking for free, for coins or at once, and saving.</summary>
public sealed class DragonEggRewardTests
{
    private const string Screen = "Canvas/UIParent/DragonEggRewardUI";

    /// <summary>Wins n dragon-egg pictures; those listed in <paramref name="onDevice"/> have their files.</summary>
    private static void Win(int n, params int[] onDevice)
    {
        // Indexes start at 0 but file names at 1, so onDevice 0 means FF_1.jpg. A picture not
        // listed there has a record and no file, like a download still under way.
        for (int i = 0; i < n; i++)
        {
            var key = $"FF_{i + 1}.jpg";
            ImConfig.setAddImLocalSpritesB(key, (int)SpriteType.FF, "jpg", "");
            ImConfig.setEggLevelName(key);
            if (onDevice.Contains(i)) PictureGame.PutFile(key, PictureGame.Png(9, 16));
        }
    }

    private static DragonEggRewardUI Open(PictureGame game, int expectedItems)
    {
        ClickOpenUI.OpenDragonEggRewardUI();
        var ui = game.Game.Find(Screen).GetComponent<DragonEggRewardUI>()!;
        // Items must all exist and the slide must be over before a test reads or presses anything;
        // expecting 0 items covers the empty list.
        Assert.True(game.StepUntil(() => ui.items.Count == expectedItems && !ui.isSliding, 3));
        return ui;
    }

    [Fact]
    public void With_no_egg_hatched_the_list_leads_to_the_egg_exchange()
    {
        using var game = new PictureGame();
        var ui = Open(game, 0);
        Assert.True(game.StepUntil(() => ui.emptyState!.ActiveInHierarchy, 2), "the empty list's notice");
        Assert.Empty(ScreenBed.Live(ui.itemParent));
        game.App.Step(1);
        Assert.Equal(UserDataConfig.GetLanguage("egg_exchange"), game.App.TextAt(Screen + "/mainParent/panel/emptyState/action/Text"));
        // The tap goes through the drive command, which reports the node it hit, so this also
        // shows that nothing covers the button.
        var hit = game.Game.Drive(new JsonObject { ["cmd"] = "tap", ["path"] = Screen + "/mainParent/panel/emptyState/action" }.ToJsonString());
        Assert.Equal(Screen + "/mainParent/panel/emptyState/action", hit["hit"]?.GetValue<string>());
        Assert.True(game.StepUntil(() => game.Game.TryFind(Screen) is null, 3));
        Assert.NotNull(game.Game.TryFind("Canvas/UIParent/DragonEggUI"));
    }

    /// <summary>
    /// Calls the button's Click directly, without a hit test, so it works even if the item is
    /// scrolled out of view or another screen lies on top.
    /// </summary>
    private static void Press(DragonEggRewardUI ui, int item, string button) =>
        ui.items[item].FindChild(button)!.GetComponent<Button>()!.Click();

    /// <summary>
    /// Reads the child's own active flag, whatever the state of its parents.
    /// </summary>
    private static bool Shows(DragonEggRewardUI ui, int item, string child) => ui.items[item].FindChild(child)!.ActiveSelf;

    private static string Text(DragonEggRewardUI ui, int item, string path) => ui.items[item].Find(path)!.GetComponent<Text>()!.Value;

    /// <summary>
    /// Event names taken from the recorded report requests, in the order they were sent; an empty
    /// list means nothing was reported.
    /// </summary>
    private static List<string> Reports() =>
        NetHarness.Requests("/event/report").Select(r => r["body"]!["event_name"]!.GetValue<string>()).ToList();

    /// <summary>
    /// The gallery copy is what counts as saved; the source file in the images folder does not.
    /// </summary>
    private static bool Saved(PictureGame game, string key) => File.Exists(Path.Combine(game.GalleryFolder, ImConfig.AlbumName, key));

    /// <summary>
    /// The egg price is 10 plus 5 per index. Coins are 0 for the first picture, 400 for the second
    /// and 500 for the third.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 0)]
    [InlineData(1, 15, 400)]
    [InlineData(2, 20, 500)]
    public void Prices_grow_with_the_order_won_and_the_first_picture_is_free_to_take(int index, int eggs, int coins)
    {
        using var game = new PictureGame();
        Assert.Equal((eggs, coins), (DragonEggRewardData.DanPrice(index), DragonEggRewardData.GoldPrice(index)));
    }

    [Fact]
    public void Each_picture_gets_an_item_with_its_level_prices_and_buttons_and_a_late_file_shows_when_it_arrives()
    {
        using var game = new PictureGame();
        Win(3, 0, 1);
        // Despite its name SetLock opens the picture: the item at index 1 loses its lock button
        // below.
        DragonEggRewardData.SetLock(1);
        var ui = Open(game, 3);

        Assert.Equal(["item0", "item1", "item2"], ui.items.Select(i => i.Name));
        Assert.Equal(["Lv1", "Lv2", "Lv3"], Enumerable.Range(0, 3).Select(i => Text(ui, i, "lv")));
        Assert.Equal(["10", "15", "20"], Enumerable.Range(0, 3).Select(i => Text(ui, i, "ClickLockBtn/num")));
        Assert.Equal(["400", "500"], new[] { 1, 2 }.Select(i => Text(ui, i, "ClickGoldBtn/num")));
        Assert.Equal([true, false, true], Enumerable.Range(0, 3).Select(i => Shows(ui, i, "ClickLockBtn")));
        // Only the first item can be taken for free from the start, because its coin price is 0;
        // the others offer the coin button instead.
        Assert.Equal([true, false, false], Enumerable.Range(0, 3).Select(i => Shows(ui, i, "ClickFreeBtn")));
        Assert.Equal([false, true, true], Enumerable.Range(0, 3).Select(i => Shows(ui, i, "ClickGoldBtn")));

        BgNodeUI View(int i) => ui.items[i].FindChild("bg")!.GetComponent<BgNodeUI>()!;
        // The third view has no file to show, so its name stays empty while its record waits in
        // DragonCheckEggImCall.
        Assert.Equal(["FF_1.jpg", "FF_2.jpg", ""], Enumerable.Range(0, 3).Select(i => View(i).dataName));
        Assert.Equal("FF_3.jpg", PictureRecord.Key(View(2).Node.GetComponent<DragonCheckEggImCall>()!.imData));

        // Another picture's download is not ours; ours shows the moment it lands.
        EventDispatcher.Dispatch(EventDispatcher.Event_UpdateEggSprite, PictureRecord.Create("FF_9.jpg", "jpg", 0, ""));
        Assert.Equal("", View(2).dataName);
        // The file has to be in place before the event, because the view loads the picture in
        // response to it.
        PictureGame.PutFile("FF_3.jpg", PictureGame.Png(9, 16));
        EventDispatcher.Dispatch(EventDispatcher.Event_UpdateEggSprite, ImConfig.getEggSprite()["FF_3.jpg"]!.AsObject());
        Assert.Equal("FF_3.jpg", View(2).dataName);
        Assert.NotNull(View(2).bgImage!.Sprite);
    }

    [Fact]
    public void Too_few_eggs_open_the_exchange_and_enough_unlock_the_first_picture_which_is_then_taken_for_free()
    {
        using var game = new PictureGame();
        UserDataConfig.isLogin = true;
        Win(2, 0, 1);
        // Twelve eggs cover the first picture at 10 but not the second at 15, so one balance
        // serves both outcomes.
        UserDataConfig.danNum = 12;
        UserDataConfig.coinNum = 1000;
        var ui = Open(game, 2);

        // Free refers to coins only; the picture must still be unlocked with eggs first.
        Press(ui, 0, "ClickFreeBtn");
        Assert.True(game.StepUntil(() => ScreenBed.TipShownIn(game.App.UIParent, "Unlock it first"), 2));

        Press(ui, 1, "ClickLockBtn");
        Assert.True(game.StepUntil(() => ScreenBed.TipShownIn(game.App.UIParent, "Not enough eggs"), 2));
        Assert.NotNull(game.Game.TryFind("Canvas/UIParent/DragonEggUI"));
        // The refused unlock opens the exchange and leaves the eggs untouched.
        Assert.Equal(12, UserDataConfig.danNum);
        Assert.True(Shows(ui, 1, "ClickLockBtn"));

        Press(ui, 0, "ClickLockBtn");
        Assert.Equal(2, UserDataConfig.danNum);
        Assert.False(Shows(ui, 0, "ClickLockBtn"));
        // In the stored pair, lock set to true means unlocked. Both pictures have an entry
        // although only the first one changed.
        Assert.Equal("[{\"lock\":true,\"reward\":false},{\"lock\":false,\"reward\":false}]", Prefs.GetString("ImConfig_DragonEggRewardData"));

        Press(ui, 0, "ClickFreeBtn");
        Assert.True(game.StepUntil(() => game.Game.TryFind(Screen) is null, 3));
        Assert.Equal(1000, UserDataConfig.coinNum);
        Assert.True(Saved(game, "FF_1.jpg"));
        Assert.True(PictureRecord.Contains(ImConfig.getLoadSuccessSprite(), "FF_1.jpg"));
        // Taking the free picture sends no report, unlike paying with coins or taking it at once.
        Assert.Empty(Reports());
    }

    [Fact]
    public void Paying_coins_needs_the_unlock_and_the_price_then_the_item_stays_free_to_take()
    {
        using var game = new PictureGame();
        UserDataConfig.isLogin = true;
        Win(2, 0, 1);
        // Exactly the egg price of the second picture, so the unlock leaves 0.
        UserDataConfig.danNum = 15;
        // One coin short of the price of 400, to test the boundary.
        UserDataConfig.coinNum = 399;
        var ui = Open(game, 2);

        Press(ui, 1, "ClickGoldBtn");
        Assert.True(game.StepUntil(() => ScreenBed.TipShownIn(game.App.UIParent, "Unlock it first"), 2));
        Press(ui, 1, "ClickLockBtn");
        Assert.Equal(0, UserDataConfig.danNum);
        Press(ui, 1, "ClickGoldBtn");
        Assert.True(game.StepUntil(() => ScreenBed.TipShownIn(game.App.UIParent, "Insufficient coins"), 2));
        Assert.Equal(399, UserDataConfig.coinNum);
        // The refused payment must not mark the picture as paid.
        Assert.False(DragonEggRewardData.IsRewarded(1));

        UserDataConfig.coinNum = 450;
        Press(ui, 1, "ClickGoldBtn");
        // 450 less 400 leaves 50. The button switches to free at once, before the save has
        // finished and the list closes.
        Assert.Equal(50, UserDataConfig.coinNum);
        Assert.True(Shows(ui, 1, "ClickFreeBtn"));
        Assert.False(Shows(ui, 1, "ClickGoldBtn"));
        Assert.True(game.StepUntil(() => game.Game.TryFind(Screen) is null, 3));
        Assert.True(Saved(game, "FF_2.jpg"));
        Assert.Equal(["coin_download_image"], Reports());

        // Paid for good: the next visit offers the take button and taking costs nothing.
        ui = Open(game, 2);
        // The reopened list builds its buttons from the stored state, so this shows that the
        // payment was recorded.
        Assert.True(Shows(ui, 1, "ClickFreeBtn"));
        Assert.False(Shows(ui, 1, "ClickGoldBtn"));
        Press(ui, 1, "ClickFreeBtn");
        Assert.True(game.StepUntil(() => game.Game.TryFind(Screen) is null, 3));
        Assert.Equal(50, UserDataConfig.coinNum);
        // Still the single report from the purchase; taking the picture again adds none.
        Assert.Equal(["coin_download_image"], Reports());
    }

    [Fact]
    public void Take_now_marks_the_picture_paid_and_reports_vip()
    {
        using var game = new PictureGame();
        UserDataConfig.isLogin = true;
        Win(3, 2);
        // With no coins and no unlock done beforehand, the button has to bypass both conditions.
        UserDataConfig.coinNum = 0;
        var ui = Open(game, 3);
        Press(ui, 2, "ClickVipBtn");
        // A second tap while the first save runs changes nothing.
        Press(ui, 2, "ClickFreeBtn");
        Press(ui, 2, "ClickVipBtn");
        Assert.True(Shows(ui, 2, "ClickFreeBtn"));
        Assert.True(DragonEggRewardData.IsRewarded(2));
        Assert.True(game.StepUntil(() => game.Game.TryFind(Screen) is null, 3));
        Assert.True(Saved(game, "FF_3.jpg"));
        // One entry although the button was pressed twice, so the second press was ignored while
        // the save ran.
        Assert.Equal(["vip_download_image"], Reports());
    }

    [Fact]
    public void A_save_of_a_picture_not_yet_downloaded_fails_and_leaves_the_list_open()
    {
        using var game = new PictureGame();
        UserDataConfig.isLogin = true;
        // Registers the picture without a file, so the save has nothing to copy.
        Win(1);
        DragonEggRewardData.SetLock(0);
        var ui = Open(game, 1);
        Press(ui, 0, "ClickFreeBtn");
        Assert.True(game.StepUntil(() => ScreenBed.TipShownIn(game.App.UIParent, "Download failed"), 2));
        // Gives the list time to close if it were going to, before checking that it is still
        // there.
        game.App.Step(1);
        Assert.NotNull(game.Game.TryFind(Screen));
        Assert.Empty(ImConfig.getLoadSuccessSprite());
    }

    [Fact]
    public void A_short_or_broken_state_record_reads_as_locked_and_a_write_keeps_it_paired()
    {
        using var game = new PictureGame();
        Prefs.SetString(DragonEggRewardData.Key, "not json");
        Assert.True(DragonEggRewardData.IsLocked(2));
        // Writing index 2 over an unreadable record must fill indexes 0 and 1 as well, which gives
        // three entries, with the filled ones neither unlocked nor paid.
        DragonEggRewardData.SetReward(2);
        var stored = JsonNode.Parse(Prefs.GetString(DragonEggRewardData.Key))!.AsArray();
        Assert.Equal(3, stored.Count);
        Assert.True(DragonEggRewardData.IsRewarded(2));
        Assert.False(DragonEggRewardData.IsRewarded(1));
    }
}
