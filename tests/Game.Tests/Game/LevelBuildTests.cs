/*
 * Checks what a freshly built puzzle level looks like: how many pieces it holds, how they are
 * dealt to nests, how the two columns stand, and what is counted and reported. PuzzleFixture
 * builds the scene from a level number and an optional edit of the configuration; dispatching
 * Event_GameReset and stepping the clock builds it again. The deal is random, so the assertions
 * are rules that hold for any draw, with exact numbers where the edited configuration leaves a
 * single outcome.
 */
using System.Text.Json.Nodes;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Game;
using Xunit;

namespace Quillmarsh.Game.Tests.Play;

public class LevelBuildTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(40)]
    [InlineData(150)]
    [InlineData(999)]
    public void A_level_of_N_nests_holds_N_minus_2_species_four_each_none_complete(int level)
    {
        using var p = new PuzzleFixture(level: level);
        for (int round = 0; round < 4; round++)
        {
            var nests = p.All;
            // The nest count may differ from one round to the next, so the expectations are worked
            // out from n instead of from the level.
            int n = nests.Count;
            var pieces = nests.SelectMany(PuzzleFixture.Species).ToList();
            // Two nests' worth of room stays free for moves: with 5 nests there are 3 species of
            // four, 12 pieces in all.
            Assert.Equal((n - 2) * 4, pieces.Count);
            // A multiple of four is asked for, not exactly four, because a species may be drawn
            // twice and then has eight pieces.
            Assert.All(pieces.GroupBy(x => x), g => Assert.Equal(0, g.Count() % 4));
            // Four alike make a nest complete, so three is the most a nest may start with;
            // otherwise it would be finished before the first move.
            Assert.All(nests, b => Assert.All(PuzzleFixture.Species(b).GroupBy(x => x), g => Assert.True(g.Count() <= 3)));
            Assert.All(nests, b => Assert.InRange(b.Fill, 0, 4));
            // Left, right, left, ...: the left column has the extra one.
            Assert.Equal((n + 1) / 2, p.Left.Count);
            Assert.Equal(n / 2, p.Right.Count);
            Assert.All(p.Left, b => Assert.Equal(MudBoxType.Left, b.mudBoxType));
            Assert.All(p.Right, b => Assert.Equal(MudBoxType.Right, b.mudBoxType));
            EventDispatcher.Dispatch(EventDispatcher.Event_GameReset);
            p.Game.Step(0.5);
        }
    }

    [Fact]
    public void A_short_species_list_repeats_a_species_across_two_nests()
    {
        // Five nests need 3 species but the list offers 2, so one is drawn twice: 8 pieces of it
        // and 4 of the other make 12. With mudNum holding a single value the nest count is fixed,
        // and a time of 2 becomes 120 seconds.
        using var p = new PuzzleFixture(config: doc =>
            doc["MainUI"] = JsonNode.Parse("""{"5": {"icon": [4, 9], "time": 2, "mudNum": [5], "Probability": [1]}}"""));
        var pieces = p.All.SelectMany(PuzzleFixture.Species).ToList();
        Assert.Equal(12, pieces.Count);
        Assert.Equal(8, pieces.GroupBy(x => x).Max(g => g.Count()));
        Assert.Equal([4, 9], pieces.Distinct().Order());
        Assert.Equal(120f, p.Scene.orderGameTime);
        // The clock may already have run for a moment after the build, hence a tenth of a second
        // of slack below 120.
        Assert.InRange(p.Scene.gameTime, 119.9f, 120f);
    }

    [Fact]
    public void A_configuration_without_level_bands_still_builds_a_small_level()
    {
        using var p = new PuzzleFixture(config: doc => doc.Remove("MainUI"));
        // The fallback gives 4 nests and so 2 species, which is the 8 pieces counted next.
        Assert.Equal(4, p.All.Count);
        Assert.Equal(8, p.All.Sum(b => b.Fill));
        Assert.True(p.Scene.startGameBool);
    }

    [Theory]
    [InlineData(1, "builtin_1")]
    [InlineData(11, "builtin_2")]
    public void Without_a_chosen_picture_the_built_in_pictures_take_turns(int level, string sprite)
    {
        using var p = new PuzzleFixture(level: level);
        var node = p.Scene.bgParent.GetComponent<Quillmarsh.Game.Pictures.BgNodeUI>()!;
        Assert.Equal(sprite, node.bgImage!.Sprite!.Name);
    }

    [Fact]
    public void Five_nests_stand_left_right_left_right_left_and_mirror_each_other()
    {
        using var p = new PuzzleFixture(config: doc =>
            doc["MainUI"] = JsonNode.Parse("""{"5": {"icon": [1, 2, 3], "time": 3, "mudNum": [5], "Probability": [1]}}"""));
        Assert.Equal(3, p.Left.Count);
        Assert.Equal(2, p.Right.Count);
        // The slot offsets of the right column are those of the left with the sign turned, so slot
        // 0 is at 200 on one side and -200 on the other. The background is flipped on the right,
        // while on the left it is the pieces that are flipped.
        Assert.All(p.Right, b => Assert.Equal([200f, 70f, -70f, -200f], b.boxXX));
        Assert.All(p.Right, b => Assert.Equal(-1f, b.bgUI.Rect.LocalScale.X));
        Assert.All(p.Left, b => Assert.Equal([-200f, -70f, 70f, 200f], b.boxXX));
        Assert.All(p.Left, b => Assert.All(b.mainBox.Children, c => Assert.Equal(-1f, c.Rect.LocalScale.X)));
    }

    [Fact]
    public void Each_build_counts_a_game_reports_it_and_opens_input()
    {
        using var p = new PuzzleFixture(level: 4);
        // Read after the fixture's own build, so the reset below must add exactly one, and the
        // event list then holds two starts with the second at index 1.
        int times = UserDataConfig.gameTimes;
        Assert.Equal("Level 4", p.Scene.gameLevelText.Value);
        Assert.False(MainData.inputLocked);
        Assert.True(p.Scene.startGameBool);
        EventDispatcher.Dispatch(EventDispatcher.Event_GameReset);
        p.Game.Step(0.5);
        Assert.Equal(times + 1, UserDataConfig.gameTimes);
        var starts = p.EventsNamed("playgame_start");
        Assert.Equal(2, starts.Count);
        Assert.Equal((times + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), (string)starts[1]["game_times"]!);
        Assert.Equal("4", (string)starts[1]["level"]!);
        // The page event belongs to entering the scene, so building again must not send a second
        // one.
        Assert.Single(p.EventsNamed("page_show"));
    }

    [Fact]
    public void A_hidden_level_says_so_in_its_level_text()
    {
        using var p = new PuzzleFixture(level: 12);
        UserDataConfig.isHiddenLogin = true;
        // The visible number comes from the hidden level, 3, and not from the fixture's level 12.
        UserDataConfig.mainHiddenLevel = 3;
        EventDispatcher.Dispatch(EventDispatcher.Event_GameReset);
        p.Game.Step(0.5);
        Assert.Equal("Level 3 (Hidden)", p.Scene.gameLevelText.Value);
        // The flag is static and outlives the fixture, so it is put back for whatever runs next.
        UserDataConfig.isHiddenLogin = false;
    }

    [Fact]
    public void Leaving_the_scene_removes_its_seven_subscriptions()
    {
        string[] names =
        [
            EventDispatcher.Event_RemoveMudBox, EventDispatcher.Event_ClickMudBox, EventDispatcher.Event_GameNextLevel,
            EventDispatcher.Event_GameReset, EventDispatcher.Event_GamePlayAgain, EventDispatcher.Event_UsingProps,
            EventDispatcher.Event_UpdateMudBox,
        ];
        using var p = new PuzzleFixture();
        // The count of one beforehand gives the zero below its meaning: it shows that destroying
        // the scene took the listeners away, not that none were there.
        Assert.All(names, n => Assert.Equal(1, EventDispatcher.ListenerCount(n)));
        p.Scene.Node.Root.DestroyImmediate();
        Assert.All(names, n => Assert.Equal(0, EventDispatcher.ListenerCount(n)));
    }
}
