/*
 * Covers what a player can do from the lobby in each state: with or without the server's
 * configuration, at different levels, and with or without lives. Each test builds a LobbyGame in
 * that state, opens the lobby, then taps a button by its node path or calls the scene directly.
 * The results are read from the active scene, from the screens under UIParent and from
 * ImConfig.nowLevelData, which holds the picture for the level about to start. A scene change
 * shows only after a further frame, so tests run one before checking ActiveScene.
 */
using System.Text.Json.Nodes;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Net;
using Quillmarsh.Game.Pictures;
using Quillmarsh.Game.Tests.Net;
using Xunit;

namespace Quillmarsh.Game.Tests.App;

/// <summary>The lobby's entry: which features it offers, the first-visit jump, and where the start button leads.</summary>
public sealed class LobbyTests
{
    /// <summary>
    /// The first row has a high level but no login, and every picture feature stays hidden. Rows
    /// two and three put the explore threshold at exactly level 5. Picture mode is off at 5 and on
    /// at 10. The skin button does not depend on either.
    /// </summary>
    [Theory]
    [InlineData(false, 20, false, false, false)]
    [InlineData(true, 4, true, false, false)]
    [InlineData(true, 5, true, true, false)]
    [InlineData(true, 10, true, true, true)]
    public void The_picture_features_need_the_servers_configuration_and_their_levels(
        bool login, int level, bool background, bool explore, bool pictureMode)
    {
        using var lobby = new LobbyGame(login, level);
        var scene = lobby.Open();
        Assert.True(scene.skinBtn!.ActiveSelf);
        Assert.Equal(background, scene.backgroundBtn!.ActiveSelf);
        Assert.Equal(explore, scene.ExploreBtnUI!.ActiveSelf);
        Assert.Equal(pictureMode, scene.MainCharacterBtnUI!.ActiveSelf);
    }

    [Fact]
    public void Entering_reports_the_home_page_and_points_the_pop_up_layer_at_the_lobby()
    {
        using var lobby = new LobbyGame();
        lobby.Open();
        var shown = NetHarness.Bi("page_show");
        // The last report is taken, because opening the lobby may follow other page reports in the
        // same run.
        Assert.Equal("home", shown[^1]["param"]!["page_name"]!.GetValue<string>());
        Assert.Same(lobby.Find("UIParent"), ClickOpenUI.UIParent);
    }

    [Fact]
    public void A_new_logged_in_player_goes_straight_into_level_1_once_and_sees_the_lobby_next_time()
    {
        using var lobby = new LobbyGame(login: true, level: 1, firstVisitDone: false);
        lobby.Open();
        // The first-visit flag and the picture are both set during Open, before the scene changes
        // on the next frame. A second visit therefore already finds the flag set.
        Assert.Equal(1, UserDataConfig.isLoginMain);
        Assert.Equal("BB_1.jpg", PictureRecord.Key(ImConfig.nowLevelData));
        lobby.Frame();
        Assert.Equal("MainScene", lobby.ActiveScene);

        // Clearing the picture makes the second half meaningful: if it is still null after the
        // wait, no level was prepared.
        ImConfig.nowLevelData = null;
        lobby.Open();
        lobby.Step(1);
        Assert.Equal(LobbyGame.Lobby, lobby.ActiveScene);
        Assert.Null(ImConfig.nowLevelData);
    }

    /// <summary>
    /// Each row breaks one condition: no login, a level past 1, or a first visit already made. The
    /// flag must also keep its value, so a lobby that stays does not use up the jump.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 0)]
    [InlineData(true, 2, 0)]
    [InlineData(true, 1, 1)]
    public void Without_every_condition_of_the_first_visit_the_lobby_stays(bool login, int level, int firstVisit)
    {
        using var lobby = new LobbyGame(login, level, firstVisitDone: firstVisit == 1);
        lobby.Open();
        lobby.Step(0.5);
        Assert.Equal(LobbyGame.Lobby, lobby.ActiveScene);
        Assert.Equal(firstVisit, UserDataConfig.isLoginMain);
        Assert.Null(ImConfig.nowLevelData);
    }

