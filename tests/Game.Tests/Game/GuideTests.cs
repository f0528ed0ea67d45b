/*
 * Drives the first-time guide end to end through a PuzzleFixture, which builds the real scene and
 * steps its clock by hand. One test taps through the five panels, another measures the panels that
 * light up a control, and two check when the guide stays away. Order matters: steps 1 and 2 lead
 * into play, step 3 needs a cleared nest, and steps 3 to 5 close by their own buttons. State is
 * read from the scene and from the shared MainData, UserDataConfig and Prefs, so a tap is judged
 * by what it changes there.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Quillmarsh.Engine.Store;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Game;
using Xunit;

namespace Quillmarsh.Game.Tests.Play;

public class GuideTests
{
    /// <summary>
    /// Puts a leading 0 in both reward entries, the form under which the coin offer stays shut;
    /// LevelEndTests opens it with a leading 1. An extra popup would otherwise take part in the
    /// completion sequence these tests time. A document without MainSuccess throws here.
    /// </summary>
    private static void NoMilestones(JsonObject doc)
    {
        doc["MainSuccess"]!["removeReward"] = new JsonArray(0, 2, new JsonArray(25, 45, 30));
        doc["MainSuccess"]!["removeHomingReward"] = new JsonArray(0, new JsonArray(20, 60));
    }

    /// <summary>
    /// A missing panel throws on the null-forgiving access, so a renamed node cannot pass as a
    /// hidden one.
    /// </summary>
    private static bool Shown(PuzzleFixture p, int step) => p.Scene.guideUI.FindChild("tips" + step)!.ActiveSelf;

    [Theory]
    [InlineData("skip")]
    [InlineData("next")]
    public void A_new_player_is_led_through_all_five_steps(string firstButton)
    {
        using var p = new PuzzleFixture(guide: true, config: NoMilestones);
        Assert.True(Shown(p, 1));
        Assert.Equal(1, p.Scene.guideNum);
        // The 1 on top of nest 0 joins the three in nest 1 to make four, which clears a nest in a
        // single move and leaves the 5 behind.
        p.Board([5, 1], [1, 1, 1]);
        // Step 1 covers the board: a tap there reaches the panel, not the nest.
        p.Tap(0);
        Assert.Null(MainData.mudBoxList);

        p.Game.Tap("Canvas/guideUI/tips1/bg/" + firstButton);
        Assert.Equal(2, p.Scene.guideNum);
        Assert.True(Shown(p, 2));
        // The same tap that was swallowed in step 1 now does two things: it closes panel 2 and
        // selects the nest, so mudBoxList is no longer null.
        p.Tap(0);
        Assert.False(Shown(p, 2));
        Assert.NotNull(MainData.mudBoxList);
        p.Game.Step(0.6);
        p.Tap(1);
        p.Game.Step(3);
        // The cleared nest brings step 3; the completion sequence waits for the guide with input locked.
        Assert.True(Shown(p, 3));
        Assert.True(MainData.inputLocked);
        p.Game.Tap("Canvas/guideUI/tips3/btn");
        Assert.True(Shown(p, 4));
        p.Game.Tap("Canvas/guideUI/tips4/btn");
        Assert.True(Shown(p, 5));
        Assert.True(MainData.inputLocked);
        p.Game.Tap("Canvas/guideUI/tips5/btn");
        Assert.True(p.Scene.isGuideClosed);
        Assert.Equal(1, Prefs.GetInt("isGuide"));
        // Closing panel 5 releases the completion sequence that was waiting for the guide; the
        // input lock is checked after half a second of game time has let it finish.
        p.Game.Step(0.5);
        Assert.False(MainData.inputLocked);
        Assert.All(Enumerable.Range(1, 5), k => Assert.False(Shown(p, k)));
    }

    /// <summary>Plays the guide's opening (a first clear) and taps on to the given step.</summary>
    private static void ReachStep(PuzzleFixture p, int step)
    {
        p.Board([5, 1], [1, 1, 1]);
        p.Game.Tap("Canvas/guideUI/tips1/bg/next");
        p.Tap(0);
        p.Game.Step(0.6);
        p.Tap(1);
        p.Game.Step(3);
        // Steps 1 and 2 are already past here, so the loop starts at 3: for step 5 it taps the
        // buttons of tips3 and tips4, and for step 3 it taps nothing.
        for (int k = 3; k < step; k++) p.Game.Tap($"Canvas/guideUI/tips{k}/btn");
        Assert.True(Shown(p, step));
    }

    /// <summary>
    /// Edges may coincide: a box that exactly fills the outer one still counts as inside.
    /// </summary>
    private static bool Inside((Vector2 min, Vector2 max) inner, (Vector2 min, Vector2 max) outer) =>
        inner.min.X >= outer.min.X && inner.min.Y >= outer.min.Y && inner.max.X <= outer.max.X && inner.max.Y <= outer.max.Y;

    /// <summary>
    /// Pairs a step with the canvas paths its window must frame: one clock pill for step 4, four
    /// prop buttons numbered 0 to 3 for step 5.
    /// </summary>
    public static TheoryData<int, string[]> LitSteps => new()
    {
        { 4, ["Canvas/topBar/clockPill"] },
        { 5, Enumerable.Range(0, 4).Select(k => "Canvas/propsBar/PropsBottomUI" + k).ToArray() },
    };

    [Theory]
    [MemberData(nameof(LitSteps))]
    public void The_clock_and_prop_steps_light_up_what_they_speak_of_and_keep_it_untouchable(int step, string[] targets)
    {
        using var p = new PuzzleFixture(guide: true, config: NoMilestones);
        ReachStep(p, step);
        var tips = "Canvas/guideUI/tips" + step;
        var window = p.Game.Find(tips + "/hei/spot").Rect.CanvasBounds;
        var boxes = targets.Select(t => p.Game.Find(t).Rect.CanvasBounds).ToList();
        // Takes the smallest corner and the largest corner per axis, so the four prop buttons of
        // step 5 are measured as one rectangle.
        var union = (boxes.Select(b => b.min).Aggregate(Vector2.Min), boxes.Select(b => b.max).Aggregate(Vector2.Max));
        Assert.All(boxes, b => Assert.True(Inside(b, window), $"{b} outside the lit window {window}"));
        // Snug: the window is the targets plus a small margin, not half the screen.
        Assert.True(Inside(window, (union.Item1 - new Vector2(30), union.Item2 + new Vector2(30))), $"window {window} round {union}");
        // The shade covers none of it.
        foreach (var side in new[] { "above", "below", "left", "right" })
        {
            var shade = p.Game.Find($"{tips}/hei/{side}").Rect.CanvasBounds;
            // Two boxes overlap when their ranges cross on both axes. The comparisons are strict,
            // so a shade that ends at X 100 and a control that begins at X 100 touch without
            // failing.
            Assert.All(boxes, b => Assert.False(b.min.X < shade.max.X && shade.min.X < b.max.X && b.min.Y < shade.max.Y && shade.min.Y < b.max.Y,
                $"{side} shade {shade} over {b}"));
        }
        // The hand's fingertip sits between the window and the panel, pointing at the window.
        var tip = p.Game.Find(tips + "/handHolder/hand").Rect.WorldPosition;
        var panel = p.Game.Find(tips + "/bg").Rect.CanvasBounds;
        Assert.InRange(tip.X, window.min.X, window.max.X);
        // Y grows upwards here. In step 4 the panel lies below the window, so the tip is between
        // the panel's top and the window's bottom; in step 5 the panel lies above and the bounds
        // swap.
        if (step == 4) Assert.InRange(tip.Y, panel.max.Y, window.min.Y);
        else Assert.InRange(tip.Y, window.max.Y, panel.min.Y);
        // Lit is not live: a tap on a lit control lands on the guide and uses nothing.
        var hit = p.Game.Drive(new JsonObject { ["cmd"] = "tap", ["path"] = targets[0] }.ToJsonString())["hit"]!.GetValue<string>();
        Assert.StartsWith(tips + "/hei", hit);
        Assert.True(Shown(p, step));
        Assert.Null(p.Popup("PropsUI"));
        // The other steps light nothing.
        Assert.All(new[] { 1, 3 }, k => Assert.Null(p.Game.TryFind($"Canvas/guideUI/tips{k}/hei/spot")));
    }

    [Fact]
    public void A_player_who_finished_the_guide_never_sees_it_again()
    {
        using var p = new PuzzleFixture(guide: true, config: NoMilestones);
        // The flag has to be set before the scene is loaded again, because the new scene decides
        // on the guide while it builds.
        UserDataConfig.isGuide = true;
        p.Game.Load("MainScene");
        p.Game.Step(0.5);
        Assert.True(p.Scene.startGameBool);
        Assert.All(Enumerable.Range(1, 5), k => Assert.False(Shown(p, k)));
        Assert.True(p.Scene.isGuideClosed);
    }

    [Fact]
    public void With_the_guide_switched_off_it_is_marked_done_at_the_first_build()
    {
        using var p = new PuzzleFixture(guide: false);
        Assert.Equal(1, Prefs.GetInt("isGuide"));
        Assert.False(Shown(p, 1));
        Assert.Equal(0, p.Scene.guideNum);
    }
}
