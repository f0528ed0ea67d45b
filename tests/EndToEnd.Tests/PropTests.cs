using Xunit;

namespace Quillmarsh.EndToEnd.Tests;

/// <summary>Each prop used in a level through its button: one off its stock, and its effect on the board.</summary>
public sealed class PropTests
{
    // In the order of the buttons under the board.
    private static readonly string[] Stocks = { "upsetNum", "addMoundNum", "ignoreNum", "addTimeNum" };
    private const string Controller = "Canvas/MainScene";

    [Theory]
    [InlineData("upsetNum")]
    [InlineData("addMoundNum")]
    [InlineData("ignoreNum")]
    [InlineData("addTimeNum")]
    public void A_prop_used_in_a_level_takes_one_from_its_stock_and_acts_on_the_board(string stock)
    {
        using var game = new GameProcess("--server", "offline");
        var d = new Driven(game);
        // A level whose nests mix species, so a reshuffle cannot leave every nest as it was.
        d.ToLobby(mainLevel: 40);
        foreach (var key in Stocks) d.Send($$"""{"cmd":"setpref","key":"{{key}}","value":2}""");
        d.Tap("Canvas/startBtnUI/OpenMainScene");
        Assert.True(d.WaitFor(() => d.Scene == "MainScene", 10), game.StderrText);
        d.Step(2);
        var before = d.Board();
        string button = "Canvas/propsBar/PropsBottomUI" + Array.IndexOf(Stocks, stock);

        switch (stock)
        {
            case "upsetNum":
                d.Tap(button);
                d.Step(2);
                var after = d.Board();
                Assert.Equal(before.Select(n => n.Pieces.Order()), after.Select(n => n.Pieces.Order()));
                Assert.Contains(after, n => !n.Pieces.SequenceEqual(before.Single(b => b.Path == n.Path).Pieces));
                break;
            case "addMoundNum":
                d.Tap(button);
                d.Step(1.5);
                Assert.Equal(before.Count + 1, d.Board().Count);
                Assert.Equal(before.Sum(n => n.Pieces.Count), d.Board().Sum(n => n.Pieces.Count));
                break;
            case "ignoreNum":
                // One piece into an empty nest, then a piece of another species on top of it: only the prop allows that.
                var empty = before.First(n => n.Pieces.Count == 0);
                var first = before.First(n => n.Pieces.Count > 0);
                Move(d, first, empty);
                var onTop = d.Board().Single(n => n.Path == empty.Path).Pieces;
                Assert.Equal(first.Pieces[^1], onTop[^1]);
                var other = d.Board().First(n => n.Pieces.Count > 0 && n.Path != empty.Path && n.Pieces[^1] != onTop[^1]);
                d.Tap(button);
                d.Step(1.5);
                Move(d, other, empty);
                var mixed = d.Board().Single(n => n.Path == empty.Path).Pieces;
                Assert.Equal(other.Pieces[^1], mixed[^1]);
                Assert.Contains(onTop[^1], mixed);
                break;
            case "addTimeNum":
                float clock = d.Field(Controller, "MainScene", "gameTime")!.GetValue<float>();
                d.Tap(button);
                d.Step(0.5);
                float added = d.Field(Controller, "MainScene", "gameTime")!.GetValue<float>() - clock;
                // A minute more, less the half second stepped (and the tap's frame).
                Assert.InRange(added, 59f, 59.6f);
                break;
        }

        game.Screenshot("prop-" + stock);
        Assert.Equal(Stocks.Select(k => k == stock ? 1 : 2), Stocks.Select(d.Pref));
    }

    private static void Move(Driven d, Driven.Nest from, Driven.Nest to)
    {
        d.Tap(from.Path);
        d.Step(0.1);
        d.Tap(to.Path);
        d.Step(1.5);
    }
}
