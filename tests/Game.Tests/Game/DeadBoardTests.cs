/*
 * Tests the watch that tells the player when no sequence of moves can win: its verdict, the tip,
 * the pulsing prop buttons, and the moments when it must keep quiet. Boards are written as piece
 * ids per nest, and BoardOracle plays them under the plain rules to confirm independently what
 * they are. The verdict comes from a background check whose answer returns through
 * MainThreadQueue, so tests call Settle after changing a board and before reading the result.
 */
using System.Text.Json.Nodes;
using Quillmarsh.Engine.Loop;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Game;
using Quillmarsh.Game.Solver;
using Quillmarsh.Game.Tests.Solver;
using Xunit;

namespace Quillmarsh.Game.Tests.Play;

public class DeadBoardTests
{
    // A shipped 14-nest deal that no sequence of moves clears (2,626 positions, all without a win).
    private static readonly int[][] DeadDeal =
    [
        [1, 12, 7, 8], [7, 3, 12, 6], [9, 8, 5, 2], [2, 3, 7, 4], [10, 10, 3, 1], [2, 2, 4, 11], [6, 5, 12, 6],
        [11, 11, 10, 5], [1, 9, 4, 1], [6, 9, 9, 8], [10, 3, 4, 12], [8, 11, 7, 5], [], [],
    ];

    // Winnable, but the pair of 2s on the empty nest (nest 0 onto nest 5) leaves it dead.
    private static readonly int[][] Trap = [[5, 1, 2, 2], [5, 2, 4, 1], [3, 1, 3, 5], [3, 1, 4, 4], [2, 3, 4, 5], []];

    private const string EnglishTip = "No moves can win from here — try a prop";

    /// <summary>
    /// Guards the test data itself. ShortestWin gives -1 when there is no win, so a failure here
    /// means that the boards are wrong, not the watch.
    /// </summary>
    [Fact]
    public void The_test_boards_are_what_they_claim_under_the_plain_rules()
    {
        Assert.Equal(-1, BoardOracle.ShortestWin(BoardOracle.FromIds(DeadDeal)));
        Assert.True(BoardOracle.ShortestWin(BoardOracle.FromIds(Trap)) > 0);
        Assert.Equal(-1, BoardOracle.ShortestWin(BoardOracle.Apply(BoardOracle.FromIds(Trap), 0, 5)!));
    }

    [Theory]
    [InlineData(LanguageType.en, EnglishTip)]
    [InlineData(LanguageType.de, "Von hier aus führt kein Zug mehr zum Sieg — probier ein Extra")]
    [InlineData(LanguageType.jap, "ここからはどう動かしてもクリアできません。アイテムを使ってみよう")]
    public void A_proven_dead_board_brings_the_tip_and_pulses_the_reshuffle(LanguageType language, string tip)
    {
        using var p = InLanguage(new PuzzleFixture(), language);
        p.Board(DeadDeal);
        Settle(p.Game, p.Scene);

        Assert.Equal(SolveVerdict.Dead, p.Scene.DeadBoard.Verdict);
        Assert.True(p.Game.SeesTip(tip));
        var buttons = Buttons(p);
        Assert.True(buttons[PropsBottomType.upset].IsPulsing);
        // fourteen nests: the board has no room for another
        Assert.False(buttons[PropsBottomType.addMound].IsPulsing);
        Assert.False(buttons[PropsBottomType.ignore].IsPulsing);
        Assert.False(buttons[PropsBottomType.addTime].IsPulsing);
        // The flag alone would not prove that the player sees anything, so the button's scale is
        // compared across 0.2 seconds.
        var before = buttons[PropsBottomType.upset].Rect.LocalScale;
        p.Game.Step(0.2);
        Assert.NotEqual(before, buttons[PropsBottomType.upset].Rect.LocalScale);

        // the reshuffle answers the call; what it leaves is checked afresh
        UserDataConfig.upsetNum = 1;
        p.Game.Tap("Canvas/propsBar/PropsBottomUI0");
        // The notice and the pulse end with the tap itself, before the new arrangement has been
        // judged.
        Assert.False(buttons[PropsBottomType.upset].IsPulsing);
        Assert.False(p.Scene.DeadBoard.NoticeShown);
        Settle(p.Game, p.Scene);
        // The reshuffle may leave a dead or a winnable board, so the notice is compared with the
        // fresh verdict instead of a fixed value.
        var verdict = p.Scene.DeadBoard.Verdict;
        Assert.Equal(verdict == SolveVerdict.Dead, p.Scene.DeadBoard.NoticeShown);
        Assert.Equal(verdict == SolveVerdict.Dead, buttons[PropsBottomType.upset].IsPulsing);
    }

