using System.Text.Json.Nodes;
using Quillmarsh.Game.Game;
using Xunit;

namespace Quillmarsh.Game.Tests.Play;

/// <summary>
/// What "boardAtRest" promises whoever reads the board to plan a move (the driver, the dead-board watch): at rest,
/// the nests that stand are the ones the next taps land on.
/// </summary>
public class BoardRestTests
{
    private static void NoMilestones(JsonObject doc)
    {
        doc["MainSuccess"]!["removeReward"] = new JsonArray(0, 2, new JsonArray(25, 45, 30));
        doc["MainSuccess"]!["removeHomingReward"] = new JsonArray(0, new JsonArray(20, 60));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_cleared_nest_has_left_the_board_before_the_board_is_at_rest(bool pictureMode)
    {
        int[][] deal = [[5, 1], [1, 1, 1], [5, 5, 5], [6, 6, 6, 6]];
        using var puzzle = pictureMode ? null : new PuzzleFixture(config: NoMilestones);
        using var picture = pictureMode ? new PictureModeFixture() : null;
        TestGame game;
        MainScene scene;
        List<MudBox> nests;
        if (picture is not null)
        {
            (game, scene, nests) = (picture.Game, picture.Scene, picture.Board(deal));
        }
        else
        {
            puzzle!.Board(deal);
            (game, scene, nests) = (puzzle.Game, puzzle.Scene, Enumerable.Range(0, deal.Length).Select(puzzle.Nest).ToList());
        }
        Assert.True(AtRest(scene));

        // One piece onto three of its kind: the shortest move that clears a nest.
        nests[0].ClickBtn();
        game.Frame();
        nests[1].ClickBtn();
        game.Frame();
        Assert.False(AtRest(scene));
        int frames = 0;
        for (; frames < 600 && !AtRest(scene); frames++) game.Frame();
        Assert.True(AtRest(scene), "the board never came to rest after the clear");
        Assert.True(nests[1].Node.IsDestroyed, $"at rest {frames} frames after the move, the cleared nest still stands");
        Assert.Equal([[5], [5, 5, 5], [6, 6, 6, 6]], scene.AllMudBoxes().Select(PuzzleFixture.Species));
    }

    /// <summary>The field as the driver reads it.</summary>
    private static bool AtRest(MainScene scene)
    {
        var fields = new Dictionary<string, object?>();
        scene.Describe(fields);
        return (bool)fields["boardAtRest"]!;
    }
}
