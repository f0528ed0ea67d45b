/*
 * Plays puzzle levels to their endings on a headless game and checks what clearing a nest,
 * winning, losing and reviving leave behind. Most tests build a PuzzleFixture, replace the dealt
 * board, tap one nest to pick up its top pieces and a second to send them there, then step
 * simulated time until the animations have run. Results are read from the scene, from the static
 * UserDataConfig and MainData, and from the recorded BI events. The fixture's constructor resets
 * part of that static state, so a test changes it only after building the fixture, or passes a
 * config callback.
 */
using System.Text.Json.Nodes;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Game;
using Xunit;

namespace Quillmarsh.Game.Tests.Play;

public class ResultsTests
{
    /// <summary>
    /// Puts 0 in the first slot of both reward arrays, so clearing nests draws nothing that could
    /// open a popup or change a balance mid-test. Tests below that put 1 or 3 there get a draw on
    /// every clear or every third clear. It has to run as the fixture's config callback, before the
    /// main scene loads.
    /// </summary>
    private static void NoMilestones(JsonObject doc)
    {
        doc["MainSuccess"]!["removeReward"] = new JsonArray(0, 2, new JsonArray(25, 45, 30));
        doc["MainSuccess"]!["removeHomingReward"] = new JsonArray(0, new JsonArray(20, 60));
    }

    [Fact]
    public void A_completed_nest_flies_off_top_first_then_input_opens()
    {
        using var p = new PuzzleFixture(config: NoMilestones);
        // Nests alternate left and right, so the lone 1 on top of nest 0 completes nest 1. The 5
        // and the 6 stay behind, which keeps this clear from also being a win.
        p.Board([5, 1], [1, 1, 1], [6]);
        var target = p.Nest(1);
        p.Tap(0);
        p.Game.Step(0.6);
        p.Tap(1);
        p.Game.Step(0.36);
        Assert.Equal(4, target.Fill);
        // The array is taken before the removal starts, because each piece leaves mainBox as it
        // flies and could not be found through the nest afterwards.
        var pieces = target.mainBox.Children.ToArray();
        // The removal started: the top piece leaves first, the next 0.2 s later.
        p.Game.Step(0.1);
        Assert.NotSame(target.mainBox, pieces[3].Parent);
        Assert.Same(target.mainBox, pieces[2].Parent);
        p.Game.Step(0.2);
        Assert.NotSame(target.mainBox, pieces[2].Parent);
        Assert.Same(target.mainBox, pieces[0].Parent);
        Assert.True(MainData.inputLocked);
        // Four flights of 1 s, 0.2 s apart, then 0.6 s of waits in the completion sequence.
        p.Game.Step(2.2);
        // The last flight starts 0.6 s after the first and ends at 1.6 s; with 0.6 s of waits that
        // makes 2.2 s. The three steps add up to 2.5 s, enough to reach the unlocked state.
        Assert.All(pieces, n => Assert.True(n.IsDestroyed));
        Assert.False(MainData.inputLocked);
        Assert.True(target.Node.IsDestroyed);
        Assert.Equal(1, UserDataConfig.gameRemoveNumLevel);
        Assert.True(p.Scene.startGameBool);
        Assert.Single(p.EventsNamed("merge_group"));
    }

    /// <summary>
    /// Moving the only loose 1 onto the other three empties the board, so this single clear is also
    /// the win.
    /// </summary>
    [Fact]
    public void Winning_the_last_nest_stops_the_clock_and_reports_the_time()
    {
        using var p = new PuzzleFixture(config: NoMilestones);
        p.Board([1], [1, 1, 1]);
        p.Game.Step(7.3);
        double spentBefore = p.Scene.orderGameTime - p.Scene.gameTime;
        p.Tap(0);
        p.Game.Step(0.6);
        p.Tap(1);
        // Together with the 0.6 s above, 4.6 s pass after the first tap. The upper bound of 4 s at
        // the end therefore holds only if the clock stopped at the win, not when the stepping
        // ended.
        p.Game.Step(4);
        Assert.False(p.Scene.startGameBool);
        var win = Assert.Single(p.EventsNamed("playgame_settlement"));
        Assert.Equal("victory", (string)win["result"]!);
        // The event carries its times as text, and reading them with the current culture relies on
        // the sender having formatted them with the same one.
        double spend = double.Parse((string)win["spend_time"]!, System.Globalization.CultureInfo.CurrentCulture);
        double left = double.Parse((string)win["left_time"]!, System.Globalization.CultureInfo.CurrentCulture);
        Assert.Equal(p.Scene.orderGameTime, spend + left, 3);
        // Tap, floats, one jump, the flight off and the sequence's waits: about 3 s of play after the tap.
        Assert.InRange(spend, spentBefore + 2.5, spentBefore + 4);
    }

