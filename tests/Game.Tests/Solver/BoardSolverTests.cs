/*
 * Checks BoardSolver against hand-made boards and against BoardOracle, a plain breadth-first
 * search over the same rules. Small boards are solved by both, so verdicts and shortest lengths
 * can be compared exactly. On fourteen-nest deals the solver's two goals are compared with each
 * other and its solutions replayed through AssertClears. Random deals use seeded generators, so a
 * failing deal comes back on the next run.
 */
using Quillmarsh.Game.Game;
using Quillmarsh.Game.Solver;
using Xunit;

namespace Quillmarsh.Game.Tests.Solver;

public class BoardSolverTests
{
    /// <summary>
    /// Nests are separated by one space and written bottom first, with "_" for an empty nest: "12
    /// _" becomes [[1, 2], []]. Each character is one species digit.
    /// </summary>
    private static int[][] Board(string text) =>
        text.Split(' ').Select(n => n == "_" ? Array.Empty<int>() : n.Select(c => c - '0').ToArray()).ToArray();

    /// <summary>
    /// In "2111 1 222 _" the run of three ones joins the single one, which makes four and removes
    /// that nest; the two left behind then joins its three. That is two moves, because a run counts
    /// as one move however long it is.
    /// </summary>
    [Theory]
    // one move: the single piece joins its three
    [InlineData("111 1", SolveVerdict.Winnable, 1)]
    // nothing to do
    [InlineData("_ _", SolveVerdict.Winnable, 0)]
    // both nests full and mixed: no move at all
    [InlineData("1212 2121", SolveVerdict.Dead, -1)]
    // the top pair completes the twos, then the ones meet
    [InlineData("1122 _ 22 11", SolveVerdict.Winnable, 2)]
    // a run of three moves as one
    [InlineData("2111 1 222 _", SolveVerdict.Winnable, 2)]
    // three of one species can never be cleared
    [InlineData("111 _", SolveVerdict.Dead, -1)]
    public void Small_boards_have_their_known_answers(string board, SolveVerdict verdict, int moves)
    {
        var result = BoardSolver.Solve(Board(board), SolveGoal.Shortest);
        Assert.Equal(verdict, result.Verdict);
        Assert.Equal(moves, result.Moves);
        // The oracle answers -1 for a dead board, the same number the solver reports, so one
        // expected value serves both.
        Assert.Equal(moves, BoardOracle.ShortestWin(BoardOracle.FromIds(Board(board))));
    }

    [Fact]
    public void Verdicts_and_shortest_lengths_agree_with_a_plain_search_on_many_small_deals()
    {
        var rand = new Random(5);
        int dead = 0, won = 0;
        for (int i = 0; i < 300; i++)
        {
            // tight boards (one or no spare nest) to get dead ones as well as winnable ones
            int species = rand.Next(2, 5);
            var pieces = MainScene.Pieces(Enumerable.Range(1, species));
            // The upper bound of Next is exclusive: two to four species, dealt into one or two
            // nests more than there are species.
            var board = MainScene.ShuffleAndSplitArray(pieces, species + rand.Next(1, 3), rand);
            // Null when the oracle passes its position limit; the first assertion below then
            // fails, so an unfinished search can't count as agreement.
            var expected = BoardOracle.ShortestWin(BoardOracle.FromIds(board));
            var shortest = BoardSolver.Solve(board, SolveGoal.Shortest);
            var any = BoardSolver.Solve(board, SolveGoal.AnyWin);
            Assert.Equal(expected, shortest.Moves);
            Assert.Equal(expected < 0, any.Verdict == SolveVerdict.Dead);
            // A win found without seeking the shortest may take more moves than the oracle's
            // minimum, but never fewer.
            Assert.True(expected < 0 || any.Moves >= expected);
            if (expected < 0) dead++;
            else
            {
                won++;
                AssertClears(board, shortest.Solution);
                AssertClears(board, any.Solution);
            }
        }
        // Without enough deals of both kinds, the loop could pass while hardly testing one of the
        // verdicts.
        Assert.True(dead > 20 && won > 20, $"{dead} dead and {won} winnable deals: the sample tells little");
    }

    [Fact]
    public void Fourteen_nest_solutions_clear_the_board_under_the_plain_rules()
    {
        var rand = new Random(14);
        var pieces = MainScene.Pieces(Enumerable.Range(1, 12));
        for (int i = 0; i < 30; i++)
        {
            var board = MainScene.ShuffleAndSplitArray(pieces, 14, rand);
            var any = BoardSolver.Solve(board);
            var shortest = BoardSolver.Solve(board, SolveGoal.Shortest, 2_000_000);
            // The goal changes which win is found, not whether one exists. Deals without a win
            // have no solution to replay and are skipped.
            Assert.Equal(any.Verdict, shortest.Verdict);
            if (any.Verdict != SolveVerdict.Winnable) continue;
            AssertClears(board, any.Solution);
            AssertClears(board, shortest.Solution);
            Assert.True(shortest.Moves <= any.Moves);
        }
    }

    [Fact]
    public void Nest_order_does_not_change_the_positions_searched()
    {
        var board = Board("1232 3121 2313 _ _");
        var a = BoardSolver.Solve(board, SolveGoal.Shortest);
        // Moves name nests by index, so this solution has to be replayed on the reversed board,
        // not on the first one.
        var b = BoardSolver.Solve(board.Reverse(), SolveGoal.Shortest);
        Assert.Equal(a.Moves, b.Moves);
        Assert.Equal(a.PositionsExplored, b.PositionsExplored);
        AssertClears(board.Reverse().ToArray(), b.Solution);
    }

    [Fact]
    public void The_cap_leaves_an_open_board_undecided()
    {
        var rand = new Random(3);
        var board = MainScene.ShuffleAndSplitArray(MainScene.Pieces(Enumerable.Range(1, 12)), 14, rand);
        // Running out of positions must give Undecided with no moves, not Dead, since nothing has
        // been proven.
        var result = BoardSolver.Solve(board, SolveGoal.Shortest, maxPositions: 50);
        Assert.Equal(SolveVerdict.Undecided, result.Verdict);
        Assert.Empty(result.Solution);
        Assert.True(result.PositionsExplored <= 50);
    }

    [Fact]
    public void A_nest_of_five_is_refused()
    {
        // A nest holds at most four pieces.
        Assert.Throws<ArgumentException>(() => BoardSolver.Solve(Board("11111 _")));
    }

    /// <summary>
    /// Replays the moves under the oracle's rules and fails on the first illegal one. Indices refer
    /// to the board as it stands at that move: Apply removes a completed nest, so later nests shift
    /// down by one.
    /// </summary>
    internal static void AssertClears(IReadOnlyList<IReadOnlyList<int>> start, IReadOnlyList<BoardMove> moves)
    {
        var board = BoardOracle.FromIds(start);
        foreach (var move in moves)
            board = BoardOracle.Apply(board, move.From, move.To) ?? throw new Xunit.Sdk.XunitException($"illegal move {move}");
        Assert.True(BoardOracle.IsWon(board), "the solution leaves pieces on the board");
    }
}
