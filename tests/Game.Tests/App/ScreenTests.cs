/*
 * Tests how pop-up screens slide, stack, close and wait for one another, mostly through the static
 * ClickOpenUI calls that the game itself uses. Each test opens screens under UIParent in an
 * AppGame, steps its clock, and reads the node tree to see what is left. Tests that need a screen
 * of a known shape register a template for it, usually around GateScreen, and unregister it in a
 * finally block because the template book is shared. Closing counts only after the slide-in has
 * ended, so tests step past the slide before they close anything.
 */
using Quillmarsh.Game.Lobby;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.App;
using TemplateBook = Quillmarsh.Engine.Nodes.Templates;
using UiFrame = Quillmarsh.Game.App.UiFrame;
using Xunit;

namespace Quillmarsh.Game.Tests.App;

public sealed class ScreenTests
{
    /// <summary>
    /// One frame at 60 a second, used as the tolerance for times that can only be read at frame
    /// boundaries.
    /// </summary>
    private const double Frame = 1 / 60.0;

    [Fact]
    public void Three_panels_arrive_at_half_a_second_and_a_tenth_apart_and_the_chime_plays_once_at_the_end()
    {
        using var app = new AppGame();
        ClickOpenUI.OpenSettingUI();
        var panels = app.Screen("SettingUI/mainParent").Children.ToArray();
        Assert.Equal(3, panels.Length);
        var targets = panels.Select(p => p.Rect.AnchoredPosition).ToArray();
        int chimes = app.Music.CountPlayed("jiangli");

        // Time zero is the first frame that finds the first panel far below the screen, not the
        // moment the screen was asked for, so any set-up before the slide stays out of the
        // measurement.
        double start = app.StepUntil(() => panels[0].Rect.AnchoredPosition.Y < -1000);
        var arrived = new double[3];
        var chimeAt = double.NaN;
        // Zero in arrived means not there yet, so each panel's time is written once, on the first
        // frame within 0.01 of its target. The two-second limit in the body turns a stuck panel
        // into a failure where the loop would otherwise run on.
        while (arrived.Any(a => a == 0))
        {
            app.Frame();
            for (int i = 0; i < 3; i++)
                if (arrived[i] == 0 && System.Numerics.Vector2.Distance(panels[i].Rect.AnchoredPosition, targets[i]) < 0.01f)
                    arrived[i] = app.Time - start;
            if (double.IsNaN(chimeAt) && app.Music.CountPlayed("jiangli") > chimes) chimeAt = app.Time - start;
            Assert.True(app.Time - start < 2, "panels never arrived");
        }

        // The expected times are 0.5, 0.6 and 0.7 s for panels 0, 1 and 2.
        for (int i = 0; i < 3; i++) Assert.InRange(arrived[i], 0.5 + 0.1 * i - Frame, 0.5 + 0.1 * i + Frame);
        // The chime belongs to the last arrival: 0.5 + 2 * 0.1 = 0.7 s.
        Assert.InRange(chimeAt, 0.7 - Frame, 0.7 + Frame);
        app.Step(1);
        Assert.Equal(chimes + 1, app.Music.CountPlayed("jiangli"));
    }

    [Fact]
    public void Closing_is_ignored_while_sliding_in_and_a_finished_slide_out_destroys_the_screen()
    {
        using var app = new AppGame();
        ClickOpenUI.OpenSettingUI();
        app.Step(0.2);
        // At 0.2 s no panel has arrived, so this tap on the close button must have no effect, now
        // or after the slide ends.
        app.Game.Tap("Canvas/UIParent/SettingUI/mainParent/switchPanel/ClickClose");
        app.Step(0.8);
        Assert.NotNull(app.Game.TryFind("Canvas/UIParent/SettingUI"));

        var ui = app.Screen("SettingUI").GetComponent<SettingUI>()!;
        bool done = false;
        ui.QuitDisplayUI(() => done = true);
        // The second callback throws, so the test fails if a repeated close is queued or replaces
        // the first.
        ui.QuitDisplayUI(() => throw new InvalidOperationException("a second close must be ignored"));
        // Three panels: the last starts at 0.16 s and takes 0.4 s.
        app.Step(0.5);
        // The last panel is gone at 0.16 + 0.4 = 0.56 s. At 0.5 s the callback must still be
        // waiting, and at 0.6 s it must have run.
        Assert.False(done);
        app.Step(0.1);
        Assert.True(done);
        Assert.Null(app.Game.TryFind("Canvas/UIParent/SettingUI"));
    }