    [Fact]
    public void Without_a_success_screen_a_win_moves_on_to_the_next_level()
    {
        using var p = new PuzzleFixture(config: NoMilestones, level: 3);
        // Has to happen before the winning move, so that the win finds no template to build its
        // success screen from.
        Quillmarsh.Engine.Nodes.Templates.Unregister("UI/MainSuccessUI");
        p.Board([1], [1, 1, 1]);
        p.Tap(0);
        p.Game.Step(0.6);
        p.Tap(1);
        p.Game.Step(8);
        Assert.Equal(4, UserDataConfig.mainLevel);
        Assert.Equal("Level 4", p.Scene.gameLevelText.Value);
        Assert.True(p.Scene.startGameBool);
        Assert.NotEmpty(p.All);
        // One start event comes from loading level 3 and the other from level 4; laying out a test
        // board sends none.
        Assert.Equal(2, p.EventsNamed("playgame_start").Count);
    }

    [Fact]
    public void The_clock_reaching_zero_starts_the_loss_once()
    {
        using var p = new PuzzleFixture(config: NoMilestones);
        p.Scene.gameTime = 0.5f;
        p.Game.Step(0.3);
        // About 0.2 s is still left here. The text drops fractions, so it shows zero before the
        // loss is due, and no settlement may have been sent yet.
        Assert.Equal("00:00", p.Scene.gameTimeText.Value);
        Assert.Empty(p.EventsNamed("playgame_settlement"));
        p.Game.Step(0.5);
        // A further step past zero would expose a second settlement if the loss were started again
        // on a later frame.
        p.Game.Step(0.5);
        var loss = Assert.Single(p.EventsNamed("playgame_settlement"));
        Assert.Equal("defeat", (string)loss["result"]!);
        Assert.Equal("0", (string)loss["left_time"]!);
        Assert.False(p.Scene.startGameBool);
        Assert.Equal(0f, p.Scene.gameTime);
    }

    [Fact]
    public void A_revive_adds_two_minutes_to_a_stopped_clock()
    {
        using var p = new PuzzleFixture(config: NoMilestones);
        p.Scene.gameTime = 0.1f;
        p.Game.Step(0.5);
        EventDispatcher.Dispatch(EventDispatcher.Event_GamePlayAgain);
        Assert.True(p.Scene.startGameBool);
        Assert.Equal("02:00", p.Scene.gameTimeText.Value);
        p.Game.Step(1.1);
        // 120 s less 1.1 s is 118.9 s, which is cut down to 1 minute 58.
        Assert.Equal("01:58", p.Scene.gameTimeText.Value);
    }

    /// <summary>
    /// Fractions are cut, not rounded: 125.7 s is two minutes and 5.7 s, shown as 02:05, and 59.99
    /// s stays at 00:59 instead of becoming 01:00.
    /// </summary>
    [Theory]
    [InlineData(125.7f, "02:05")]
    [InlineData(0.9f, "00:00")]
    [InlineData(59.99f, "00:59")]
    [InlineData(600f, "10:00")]
    [InlineData(180f, "03:00")]
    public void Clock_text_is_whole_minutes_and_seconds(float seconds, string text) =>
        Assert.Equal(text, MainScene.FormatTime(seconds));

    [Fact]
    public void A_loss_while_the_wheel_is_open_does_not_leave_input_locked_after_a_revive()
    {
        // Every cleared nest draws the wheel.
        using var p = new PuzzleFixture(config: doc =>
        {
            // Comes first because the next line overwrites the removeReward it sets; only the
            // homing setting survives from it.
            NoMilestones(doc);
            doc["MainSuccess"]!["removeReward"] = new JsonArray(1, 2, new JsonArray(1, 0, 0));
        });
        p.Board([5, 1], [1, 1, 1], [6], [6]);
        p.Tap(0);
        p.Game.Step(0.6);
        p.Tap(1);
        p.Game.Step(3);
        Assert.NotNull(p.Popup("TurntableUI"));
        Assert.True(MainData.inputLocked);
        // Time runs out with the wheel still open: the layer is cleared, the fail flow starts.
        p.Scene.gameTime = 0.05f;
        p.Game.Step(0.2);
        Assert.False(p.Scene.startGameBool);
        Assert.Null(p.Popup("TurntableUI"));
        p.Game.Step(1.5);
        // Revive through the fail screen, as a player would.
        UserDataConfig.coinNum = 400;
        p.Game.Tap("Canvas/UIParent/MainFailUI/mainParent/failPanel/ClickPlayAgain");
        p.Game.Step(1.5);
        Assert.False(MainData.inputLocked);
        // No routine of the interrupted clear or wheel may still be running, since one could lock
        // input again later.
        Assert.Equal(0, p.Scene.RunningCount);
        // And the board plays on.
        p.Tap(2);
        // Nest 1 is gone from the right column, but index 2 still means the second nest on the
        // left, a 6. A selection that is not null shows the tap was accepted.
        Assert.NotNull(MainData.mudBoxList);
    }

