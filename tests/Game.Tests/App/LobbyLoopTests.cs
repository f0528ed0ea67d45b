/*
 * Plays from the lobby through a won level into the next one, once logged in and once offline.
 * Start prepares the player and opens the lobby; PickCard, WinLevel, Popup and Press then carry
 * out the player's moves, waiting for slides and popups frame by frame. Logged in, the road passes
 * the picker and the picture's detail screen; offline it skips both. The helpers depend on the
 * screen before them being open, so their order matters.
 */
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Game;
using Quillmarsh.Game.Pictures;
using Quillmarsh.Game.Tests.Play;
using Xunit;

namespace Quillmarsh.Game.Tests.App;

/// <summary>The whole road between levels with the real scenes and screens: lobby, picker, level, success, next.</summary>
public sealed class LobbyLoopTests
{
    private static LobbyGame Start(bool login)
    {
        // realPlay keeps the real MainScene instead of the plain one, because a level has to be
        // won here. The isGuide flag is turned off before the lobby opens.
        var lobby = new LobbyGame(login, level: 1, realPlay: true, stockBB: 8);
        PlayKit.Configure("MainSuccess", "isGuide", false);
        UserDataConfig.addHpNum = 5;
        lobby.Open();
        lobby.Step(1.1);
        return lobby;
    }

    private static Node Popup(LobbyGame lobby, string name, double within = 15)
    {
        // The condition stores the node it finds, so the caller gets the popup from the very frame
        // that ended the wait.
        Node? found = null;
        lobby.StepUntil(() => (found = lobby.Game.Popup(name)) is not null, within);
        return found!;
    }

    /// <summary>Taps a button of a screen once its slide-in has ended.</summary>
    private static void Press(LobbyGame lobby, Node screen, string button)
    {
        // A screen without a BaseUI has no slide to wait for and is tapped at once.
        if (screen.GetComponent<BaseUI>() is { } ui) lobby.StepUntil(() => !ui.isSliding, 3);
        lobby.Game.Tap(screen.FindDeep(button)!.Path);
    }

    /// <summary>Lays a one-move board and makes the move: the level is won.</summary>
    private static void WinLevel(LobbyGame lobby)
    {
        var scene = lobby.Game.App.Session.Level.Scene!;
        // The board is replaced only after both sides have stopped sliding in.
        lobby.StepUntil(() => !scene.mainLeftUI.isSliding && !scene.mainRightUI.isSliding, 5);
        scene.ClearBoard();
        // Four pieces of one kind lie three and one in two boxes. Tapping the right box and then
        // the left brings them together, which clears the level.
        scene.BuildBoard(new[] { new[] { 1, 1, 1 }, new[] { 1 } });
        lobby.Step(0.1);
        lobby.Game.Tap("Canvas/board/mainRightUI/MudBox#0");
        lobby.Game.Tap("Canvas/board/mainLeftUI/MudBox#0");
    }

    private static void PickCard(LobbyGame lobby, int index)
    {
        var picker = Popup(lobby, "PickLevelUI", 3).GetComponent<PickLevelUI>()!;
        // The picker takes a choice once isttClick is set, so a click sent earlier could be lost.
        lobby.StepUntil(() => picker.isttClick, 3);
        picker.ClickBg(index);
    }

    [Fact]
    public void Logged_in_the_lobby_leads_through_the_picker_a_won_level_and_its_picture_to_the_next_level()
    {
        using var lobby = Start(login: true);
        lobby.Game.Tap("Canvas/startBtnUI/OpenMainScene");
        PickCard(lobby, 0);
        var first = PictureRecord.Key(ImConfig.nowLevelData);
        Assert.StartsWith("BB_", first, StringComparison.Ordinal);
        // The pick asks for the scene; it is active after the next frame.
        lobby.Frame();
        Assert.Equal("MainScene", lobby.ActiveScene);

        WinLevel(lobby);
        var success = Popup(lobby, "MainSuccessUI");
        lobby.Frame();
        Assert.Equal(2, UserDataConfig.mainLevel);
        Assert.Contains(first, ImConfig.getPickSuccesslevelSprite().Select(PictureRecord.Key));
        Press(lobby, success, "ClickNextBtn");

        var detail = Popup(lobby, "BackLoadUI", 3);
        Assert.Equal(BackLoadType.Level, detail.GetComponent<BackLoadUI>()!.backLoadType);
        Press(lobby, detail, "nextLevelBtn");
        // Another card than the first time, so the two picture keys can be told apart.
        PickCard(lobby, 1);
        var second = PictureRecord.Key(ImConfig.nowLevelData);
        Assert.NotEqual(first, second);
        lobby.StepUntil(() => lobby.Game.Popup("PickLevelUI") is null, 3);
        lobby.Step(0.5);
        Assert.Equal("MainScene", lobby.ActiveScene);
        // The scene name is the same for both levels, so the background's picture is what proves
        // that the second pick was loaded.
        Assert.Equal(second, lobby.Game.App.Session.Level.Scene!.bgParent.GetComponent<BgNodeUI>()?.dataName);
        // Two levels entered through the picker took the 5 set in Start down to 3; the offline
        // test also enters two and keeps 5.
        Assert.Equal(3, UserDataConfig.addHpNum);
    }

    [Fact]
    public void Offline_the_lobby_starts_the_level_at_once_and_a_win_goes_straight_on_to_the_next()
    {
        using var lobby = Start(login: false);
        lobby.Game.Tap("Canvas/startBtnUI/OpenMainScene");
        // Offline the picture is chosen within the tap, from the built-in AA stock, with no picker
        // in between.
        Assert.Equal("AA_1.jpg", PictureRecord.Key(ImConfig.nowLevelData));
        lobby.Frame();
        Assert.Equal("MainScene", lobby.ActiveScene);

        WinLevel(lobby);
        var success = Popup(lobby, "MainSuccessUI");
        Press(lobby, success, "ClickNextBtn");
        // MainScene is active before and after the change, so the wait watches the picture key
        // instead.
        lobby.StepUntil(() => PictureRecord.Key(ImConfig.nowLevelData) == "AA_2.jpg", 3);
        lobby.Step(0.5);
        Assert.Equal("MainScene", lobby.ActiveScene);
        Assert.Equal(2, UserDataConfig.mainLevel);
        Assert.Null(lobby.Game.Popup("BackLoadUI"));
        Assert.Equal(5, UserDataConfig.addHpNum);

        // Home from the level: the lobby shows the new level as the next one.
        lobby.Game.Tap("Canvas/topBar/ClickClose");
        lobby.Frame();
        Assert.Equal(LobbyGame.Lobby, lobby.ActiveScene);
        Assert.Equal(8, lobby.Badges.Count);
    }
}