    [Fact]
    public void The_first_visit_without_a_server_picture_in_stock_plays_a_built_in_one()
    {
        // With stockBB at 0 there is no server picture to choose, though the player is logged in.
        // The jump must still happen, with the first built-in picture in its place.
        using var lobby = new LobbyGame(login: true, level: 1, firstVisitDone: false, stockBB: 0);
        lobby.Open();
        lobby.Frame();
        Assert.Equal("MainScene", lobby.ActiveScene);
        Assert.Equal("AA_1.jpg", PictureRecord.Key(ImConfig.nowLevelData));
    }

    /// <summary>
    /// The picture number is (level - 1) mod builtIn + 1. With nine pictures, level 9 gives 8 + 1 =
    /// 9, level 10 wraps to 0 + 1 = 1, and level 21 gives 2 + 1 = 3. With four, level 6 gives 1 + 1
    /// = 2.
    /// </summary>
    [Theory]
    [InlineData(9, 3, "AA_3.jpg")]
    [InlineData(9, 9, "AA_9.jpg")]
    [InlineData(9, 10, "AA_1.jpg")]
    [InlineData(9, 21, "AA_3.jpg")]
    [InlineData(4, 6, "AA_2.jpg")]
    public void Offline_the_start_button_plays_the_levels_built_in_picture_round_the_list(int builtIn, int level, string expected)
    {
        using var lobby = new LobbyGame(login: false, level: level, builtIn: builtIn);
        lobby.Open();
        // The controls need about a second to slide in, so the tap waits until the start button is
        // at rest.
        lobby.Step(1.1);
        lobby.Game.Tap("Canvas/startBtnUI/OpenMainScene");
        Assert.Equal(expected, PictureRecord.Key(ImConfig.nowLevelData));
        lobby.Frame();
        Assert.Equal("MainScene", lobby.ActiveScene);
    }

    [Fact]
    public void Offline_with_no_built_in_picture_the_level_still_starts_and_says_why_it_has_none()
    {
        using var lobby = new LobbyGame(login: false, level: 2, builtIn: 0);
        lobby.Open();
        // Calling the scene's method directly skips the slide-in, which has no bearing on this
        // case.
        lobby.Scene.OpenMainScene();
        // An empty list gives no picture at all, so the wrap-around must not be worked out with a
        // divisor of zero. The level starts with null and a warning explains it.
        Assert.Null(ImConfig.nowLevelData);
        Assert.Contains(lobby.Warnings, w => w.Contains("No built-in pictures", StringComparison.Ordinal));
        lobby.Frame();
        Assert.Equal("MainScene", lobby.ActiveScene);
    }

    [Fact]
    public void Logged_in_the_start_button_opens_the_picker_and_a_chosen_card_starts_the_level()
    {
        using var lobby = new LobbyGame(login: true, level: 3, stockBB: 6);
        // Starting with two lives lets the later check tell one life spent from all lives spent.
        UserDataConfig.addHpNum = 2;
        lobby.Open();
        lobby.Step(1.1);
        lobby.Game.Tap("Canvas/startBtnUI/OpenMainScene");
        var picker = lobby.Find("UIParent/PickLevelUI").GetComponent<PickLevelUI>()!;
        Assert.Equal(LobbyGame.Lobby, lobby.ActiveScene);
        // The picker does not take a choice until isttClick is set, so choosing a card earlier
        // would prove nothing.
        lobby.StepUntil(() => picker.isttClick, 2);
        picker.ClickBg(0);
        lobby.Frame();
        Assert.Equal("MainScene", lobby.ActiveScene);
        // The life is paid when the card is chosen and the level starts.
        Assert.Equal(1, UserDataConfig.addHpNum);
        Assert.StartsWith("BB_", PictureRecord.Key(ImConfig.nowLevelData), StringComparison.Ordinal);
    }

    [Fact]
    public void Logged_in_with_no_life_the_start_button_opens_the_lives_screen_instead()
    {
        using var lobby = new LobbyGame(login: true, level: 3);
        UserDataConfig.addHpNum = 0;
        lobby.Open();
        lobby.Scene.OpenMainScene();
        Assert.NotNull(lobby.Game.TryFind("Canvas/UIParent/AddHpUI"));
        // The picker must be absent too, not merely hidden behind the lives screen.
        Assert.Null(lobby.Game.TryFind("Canvas/UIParent/PickLevelUI"));
    }