    [Fact]
    public void Slide_out_with_isClose_destroys_the_panels_and_keeps_the_screen()
    {
        using var app = new AppGame();
        ClickOpenUI.OpenSettingUI();
        app.Step(1);
        var ui = app.Screen("SettingUI").GetComponent<SettingUI>()!;
        ui.QuitDisplayUI(null, isClose: true);
        // The slide-out takes 0.56 s with three panels, so 0.7 s is enough for it to finish and
        // the panels to go.
        app.Step(0.7);
        Assert.NotNull(app.Game.TryFind("Canvas/UIParent/SettingUI"));
        Assert.Equal(0, app.Screen("SettingUI/mainParent").ChildCount);
    }

    [Fact]
    public void Esc_presses_the_close_button_of_the_topmost_screen_only()
    {
        using var app = new AppGame();
        ClickOpenUI.OpenSettingUI();
        app.Step(1);
        ClickOpenUI.OpenSetLanguageUI();
        app.Step(1);
        // The tip is now the topmost node, but it has no close button to press. Escape has to pass
        // over it and reach the language screen beneath.
        ClickOpenUI.OpenTipsUI("a tip over both screens");
        Assert.True(ClickOpenUI.PressEscape());
        app.Step(1);
        Assert.Null(app.Game.TryFind("Canvas/UIParent/SetLanguageUI"));
        Assert.NotNull(app.Game.TryFind("Canvas/UIParent/SettingUI"));
        Assert.True(ClickOpenUI.PressEscape());
        app.Step(1);
        Assert.Null(app.Game.TryFind("Canvas/UIParent/SettingUI"));
        // The result tells the caller whether there was a screen to close, so it is false once
        // only the tip could remain.
        Assert.False(ClickOpenUI.PressEscape());
    }

    [Fact]
    public void Screens_open_in_front_as_new_instances_and_a_scene_change_takes_them_away()
    {
        using var app = new AppGame();
        ClickOpenUI.OpenSettingUI();
        // Opening the same screen twice gives two instances, with no search for one already open.
        // Child order is drawing order, so the newest comes last.
        ClickOpenUI.OpenSettingUI();
        ClickOpenUI.OpenSetLanguageUI();
        var names = app.UIParent.Children.Select(c => c.Name).ToArray();
        Assert.Equal("SettingUI SettingUI SetLanguageUI", string.Join(" ", names));

        ClickOpenUI.OpenLoadingUI();
        var overlay = ClickOpenUI.loadingUI!;
        // Opening a screen after the overlay leaves the overlay behind it, which sets up the check
        // that reopening brings it to the front again.
        ClickOpenUI.OpenSettingUI();
        ClickOpenUI.CloseLoadingUI();
        Assert.False(overlay.ActiveSelf);
        ClickOpenUI.OpenLoadingUI();
        // Closing only hides the overlay. Reopening shows the same node, moved to the end of the
        // child list.
        Assert.Same(overlay, ClickOpenUI.loadingUI);
        Assert.True(overlay.ActiveSelf);
        Assert.Same(overlay, app.UIParent.Children[^1]);

        app.Game.Load(AppGame.SceneName);
        Assert.Equal(0, app.UIParent.ChildCount);
        // The static reference must be cleared along with the scene, or the next opening would try
        // to show a node that has been destroyed.
        Assert.Null(ClickOpenUI.loadingUI);
        ClickOpenUI.OpenLoadingUI();
        Assert.NotSame(overlay, ClickOpenUI.loadingUI);
    }

