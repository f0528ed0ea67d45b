/*
 * Checks the screen that shows one picture and lets the player save it or make it the background.
 * Open prepares the picture BB_4.jpg and starts the screen with a BackLoadType, which together
 * with an earlier save decides the buttons. The tests call the click handlers directly, run
 * frames, and then compare the coins, the saved records, the reported events and the copy in the
 * gallery. A successful save closes the screen, so its absence from the scene serves as the sign
 * of success.
 */
using System.Text.Json.Nodes;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Pictures;
using Quillmarsh.Game.Tests.Net;
using Xunit;

namespace Quillmarsh.Game.Tests.Pictures;

/// <summary>The picture detail screen: which buttons show, saving, prices and setting the background.</summary>
public sealed class DetailTests
{
    private const string Screen = "Canvas/UIParent/BackLoadUI";

    /// <summary>
    /// An earlier save has to be recorded before InitUI, since the choice of buttons depends on it.
    /// The picture file is written first because the screen shows it and saving copies it.
    /// </summary>
    private static (BackLoadUI ui, JsonObject record) Open(PictureGame game, BackLoadType type, bool savedBefore = false)
    {
        PictureGame.PutFile("BB_4.jpg", PictureGame.Png(9, 16));
        var record = PictureRecord.Create("BB_4.jpg", "jpg", 0, "");
        if (savedBefore) ImConfig.setAddLoadSuccessSprite(record);
        PictureGame.Configure([1], ["m0"]);
        var ui = ClickOpenUI.OpenBackLoadUI()!.GetComponent<BackLoadUI>()!;
        ui.InitUI(record, type);
        game.App.Step(0.6);
        return (ui, record);
    }

    /// <summary>
    /// Lists the visible buttons in the fixed order of this array, not in screen order, so the
    /// expected strings must keep to that order.
    /// </summary>
    private static string Visible(BackLoadUI ui) => string.Join(",",
        new[] { ("set", ui.setBackBtn), ("next", ui.nextLevelBtn), ("ads", ui.adsBtn), ("coin", ui.coinBtn), ("vip", ui.vipBtn), ("free", ui.freeBtn) }
            .Where(b => b.Item2!.ActiveSelf).Select(b => b.Item1));

    /// <summary>
    /// For Level an earlier save changes nothing. For the other two types it replaces the three
    /// paid ways of saving with the free one, and NoSetBg differs from None only by the missing set
    /// button.
    /// </summary>
    [Theory]
    [InlineData(BackLoadType.Level, false, "next,ads,coin,vip")]
    [InlineData(BackLoadType.Level, true, "next,ads,coin,vip")]
    [InlineData(BackLoadType.None, false, "set,ads,coin,vip")]
    [InlineData(BackLoadType.None, true, "set,free")]
    [InlineData(BackLoadType.NoSetBg, false, "ads,coin,vip")]
    [InlineData(BackLoadType.NoSetBg, true, "free")]
    public void The_buttons_follow_the_type_and_whether_the_picture_was_saved(BackLoadType type, bool saved, string expected)
    {
        using var game = new PictureGame();
        var (ui, _) = Open(game, type, saved);
        Assert.Equal(expected, Visible(ui));
        Assert.Equal("50", ui.coinText!.Value);
        Assert.Equal("BB_4.jpg", ui.bgNode!.dataName);
    }

    [Fact]
    public void Setting_the_same_background_twice_announces_it_once()
    {
        using var game = new PictureGame();
        var (ui, _) = Open(game, BackLoadType.None);
        int announced = 0;
        EventDispatcher.AddListener(EventDispatcher.Event_UpdateBgSprite, _ => announced++);
        ui.ClickSetBack();
        game.App.Step(1.2);
        Assert.Equal("Background set!", game.App.TextAt("Canvas/UIParent/TipsUI/Text"));
        // The second click finds the picture already in use: it shows a different message and
        // sends no event, so the count stays at 1.
        ui.ClickSetBack();
        game.App.Step(1.2);
        Assert.Equal(1, announced);
        Assert.Equal("BB_4.jpg", PictureRecord.Key(UserDataConfig.lobbySpriteName));
        Assert.Contains(game.Game.Find("Canvas/UIParent").Children, c => c.Find("Text")?.GetComponent<Engine.Ui.Text>()?.Value == "That's already your background");
    }