    [Fact]
    public void A_dead_board_with_room_pulses_the_extra_nest_too_until_it_is_used()
    {
        using var p = InLanguage(new PuzzleFixture());
        // The oracle keeps pieces as letters, and subtracting 'a' turns them back into the ids
        // that Board takes: 'c' becomes 2. Apply returns null for a refused move, which this one
        // is not.
        p.Board(BoardOracle.Apply(BoardOracle.FromIds(Trap), 0, 5)!.Select(n => n.Select(c => c - 'a').ToArray()).ToArray());
        Settle(p.Game, p.Scene);
        var buttons = Buttons(p);
        Assert.True(p.Scene.DeadBoard.NoticeShown);
        Assert.True(buttons[PropsBottomType.upset].IsPulsing);
        // Six nests leave room for another, unlike the fourteen of DeadDeal, so both props can
        // help here.
        Assert.True(buttons[PropsBottomType.addMound].IsPulsing);

        UserDataConfig.addMoundNum = 1;
        p.Game.Tap("Canvas/propsBar/PropsBottomUI1");
        // Using one prop stops the pulse on both buttons, since the old verdict no longer
        // describes the board.
        Assert.DoesNotContain(buttons.Values, b => b.IsPulsing);
        p.Game.Step(1);
        Settle(p.Game, p.Scene);
        // The six nests and the added one. The extra space turns the same pieces from dead to
        // winnable, so the notice stays away.
        Assert.Equal(7, p.All.Count);
        Assert.Equal(SolveVerdict.Winnable, p.Scene.DeadBoard.Verdict);
        Assert.False(p.Scene.DeadBoard.NoticeShown);
        Assert.DoesNotContain(buttons.Values, b => b.IsPulsing);
    }

    // The language is the player's setting and outlives a fixture: each test says which one it reads.
    private static PuzzleFixture InLanguage(PuzzleFixture p, LanguageType language = LanguageType.en)
    {
        UserDataConfig.languageType = (int)language;
        return p;
    }

    /// <summary>
    /// Keyed by prop type so that tests need not rely on button order; two buttons of one type
    /// would make ToDictionary throw.
    /// </summary>
    private static Dictionary<PropsBottomType, PropsBottomUI> Buttons(PuzzleFixture p) =>
        p.Scene.PropButtons().ToDictionary(b => b.propsType);

    [Fact]
    public void Never_on_500_winnable_positions()
    {
        var positions = WinnablePositions(500);
        using var p = InLanguage(new PuzzleFixture());
        // All positions go through one fixture, so a notice or pulse left over from an earlier
        // board would be caught too.
        foreach (var position in positions)
        {
            p.Board(position);
            Settle(p.Game, p.Scene);
            Assert.Equal(SolveVerdict.Winnable, p.Scene.DeadBoard.Verdict);
            Assert.False(p.Scene.DeadBoard.NoticeShown);
            Assert.DoesNotContain(p.Scene.PropButtons(), b => b.IsPulsing);
        }
        Assert.False(PlayKit.TipShowing(p.Game, EnglishTip));
        Assert.Null(p.Popup("TipsUI"));
    }

    [Fact]
    public void Not_while_pieces_are_in_the_air()
    {
        using var p = InLanguage(new PuzzleFixture());
        p.Board(Trap);
        Settle(p.Game, p.Scene);
        Assert.Equal(SolveVerdict.Winnable, p.Scene.DeadBoard.Verdict);

        // This is the move that kills the board. While its pieces fly, the watch must not judge a
        // position that is still changing.
        p.Tap(0);
        p.Tap(5);
        Assert.True(MainData.inputLocked);
        // Taken after the move has started, so a check begun during the flight would show up as a
        // higher count.
        int checks = p.Scene.DeadBoard.Checks;
        while (MainData.inputLocked || Flights.Count > 0)
        {
            // Waiting before each frame lets a check that was wrongly started finish and show its
            // notice, instead of escaping because the worker was slow.
            MainThreadQueue.WaitIdle(TimeSpan.FromSeconds(30));
            p.Game.Frame();
            Assert.False(p.Scene.DeadBoard.NoticeShown);
        }
        Assert.Equal(checks, p.Scene.DeadBoard.Checks);
        Settle(p.Game, p.Scene);
        Assert.Equal(SolveVerdict.Dead, p.Scene.DeadBoard.Verdict);
        Assert.True(p.Scene.DeadBoard.NoticeShown);
        Assert.True(p.Game.SeesTip(EnglishTip));
        Assert.True(Buttons(p)[PropsBottomType.addMound].IsPulsing);
    }