    [Fact]
    public void Missing_templates_open_nothing_and_release_whoever_waits()
    {
        using var app = new AppGame();
        // Screens other features own; the next game's start-up registers them again.
        foreach (var path in new[] { "UI/TurntableUI", "UI/MainFailUI", "UI/PropsUI", "UI/AddHpUI" })
            TemplateBook.Unregister(path);
        bool released = false;
        // A missing screen counts as closed at once: the method returns null, and the callback
        // runs before it does, so nothing is left waiting.
        Assert.Null(ClickOpenUI.OpenTurntableUI(() => released = true));
        Assert.True(released);
        Assert.Contains(app.Warnings, w => w.Contains("UI/TurntableUI", StringComparison.Ordinal));
        ClickOpenUI.OpenMainFailUI();
        ClickOpenUI.OpenPropsUI(2);
        Assert.Equal(0, app.UIParent.ChildCount);

        // No lives and no lives screen: a tip, not an endless loop of gates.
        UserDataConfig.addHpNum = 0;
        // Without lives the picker asks for the lives screen, which is missing and so counts as
        // closed. Asking again would repeat for ever, so the gate has to give up and show a tip.
        ClickOpenUI.OpenPickLevelUI(false);
        Assert.Equal("TipsUI", Assert.Single(app.UIParent.Children).Name);
    }

    [Fact]
    public void The_lives_gate_reopens_the_lives_screen_until_a_life_is_there()
    {
        using var app = new AppGame();
        int opened = 0;
        // Replaces the lives screen with a counting one, so the test can tell a reopened screen
        // from one that never closed.
        TemplateBook.Register("UI/AddHpUI", () =>
        {
            opened++;
            var (root, main) = UiFrame.Screen("AddHpUI");
            root.AddComponent<GateScreen>().mainParent = main;
            return root;
        });
        // A bare node is enough for the picker, as the test only asks whether it was opened.
        TemplateBook.Register("UI/PickLevelUI", () => new Node("PickLevelUI"));
        try
        {
            UserDataConfig.addHpNum = 0;
            ClickOpenUI.OpenPickLevelUI(true);
            Assert.Equal(1, opened);
            // The first close leaves the lives at 0, so the gate opens the screen again and the
            // count reaches 2. After a life is added, the next close leads to the picker and the
            // count stays at 2.
            Close(app, "AddHpUI");
            Assert.Equal(2, opened);
            UserDataConfig.addHpNum = 1;
            Close(app, "AddHpUI");
            Assert.Equal(2, opened);
            Assert.NotNull(app.Game.TryFind("Canvas/UIParent/PickLevelUI"));
        }
        finally
        {
            TemplateBook.Unregister("UI/AddHpUI");
            TemplateBook.Unregister("UI/PickLevelUI");
        }
    }

    [Fact]
    public void A_stacking_container_is_laid_out_first_and_left_alone_while_its_panels_slide()
    {
        using var app = new AppGame();
        TemplateBook.Register("UI/StackUI", () =>
        {
            var (root, main) = UiFrame.Screen("StackUI");
            // The layout group would normally place the panels itself, which conflicts with a
            // slide that moves them one by one.
            var group = main.AddComponent<VerticalLayoutGroup>();
            group.Spacing = 20;
            for (int i = 0; i < 3; i++) main.CreateChild("panel" + i, size: new System.Numerics.Vector2(600, 200));
            root.AddComponent<GateScreen>().mainParent = main;
            return root;
        });
        try
        {
            ClickOpenUI.OpenUI("StackUI");
            var main = app.Screen("StackUI/mainParent");
            var group = main.GetComponent<VerticalLayoutGroup>()!;
            // The group is switched off once it has laid out the panels, as their laid-out places
            // are the slide's targets. Waiting for that moment gives the later steps a fixed
            // start.
            app.StepUntil(() => !group.Enabled, 0.2);
            var panels = main.Children.ToArray();
            app.Step(0.3);
            // Mid-slide the panels are still on their way up, not snapped back by the stack.
            Assert.All(panels, p => Assert.True(p.Rect.AnchoredPosition.Y < -100));
            app.Step(0.5);
            // Once the slide has ended the group is working again, so later changes to the panels
            // are laid out as usual.
            Assert.True(group.Enabled);
            var ys = panels.Select(p => p.Rect.AnchoredPosition.Y).ToArray();
            Assert.True(ys[0] > ys[1] && ys[1] > ys[2], "the stack's order holds after the slide");
            // Neighbouring panels are one height plus one gap apart: 200 + 20 = 220, checked to
            // one decimal place.
            Assert.Equal(220, ys[0] - ys[1], 1);
        }
        finally
        {
            TemplateBook.Unregister("UI/StackUI");
        }
    }

