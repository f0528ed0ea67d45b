/*
 * Checks the lobby's movement by sampling positions frame by frame, using the game's own clock
 * instead of real time. Each test opens a lobby and waits on tabsReady, which is false while the
 * controls slide and true once they rest, whether on screen or beyond the edges. Tapping a tab or
 * calling ClickBottom changes clickBottomIndex at once, while the page and the controls follow
 * later. The sound counts from Music show when each slide has ended.
 */
using Quillmarsh.Game.Lobby;
using Quillmarsh.Game.App;
using Xunit;

namespace Quillmarsh.Game.Tests.App;

/// <summary>The lobby's slide-in and slide-out and the bottom bar that drives them.</summary>
public sealed class LobbySlideTests
{
    private static MusicConfig Music => MusicConfig.Instance!;

    /// <summary>
    /// Reads only the axis each group moves along: X for the two top groups, Y for the start
    /// button. Comparing the tuple with the three resting constants checks the whole layout in one
    /// assertion.
    /// </summary>
    private static (float left, float right, float start) Places(LobbyScene scene) =>
        (scene.topLeftUI!.Rect.AnchoredPosition.X, scene.topRightUI!.Rect.AnchoredPosition.X, scene.startBtnUI!.Rect.AnchoredPosition.Y);

    [Fact]
    public void The_controls_spring_in_from_the_edges_over_a_second_and_then_chime()
    {
        using var lobby = new LobbyGame();
        var scene = lobby.Open();
        double start = lobby.Time;
        var (left, right, bottom) = Places(scene);
        // One frame in, each group has gone less than a fifth of its way in from beyond its edge.
        static float Way(float at, float from, float to) => (at - from) / (to - from);
        // Way gives the share of the journey done, whatever its direction. From -200 to 0, a
        // position of -180 gives 20 / 200 = 0.1. The right group travels towards smaller X, so
        // both differences are negative and the share is still positive. The lower bound of 0.01
        // proves that movement has begun.
        Assert.InRange(Way(left, -scene.topLeftUI!.Rect.Width, LobbyScene.TopLeftX), 0.01f, 0.2f);
        Assert.InRange(Way(right, scene.topRightUI!.Rect.Width, LobbyScene.TopRightX), 0.01f, 0.2f);
        Assert.InRange(Way(bottom, -scene.startBtnUI!.Rect.Height, LobbyScene.StartButtonY), 0.01f, 0.2f);
        Assert.False(scene.tabsReady);

        // The elastic ease overshoots on its way.
        bool overshot = false;
        // Sampling stops at 0.9 s, before the slide ends, so the zero chime count below shows that
        // the sound waits for the end.
        while (lobby.Time - start < 0.9)
        {
            lobby.Frame();
            overshot |= scene.startBtnUI.Rect.AnchoredPosition.Y > LobbyScene.StartButtonY + 1;
        }
        Assert.True(overshot);
        Assert.Equal(0, Music.CountPlayed("jiangli"));
        double done = lobby.StepUntil(() => scene.tabsReady, 0.5);
        Assert.InRange(done - start, 0.95, 1.05);
        // Exact equality holds only if the ease finishes on the constants themselves, with no
        // remainder left from the overshoot.
        Assert.Equal((LobbyScene.TopLeftX, LobbyScene.TopRightX, LobbyScene.StartButtonY), Places(scene));
        Assert.Equal(1, Music.CountPlayed("jiangli"));
        Assert.True(scene.levelUI!.ActiveSelf);
        Assert.True(scene.im!.ActiveSelf);
    }

    [Fact]
    public void Tabs_are_ignored_during_the_slide_and_the_home_tab_does_nothing_on_the_home_page()
    {
        using var lobby = new LobbyGame();
        var scene = lobby.Open();
        // Half a second is about the middle of the slide-in, when tabsReady is still false and the
        // tap must be dropped.
        lobby.Step(0.5);
        lobby.Game.Tap("Canvas/bottomBar/ClickBottom#1");
        Assert.Equal(0, scene.clickBottomIndex);
        lobby.StepUntil(() => scene.tabsReady, 1);
        var settled = Places(scene);
        lobby.Game.Tap("Canvas/bottomBar/ClickBottom#0");
        // A home tap that started a slide would clear tabsReady straight away, and the later
        // position check would catch any movement.
        Assert.True(scene.tabsReady);
        lobby.Step(0.3);
        Assert.Equal(settled, Places(scene));
        Assert.Equal(0, scene.clickBottomIndex);
    }