    [Fact]
    public void Not_during_the_tutorial()
    {
        using var p = InLanguage(new PuzzleFixture(guide: true));
        UserDataConfig.isGuide = false;
        p.Board(DeadDeal);
        Settle(p.Game, p.Scene);
        // One more second gives a delayed notice time to appear before its absence is asserted.
        p.Game.Step(1);
        // The board is still judged dead: the tutorial holds back the notice, not the check.
        Assert.Equal(SolveVerdict.Dead, p.Scene.DeadBoard.Verdict);
        Assert.False(p.Scene.DeadBoard.NoticeShown);
        Assert.False(PlayKit.TipShowing(p.Game, EnglishTip));
        Assert.DoesNotContain(p.Scene.PropButtons(), b => b.IsPulsing);
    }

    [Fact]
    public void Not_in_picture_mode_before_its_board_settles()
    {
        using var p = new PictureModeFixture();
        p.WaitForBoard();
        // a reveal runs over the board, as at the halfway picture
        p.Scene.DisplayUI(null);
        // The mode's own board has to go before the dead deal is built in its place.
        p.Scene.ClearBoard();
        p.Scene.BuildBoard(DeadDeal);
        // Without a running reveal the loop below would end at once and prove nothing.
        Assert.True(p.Scene.Revealing);
        while (p.Scene.Revealing)
        {
            MainThreadQueue.WaitIdle(TimeSpan.FromSeconds(30));
            p.Game.Frame();
            Assert.False(p.Scene.DeadBoard.NoticeShown);
        }
        Settle(p.Game, p.Scene);
        Assert.True(p.Scene.DeadBoard.NoticeShown);
    }

    /// <summary>Frames until the watch has a verdict on the board as it stands, the worker's answer waited for.</summary>
    private static void Settle(TestGame game, MainScene scene)
    {
        // One round is a frame in which a check can start, a wait for the worker, and a frame that
        // can take up its answer. Once there is a verdict, a last frame lets the notice and the
        // pulses follow it. The limit of 600 rounds turns a board that never rests into a failure
        // instead of a hang.
        for (int i = 0; i < 600; i++)
        {
            game.Frame();
            // False means that the queue was still busy after 60 seconds, which is reported apart
            // from a board that never rests.
            if (!MainThreadQueue.WaitIdle(TimeSpan.FromSeconds(60))) throw new Xunit.Sdk.XunitException("the check never ended");
            game.Frame();
            if (scene.DeadBoard.Verdict is not null)
            {
                game.Frame();
                return;
            }
        }
        throw new Xunit.Sdk.XunitException("the board never came to rest");
    }

    /// <summary>
    /// Positions met in play: shipped deals of levels 1-300 after some random moves, each kept only when the
    /// solver's winning line clears it under the plain rules.
    /// </summary>
    private static List<int[][]> WinnablePositions(int count)
    {
        var levels = (JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "res", "UIJson.json")))!["MainUI"]!;
        // A fixed seed makes a run repeatable, so a failing position comes up again the next time.
        var rand = new Random(500);
        var found = new List<int[][]>();
        while (found.Count < count)
        {
            // The upper bound of Next is exclusive, so 301 gives levels 1 to 300.
            var deal = MainScene.DealLevel(MainScene.GetMsgData(levels, rand.Next(1, 301))!, rand);
            var board = BoardOracle.FromIds(deal.Groups);
            // Between 0 and 29 random moves, so the list holds fresh deals as well as boards well
            // into play.
            for (int step = rand.Next(0, 30); step > 0; step--)
            {
                // Tries every ordered pair of nests and keeps the boards of legal moves, as Apply
                // gives null for the others.
                var moves = (from s in Enumerable.Range(0, board.Count) from t in Enumerable.Range(0, board.Count)
                             let next = BoardOracle.Apply(board, s, t) where next is not null select next).ToList();
                // A stuck board ends the walk early but is still judged below, where the solver's
                // verdict sorts it out.
                if (moves.Count == 0) break;
                board = moves[rand.Next(moves.Count)];
            }
            // A board already won has no move left to plan, so it would test nothing.
            if (BoardOracle.IsWon(board)) continue;
            var ids = board.Select(n => n.Select(c => c - 'a').ToArray()).ToArray();
            var proof = BoardSolver.Solve(ids);
            if (proof.Verdict != SolveVerdict.Winnable) continue;
            // A winning line that does not clear the board fails the calling test here; it is not
            // passed over like an unsuitable position.
            BoardSolverTests.AssertClears(ids, proof.Solution);
            found.Add(ids);
        }
        return found;
    }
}
