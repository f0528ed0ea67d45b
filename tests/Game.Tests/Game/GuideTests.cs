using System.Text.Json.Nodes;
using Quillmarsh.Engine.Store;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Game;
using Xunit;

namespace Quillmarsh.Game.Tests.Play;

public class GuideTests
{
    private static void NoMilestones(JsonObject doc)
    {
        doc["MainSuccess"]!["removeReward"] = new JsonArray(0, 2, new JsonArray(25, 45, 30));
        doc["MainSuccess"]!["removeHomingReward"] = new JsonArray(0, new JsonArray(20, 60));
    }

    private static bool Shown(PuzzleFixture p, int step) => p.Scene.guideUI.FindChild("tips" + step)!.ActiveSelf;

    [Theory]
    [InlineData("skip")]
    [InlineData("next")]
    public void A_new_player_is_led_through_all_five_steps(string firstButton)
    {
        using var p = new PuzzleFixture(guide: true, config: NoMilestones);
        Assert.True(Shown(p, 1));
        Assert.Equal(1, p.Scene.guideNum);
        p.Board([5, 1], [1, 1, 1]);
        // Step 1 covers the board: a tap there reaches the panel, not the nest.
        p.Tap(0);
        Assert.Null(MainData.mudBoxList);

        p.Game.Tap("Canvas/guideUI/tips1/bg/" + firstButton);
        Assert.Equal(2, p.Scene.guideNum);
        Assert.True(Shown(p, 2));
        p.Tap(0);
        Assert.False(Shown(p, 2));
        Assert.NotNull(MainData.mudBoxList);
        p.Game.Step(0.6);
        p.Tap(1);
        p.Game.Step(3);
        // The cleared nest brings step 3; the completion sequence waits for the guide with input locked.
        Assert.True(Shown(p, 3));
        Assert.True(MainData.isClick);
        p.Game.Tap("Canvas/guideUI/tips3/btn");
        Assert.True(Shown(p, 4));
        p.Game.Tap("Canvas/guideUI/tips4/btn");
        Assert.True(Shown(p, 5));
        Assert.True(MainData.isClick);
        p.Game.Tap("Canvas/guideUI/tips5/btn");
        Assert.True(p.Scene.isGuideClosed);
        Assert.Equal(1, Prefs.GetInt("isGuide"));
        p.Game.Step(0.5);
        Assert.False(MainData.isClick);
        Assert.All(Enumerable.Range(1, 5), k => Assert.False(Shown(p, k)));
    }

    [Fact]
    public void A_player_who_finished_the_guide_never_sees_it_again()
    {
        using var p = new PuzzleFixture(guide: true, config: NoMilestones);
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