    [Fact]
    public void A_loss_lands_pieces_in_flight_instead_of_losing_them()
    {
        using var p = new PuzzleFixture(config: NoMilestones);
        p.Board([1, 2, 2], [3, 2], [4]);
        p.Tap(0);
        p.Game.Step(1.1);
        p.Tap(1);
        // Only 0.05 s after the second tap the two 2s are still on their way, and the clock is
        // then set to run out during the next step.
        p.Game.Step(0.05);
        p.Scene.gameTime = 0.01f;
        p.Game.Step(0.05);
        Assert.False(p.Scene.startGameBool);
        p.Game.Step(0.5);
        // All pieces are counted: 3 + 2 + 1 from the board as laid out. The three 2s end up on a
        // 3, so nest 1 is full but not cleared.
        Assert.Equal(6, p.All.Sum(b => b.Fill));
        EventDispatcher.Dispatch(EventDispatcher.Event_GamePlayAgain);
        p.Game.Step(1.0);
        Assert.Equal([3, 2, 2, 2], PuzzleFixture.Species(p.Nest(1)));
        Assert.Equal([1], PuzzleFixture.Species(p.Nest(0)));
        Assert.False(MainData.inputLocked);
    }

    /// <summary>
    /// The count of cleared nests carries over a level reset. Clears 1 to 3 fall in the first level
    /// and 4 to 6 in the second, so the eggs gained read 0, 0, 2 and then 2, 2, 4.
    /// </summary>
    [Fact]
    public void Every_third_cleared_nest_draws_a_milestone_across_levels()
    {
        // The draw always lands on the eggs outcome: two eggs each time.
        using var p = new PuzzleFixture(config: doc =>
        {
            NoMilestones(doc);
            doc["MainSuccess"]!["removeReward"] = JsonNode.Parse("[3, 2, [0, 1, 0]]");
        });
        int eggs = UserDataConfig.danNum;
        var gains = new List<int>();
        for (int level = 0; level < 2; level++)
        {
            if (level > 0)
            {
                EventDispatcher.Dispatch(EventDispatcher.Event_GameReset);
                p.Game.Step(0.5);
            }
            // Each species needs one move to complete its four, and the single 4 is never matched,
            // so the third clear does not win the level.
            p.Board([1, 1, 1], [1], [2, 2, 2], [2], [3, 3, 3], [3], [4]);
            for (int species = 1; species <= 3; species++)
            {
                // Cleared nests leave their column, so find the two nests of this species by what they hold.
                TapNestHolding(p, [species]);
                p.Game.Step(0.6);
                TapNestHolding(p, [species, species, species]);
                p.Game.Step(3.5);
                gains.Add(UserDataConfig.danNum - eggs);
            }
        }
        Assert.Equal([0, 0, 2, 2, 2, 4], gains);
        Assert.Equal(6, UserDataConfig.gameRemoveNum);
    }

    [Fact]
    public void Winning_a_hidden_level_opens_the_album_first_and_keeps_the_level()
    {
        using var p = new PuzzleFixture(config: NoMilestones, level: 12);
        // Set after the fixture is built, because its constructor switches the hidden flag off.
        // The win then raises the hidden level from 2 to 3, leaves the main level at 12 and clears
        // the flag.
        UserDataConfig.isHiddenLogin = true;
        UserDataConfig.mainHiddenLevel = 2;
        p.Board([1], [1, 1, 1]);
        p.Tap(0);
        p.Game.Step(0.6);
        p.Tap(1);
        p.Game.Step(3.5);
        var album = p.Popup("SkinAlbumUI");
        Assert.NotNull(album);
        Assert.False(p.Scene.startGameBool);
        // The columns wait behind the album until it closes.
        Assert.Contains(p.Scene.mainLeftUI.Node.Children, n => !n.IsDestroyed);
        p.Game.Step(1.0);
        // Offline the album waits for its server answer behind the loading overlay; press its close button.
        p.Popup("SkinAlbumUI")?.FindDeep("ClickClose")?.GetComponent<Engine.Ui.Button>()?.Click();
        p.Game.Step(8);
        Assert.Null(p.Popup("SkinAlbumUI"));
        Assert.Equal(12, UserDataConfig.mainLevel);
        Assert.Equal(3, UserDataConfig.mainHiddenLevel);
        Assert.False(UserDataConfig.isHiddenLogin);
    }

    /// <summary>
    /// Finds a nest by its exact contents, bottom first, and throws when none matches. The index is
    /// taken among the nests still alive in its column, because positions shift once a cleared nest
    /// is gone.
    /// </summary>
    private static void TapNestHolding(PuzzleFixture p, int[] pieces)
    {
        var box = p.All.First(b => PuzzleFixture.Species(b).SequenceEqual(pieces));
        var column = box.mudBoxType == MudBoxType.Left ? "mainLeftUI" : "mainRightUI";
        int index = (box.mudBoxType == MudBoxType.Left ? p.Left : p.Right).IndexOf(box);
        p.Game.Tap($"Canvas/board/{column}/MudBox#{index}");
    }
}