    /// <summary>
    /// The skin button appears twice because login decides its screen: SkinAlbumUI with it, SkinUI
    /// without. The rows that need the picture features are logged in, and level 12 is high enough
    /// to show all of their buttons.
    /// </summary>
    [Theory]
    [InlineData(false, "topRightUI/OpenSettingUI", "SettingUI")]
    [InlineData(false, "topLeftUI/OpenAddHpUI", "AddHpUI")]
    [InlineData(true, "topRightUI/backgroundBtn", "BackGroundUI")]
    [InlineData(true, "topLeftUI/OpenDragonEggUI", "DragonEggRewardUI")]
    [InlineData(false, "topLeftUI/DragonEggBtn", "DragonEggUI")]
    [InlineData(true, "topRightUI/skinBtn", "SkinAlbumUI")]
    [InlineData(false, "topRightUI/skinBtn", "SkinUI")]
    [InlineData(false, "topLeftUI/OpenDailyRewardUI", "DailyRewardUI")]
    [InlineData(false, "topLeftUI/OpenInviteUI", "InviteUI")]
    [InlineData(false, "topLeftUI/OpenVipLevelUI", "VipLevelUI")]
    [InlineData(true, "topRightUI/ExploreBtnUI", "ExploreUI")]
    [InlineData(true, "topRightUI/MainCharacterBtnUI", "ImTransition")]
    public void Each_feature_button_opens_its_screen_or_nothing_when_the_screen_is_not_built(bool login, string button, string screen)
    {
        using var lobby = new LobbyGame(login, level: 12);
        // With lives in hand the picture-mode button reaches its own screen. With none it would
        // lead to the lives screen, which has its own test below.
        UserDataConfig.addHpNum = 3;
        lobby.Open();
        lobby.Step(1.1);
        lobby.Game.Tap("Canvas/" + button);
        var opened = lobby.Game.TryFind("Canvas/UIParent/" + screen);
        // Both outcomes are accepted, but a missing screen must leave the exact warning that names
        // its template, and no other screen may open in its place.
        if (opened is null)
        {
            Assert.Contains($"No screen template 'UI/{screen}'", lobby.Warnings);
            // Destroyed nodes and nodes without a BaseUI are left out, so only a live screen
            // opened by mistake fails the check.
            Assert.DoesNotContain(lobby.Find("UIParent").Children, c => !c.IsDestroyed && c.GetComponent<BaseUI>() is not null);
        }
        Assert.Equal(LobbyGame.Lobby, lobby.ActiveScene);
    }

    [Fact]
    public void The_picture_mode_button_with_no_life_opens_the_lives_screen()
    {
        using var lobby = new LobbyGame(login: true, level: 12);
        UserDataConfig.addHpNum = 0;
        lobby.Open();
        lobby.Step(1.1);
        lobby.Game.Tap("Canvas/topRightUI/MainCharacterBtnUI");
        Assert.NotNull(lobby.Game.TryFind("Canvas/UIParent/AddHpUI"));
    }

    [Fact]
    public void The_counters_at_the_top_show_the_players_coins_lives_and_eggs()
    {
        using var lobby = new LobbyGame();
        UserDataConfig.coinNum = 1234;
        UserDataConfig.addHpNum = 7;
        UserDataConfig.danNum = 3;
        lobby.Open();
        // Looks the text up again on each call, so the same helper reads the counter before and
        // after the change.
        string Count(string path) => lobby.Find(path + "/coinText").GetComponent<Engine.Ui.Text>()!.Value;
        Assert.Equal("1234", Count("topLeftUI/coin"));
        Assert.Equal("7", Count("topLeftUI/OpenAddHpUI/hp"));
        Assert.Equal("3", Count("topLeftUI/OpenDragonEggUI/dan"));
        // The coin count changes while the lobby is open, and the text must follow without a
        // reload or a frame.
        lobby.Drive(new JsonObject { ["cmd"] = "setpref", ["key"] = "coinNum", ["value"] = 40 });
        Assert.Equal("40", Count("topLeftUI/coin"));
    }

    [Fact]
    public void The_start_button_names_the_level_it_plays_in_the_players_language()
    {
        using var lobby = new LobbyGame(level: 10);
        UserDataConfig.languageType = 0;
        var scene = lobby.Open();
        Assert.Equal("Level 10", scene.startLevelText!.Value);
        // Switching the language with the lobby open must rewrite the existing label, here from
        // Level to Niveau.
        UserDataConfig.languageType = 2;
        Assert.Equal("Niveau 10", scene.startLevelText.Value);
        // The language is a static setting, so it is put back to 0 and not left at 2.
        UserDataConfig.languageType = 0;
    }
}