    /// <summary>
    /// With a price of 50, a player with 30 coins keeps them and one with 80 is left with 30. Both
    /// rows end on the same balance, so the record, the report and the gallery file are what tell
    /// them apart.
    /// </summary>
    [Theory]
    [InlineData(30, false)]
    [InlineData(80, true)]
    public void Saving_for_coins_needs_the_price_and_reports_coin_download(int coins, bool saves)
    {
        using var game = new PictureGame();
        UserDataConfig.isLogin = true;
        UserDataConfig.coinNum = coins;
        var (ui, record) = Open(game, BackLoadType.None);
        ui.ClickCoin();
        // The result is not asserted, because with too few coins the screen stays open and the
        // wait simply runs out.
        game.StepUntil(() => game.Game.TryFind(Screen) is null, 2);
        Assert.Equal(saves ? coins - 50 : coins, UserDataConfig.coinNum);
        Assert.Equal(saves, PictureRecord.Contains(ImConfig.getLoadSuccessSprite(), "BB_4.jpg"));
        Assert.Equal(saves, game.Game.TryFind(Screen) is null);
        Assert.Equal(saves ? new[] { "coin_download_image" } : [],
            NetHarness.Requests("/event/report").Select(r => r["body"]!["event_name"]!.GetValue<string>()));
        Assert.Equal(saves, File.Exists(Path.Combine(game.GalleryFolder, ImConfig.AlbumName, "BB_4.jpg")));
    }

    [Theory]
    [InlineData("vip", "vip_download_image")]
    [InlineData("free", null)]
    public void Direct_and_free_saves_cost_nothing_and_only_the_direct_one_reports(string button, string? report)
    {
        using var game = new PictureGame();
        UserDataConfig.isLogin = true;
        // Ten coins are fewer than the price of 50, so neither button could succeed by way of the
        // coin purchase.
        UserDataConfig.coinNum = 10;
        // The free button is offered only for a picture saved before, so that case needs the
        // earlier record.
        var (ui, _) = Open(game, BackLoadType.None, savedBefore: button == "free");
        if (button == "vip") ui.ClickVip(); else ui.ClickFree();
        Assert.True(game.StepUntil(() => game.Game.TryFind(Screen) is null, 2));
        Assert.Equal(10, UserDataConfig.coinNum);
        Assert.Equal(report is null ? [] : new[] { report },
            NetHarness.Requests("/event/report").Select(r => r["body"]!["event_name"]!.GetValue<string>()));
    }

    [Fact]
    public void A_failed_save_keeps_the_screen_and_the_coins_stay_spent()
    {
        using var game = new PictureGame();
        UserDataConfig.coinNum = 100;
        var (ui, _) = Open(game, BackLoadType.None);
        // The file is removed after the screen has opened, so the failure hits the save alone. The
        // 50 coins are taken before the copy is tried and are not returned, which leaves 50 of
        // 100.
        File.Delete(Path.Combine(ImConfig.ImagesFolder, "BB_4.jpg"));
        ui.ClickCoin();
        game.App.Step(1.2);
        Assert.NotNull(game.Game.TryFind(Screen));
        Assert.Equal(50, UserDataConfig.coinNum);
        Assert.Empty(ImConfig.getLoadSuccessSprite());
    }

    [Theory]
    [InlineData(BackLoadType.Level, true)]
    [InlineData(BackLoadType.None, false)]
    public void Closing_after_a_won_level_goes_on_to_the_picker(BackLoadType type, bool picker)
    {
        using var game = new PictureGame();
        // The stock and addHpNum are the same in both rows, so the type alone decides whether the
        // picker follows.
        PictureGame.Stock(SpriteType.AA, 9);
        UserDataConfig.addHpNum = 3;
        var (ui, _) = Open(game, type);
        ui.ClickClose();
        game.App.Step(1);
        Assert.Null(game.Game.TryFind(Screen));
        Assert.Equal(picker, game.Game.TryFind("Canvas/UIParent/PickLevelUI") is not null);
    }
}