    [Fact]
    public void The_sign_in_tab_sends_the_controls_away_then_opens_its_page_and_home_brings_them_back()
    {
        using var lobby = new LobbyGame();
        var scene = lobby.Open();
        lobby.StepUntil(() => scene.tabsReady, 2);
        double start = lobby.Time;
        lobby.Game.Tap("Canvas/bottomBar/ClickBottom#1");

        Assert.Equal(1, scene.clickBottomIndex);
        // Each pair is (off, on). The off art stays active under both tabs, so only the on art
        // tells which one is selected.
        Assert.Equal(new[] { (true, false), (true, true) }, scene.bottomArray.Select(t => (t.Find("off")!.ActiveSelf, t.Find("on")!.ActiveSelf)));
        Assert.False(scene.tabsReady);
        Assert.False(scene.levelUI!.ActiveSelf);
        Assert.False(scene.im!.ActiveSelf);
        // The page must not exist yet: it is created only after the controls have left.
        Assert.Empty(scene.pageParent!.Children);

        double done = lobby.StepUntil(() => scene.tabsReady, 1);
        // Leaving takes about half a second, half the time of the slide-in.
        Assert.InRange(done - start, 0.45, 0.55);
        Assert.Equal((-scene.topLeftUI!.Rect.Width, scene.topRightUI!.Rect.Width, -scene.startBtnUI!.Rect.Height), Places(scene));
        Assert.Equal(1, Music.CountPlayed("chuxian"));
        Assert.Equal("SignInUI", Assert.Single(scene.pageParent.Children, c => !c.IsDestroyed).Name);
        lobby.Step(1);
        // The extra second shows that the sign-in tab stays selected once its page has settled.
        Assert.Equal(1, scene.clickBottomIndex);

        // The page chimes as it slides in; the lobby's own chime comes once its controls are back.
        int chimes = Music.CountPlayed("jiangli");
        lobby.Game.Tap("Canvas/bottomBar/ClickBottom#0");
        Assert.Equal(0, scene.clickBottomIndex);
        Assert.True(scene.levelUI.ActiveSelf);
        lobby.Frame();
        Assert.DoesNotContain(scene.pageParent.Children, c => !c.IsDestroyed);
        lobby.StepUntil(() => scene.tabsReady, 1.5);
        Assert.Equal((LobbyScene.TopLeftX, LobbyScene.TopRightX, LobbyScene.StartButtonY), Places(scene));
        Assert.Equal(chimes + 1, Music.CountPlayed("jiangli"));
    }

    [Fact]
    public void A_sign_in_page_that_closes_itself_leaves_the_lobby_on_its_home_page()
    {
        using var lobby = new LobbyGame();
        var scene = lobby.Open();
        lobby.StepUntil(() => scene.tabsReady, 2);
        scene.ClickBottom(1);
        lobby.StepUntil(() => scene.tabsReady, 1);
        var page = Assert.Single(scene.pageParent!.Children, c => !c.IsDestroyed);
        var ui = page.GetComponent<BaseUI>()!;
        // The page has its own slide, separate from the lobby's tabsReady, and its close button is
        // tapped only when isSliding has cleared.
        lobby.StepUntil(() => !ui.isSliding, 2);
        lobby.Game.Tap(page.FindDeep("ClickClose")!.Path);
        lobby.StepUntil(() => page.IsDestroyed, 2);
        // One more frame after the page is destroyed lets the lobby notice and select home without
        // a tap on the tab.
        lobby.Frame();
        Assert.Equal(0, scene.clickBottomIndex);
        Assert.True(scene.bottomArray[0].Find("on")!.ActiveSelf);
        Assert.False(scene.bottomArray[1].Find("on")!.ActiveSelf);
        Assert.True(scene.levelUI!.ActiveSelf);
        lobby.StepUntil(() => scene.tabsReady, 1.5);
        Assert.Equal((LobbyScene.TopLeftX, LobbyScene.TopRightX, LobbyScene.StartButtonY), Places(scene));
    }
}