    [Fact]
    public void The_picture_mode_gate_goes_to_the_lobby_when_the_lives_screen_closes_without_a_life()
    {
        using var app = new AppGame();
        TemplateBook.Unregister("UI/AddHpUI");
        bool lobbyBuilt = false;
        // A stand-alone lobby scene with just a canvas and a pop-up layer records that it was
        // built, which keeps the real lobby's behaviour out of this test.
        app.Game.Host.Scenes.Register("LobbyScene", scene =>
        {
            lobbyBuilt = true;
            scene.CreateRoot("Canvas").CreateChild("UIParent");
        });
        UserDataConfig.addHpNum = 0;
        ClickOpenUI.OpenImTransitionUI(); // no lives screen here: it counts as closed at once
        // The gate asks for the scene change during the call above, and the frame lets it take
        // place.
        app.Frame();
        Assert.True(lobbyBuilt);
        Assert.Equal("LobbyScene", app.Game.Host.Scenes.Active!.Name);
    }

    [Fact]
    public void Sign_in_replaces_the_page_and_clearing_the_layer_takes_every_pop_up()
    {
        using var app = new AppGame();
        TemplateBook.Register("UI/SignInUI", () => new Node("SignInUI"));
        try
        {
            var page = app.UIParent.Parent!.CreateChild("page");
            page.CreateChild("old1");
            page.CreateChild("old2");
            Assert.NotNull(ClickOpenUI.OpenSignInUI(page));
            // The old page content is gone from the child list after a frame, so Single finds just
            // the new page.
            app.Frame();
            Assert.Equal("SignInUI", Assert.Single(page.Children).Name);

            ClickOpenUI.OpenSettingUI();
            ClickOpenUI.OpenTipsUI("hello");
            ClickOpenUI.OpenLoadingUI();
            // Clearing covers all three kinds of pop-up: a screen, a tip and the loading overlay.
            // The overlay's static reference must become null as well, so that the next opening
            // builds a new one.
            ClickOpenUI.CloseUIParent();
            app.Frame();
            Assert.Equal(0, app.UIParent.ChildCount);
            Assert.Null(ClickOpenUI.loadingUI);
        }
        finally
        {
            TemplateBook.Unregister("UI/SignInUI");
        }
    }

    /// <summary>
    /// Steps a second first because a close during the slide-in is ignored, and a second afterwards
    /// so that the slide-out ends and the close action has run before the caller checks anything.
    /// </summary>
    private static void Close(AppGame app, string name)
    {
        app.Step(1);
        app.Screen(name).GetComponent<BaseUI>()!.CloseWithAction();
        app.Step(1);
    }

    /// <summary>
    /// The smallest working screen: it slides in when it starts and inherits everything else from
    /// BaseUI. The templates set mainParent when they add it, since the panels that slide are the
    /// children of that node.
    /// </summary>
    private sealed class GateScreen : BaseUI
    {
        protected override void Start() => DisplayUI();
    }
}
