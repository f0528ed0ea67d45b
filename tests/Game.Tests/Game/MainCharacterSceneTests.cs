/*
 * Exercises the picture mode, where a board is played over a set of pictures that are revealed in
 * turn: the first on entry, the second partway through the clears, the third on winning.
 * PictureModeFixture builds the scene, lays out boards and makes moves. Two background nodes swap
 * roles at a reveal, and CoveringNode names one of them, so the current picture is read from the
 * other. Reveals and flights take game time, and several checks fall between two steps of the
 * clock to prove an order.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Quillmarsh.Engine.Loop;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Game;
using Quillmarsh.Game.Pictures;
using Xunit;

namespace Quillmarsh.Game.Tests.Play;

public sealed class MainCharacterSceneTests
{
    [Fact]
    public void Entry_reveals_the_first_picture_and_builds_the_board_only_afterwards()
    {
        using var f = new PictureModeFixture(mudNum: 6);
        var s = f.Scene;
        // At entry bgParent2 already holds the first picture, while bgParent carries the overlay;
        // the two sit under different masks.
        Assert.Equal("hid0.png", PictureModeFixture.Shown(s.bgParent2));
        Assert.Same(s.bgMask1, s.bgParent2.Parent);
        Assert.Same(s.bgMask2, s.bgParent.Parent);
        Assert.True(PictureModeFixture.OverlayShown(s.bgParent));
        Assert.False(PictureModeFixture.OverlayShown(s.bgParent2));

        // At 0.8 seconds the reveal is still running, so there must be no nests yet; by 1.1
        // seconds the board stands and play has begun.
        f.Game.Step(0.8);
        Assert.Empty(s.AllMudBoxes());
        Assert.False(s.startGameBool);

        f.Game.Step(0.3);
        Assert.Equal(6, s.AllMudBoxes().Count());
        // Counts the species to clear and not the nests: 6 nests less 2 give 4.
        Assert.Equal(4, s.levelMudBoxNum);
        Assert.True(s.startGameBool);
        Assert.Equal(-200, s.topUI.Rect.AnchoredPosition.Y, 1);
        Assert.Equal(0, s.bottomUI.Rect.AnchoredPosition.Y, 1);
        // After the reveal the old cover is parked one full width to the right. The 1 that ends
        // these checks is a number of decimal places, not a distance.
        Assert.Equal(s.bgParent.Rect.Width, s.bgParent.Rect.AnchoredPosition.X, 1);
        Assert.False(PictureModeFixture.OverlayShown(s.bgParent));
        Assert.Equal("Level 4", s.gameLevelText.Value);
        Assert.Equal("4", f.EventsNamed("playgame_start").Last()["level"]!.ToString());
    }

    // Nests in build order; the moves clear one nest each and leave the 5 in nest 0, so no move wins.
    private static readonly int[][] SevenNests = [[5, 1, 1, 1], [1], [2, 2, 2], [2], [3, 3, 3], [3, 4, 4, 4], [4]];
    private static readonly int[][] SixNests = [[5, 1, 1, 1], [1], [2, 2, 2], [2], [3, 3, 3], [3]];
    /// <summary>
    /// Index pairs into SevenNests, to be played in this order: the three 4s of nest 5 must leave
    /// for nest 6 before the 3 beneath them can go to nest 4.
    /// </summary>
    private static readonly (int From, int To)[] Clears = [(0, 1), (3, 2), (5, 6), (5, 4)];
    /// <summary>
    /// Nest 5 of SixNests holds a lone 3, so it can move without anything being lifted off first.
    /// </summary>
    private static readonly (int From, int To)[] ClearsOfSix = [(0, 1), (3, 2), (5, 4)];

    [Theory]
    [InlineData(7, false, 3)]
    [InlineData(6, false, 2)]
    [InlineData(7, true, 4)]
    public void The_second_picture_comes_after_half_the_species_and_an_added_nest_puts_it_off(int nests, bool addNest, int revealAfter)
    {
        // Seven nests hold 5 species and reveal on the third clear; six hold 4 and reveal on the
        // second. An extra nest on the board of seven moves the reveal to the fourth clear.
        using var f = new PictureModeFixture(mudNum: nests);
        var board = f.Board(nests == 7 ? SevenNests : SixNests);
        Assert.Equal(nests - 2, f.Scene.levelMudBoxNum);
        if (addNest)
        {
            // The stock of one is set before the event so that there is a prop to spend; the nest
            // count below confirms that it was used.
            UserDataConfig.addMoundNum = 1;
            EventDispatcher.Dispatch(EventDispatcher.Event_UsingProps, PropsBottomType.addMound);
            f.Game.Step(1);
            Assert.Equal(nests + 1, f.Scene.AllMudBoxes().Count());
        }
        var moves = nests == 7 ? Clears : ClearsOfSix;
        for (int k = 0; k < moves.Length; k++)
        {
            f.Move(board[moves[k].From], board[moves[k].To]);
            Assert.Equal(k + 1, UserDataConfig.gameCharacterRemoveNum);
            // Checked after each move, so a reveal that comes too early fails as surely as one
            // that is late.
            Assert.Equal(k + 1 >= revealAfter ? 1 : 0, f.Scene.imIndex);
        }
        Assert.Equal("hid1.png", PictureModeFixture.Shown(f.Scene.CoveringNode == f.Scene.bgParent ? f.Scene.bgParent2 : f.Scene.bgParent));
        var merges = f.EventsNamed("merge_group");
        Assert.All(merges, m => Assert.Equal("4", m["level"]!.ToString()));
        Assert.True(f.Scene.startGameBool);
    }

    [Fact]
    public void A_cleared_nest_flies_off_in_its_pose_turning_round_in_the_middle()
    {
        using var f = new PictureModeFixture(mudNum: 6);
        // The 2s stay split between two nests, so clearing the 1s does not win the level and no
        // closing sequence disturbs the flight.
        var board = f.Board([1, 1, 1], [1], [2, 2], [2, 2], [], []);
        var nest = board[0];
        // Child 2 is the third piece; the one that jumps in lands above it, so this piece is the
        // second to leave.
        var piece = nest.mainBox.GetChild(2);
        float startY = piece.Rect.WorldPosition.Y;
        // The sign of the first matrix entry turns negative when a piece is mirrored. It is read
        // from the world matrix, so flips made by parent nodes count as well.
        float facing = MathF.Sign(piece.Rect.WorldMatrix.M11);
        board[1].ClickBtn();
        f.Game.Step(ManualClock.FrameSeconds);
        nest.ClickBtn();
        // The jump lands, the removal starts with the top piece and this one follows 0.2 s later.
        f.Game.Step(0.75);
        // In flight the piece hangs under the UI parent instead of its nest, yet it must keep its
        // height and the way it faced.
        Assert.Same(ClickOpenUI.UIParent, piece.Parent);
        Assert.Equal("daiji", piece.GetComponent<BoxuI>()!.skeletonGraphic.AnimationName);
        Assert.Equal(facing, MathF.Sign(piece.Rect.WorldMatrix.M11));
        Assert.Equal(startY, piece.Rect.WorldPosition.Y, 1);

        f.Game.Step(0.5);
        Assert.Equal(-facing, MathF.Sign(piece.Rect.WorldMatrix.M11));
        Assert.Equal("daiji", piece.GetComponent<BoxuI>()!.skeletonGraphic.AnimationName);
        f.Game.Step(1.2);
        Assert.True(piece.IsDestroyed);
    }

    [Fact]
    public void The_win_reveals_the_third_picture_pauses_and_advances_only_the_picture_level()
    {
        using var f = new PictureModeFixture(mudNum: 6);
        var board = f.Board([1, 1, 1], [1], [2, 2, 2], [2], [], []);
        // These two moves complete both species on the board, so the second one wins the level.
        f.Move(board[1], board[0]);
        f.Move(board[3], board[2]);
        Assert.False(f.Scene.startGameBool);
        var settlement = f.EventsNamed("playgame_settlement").Last();
        Assert.Equal("4", settlement["level"]!.ToString());
        Assert.Equal("2", settlement["eliminate"]!.ToString());

        // The columns slide out, then the closing reveal shows picture 2 with the bars gone.
        f.Game.Step(2.5);
        Assert.Equal(2, f.Scene.imIndex);
        // The fresh picture is on whichever node is not the covering one, since the two change
        // places at a reveal.
        var fresh = f.Scene.CoveringNode == f.Scene.bgParent ? f.Scene.bgParent2 : f.Scene.bgParent;
        Assert.Equal("hid2.png", PictureModeFixture.Shown(fresh));
        Assert.Equal(500, f.Scene.topUI.Rect.AnchoredPosition.Y, 1);
        Assert.Equal(-500, f.Scene.bottomUI.Rect.AnchoredPosition.Y, 1);
        // The picture level has not moved yet at this point; it goes up after the pause stepped
        // below, while the puzzle mode's mainLevel keeps its own value.
        Assert.Equal(PictureModeFixture.Level, UserDataConfig.MainCharacterLevel);

        f.Game.Step(3.2);
        Assert.Equal(PictureModeFixture.Level + 1, UserDataConfig.MainCharacterLevel);
        Assert.Equal(PictureModeFixture.PuzzleLevel, UserDataConfig.mainLevel);
        // The expected outcome depends on whether the success screen's template exists: with it
        // the screen must be open, without it the transition data must have been emptied.
        if (Quillmarsh.Engine.Nodes.Templates.Exists("UI/MaincharacterSuccessUI"))
            Assert.Contains(ClickOpenUI.UIParent!.Children, c => c.Name == "MaincharacterSuccessUI" && !c.IsDestroyed);
        else
            Assert.Empty(ImConfig.ImTransitionData);
    }

    [Fact]
    public void A_fresh_start_after_a_loss_shows_the_first_picture_again_before_the_board()
    {
        using var f = new PictureModeFixture(mudNum: 7);
        var board = f.Board(SevenNests);
        // Three clears on seven nests are just enough to bring the second picture, so the restart
        // has something to turn back.
        foreach (var (from, to) in Clears.Take(3)) f.Move(board[from], board[to]);
        Assert.Equal(1, f.Scene.imIndex);
        int swaps = f.Scene.tiHuanIndex;

        f.Scene.gameTime = 0.01f;
        f.Game.Step(0.1);
        Assert.True(f.Scene.isLost);
        EventDispatcher.Dispatch(EventDispatcher.Event_GameReset);
        // Long enough for the pictures to have been swapped, but the board still waits for the
        // reveal to finish.
        f.Game.Step(0.3);
        Assert.Equal(0, f.Scene.imIndex);
        Assert.Equal(swaps + 1, f.Scene.tiHuanIndex);
        Assert.Empty(f.Scene.AllMudBoxes());
        var fresh = f.Scene.CoveringNode == f.Scene.bgParent ? f.Scene.bgParent2 : f.Scene.bgParent;
        Assert.Equal("hid0.png", PictureModeFixture.Shown(fresh));
        // The cover still shows the picture from the lost attempt while the first one is uncovered
        // again, so the restart runs as a reveal and not as a plain change of image.
        Assert.Equal("hid1.png", PictureModeFixture.Shown(f.Scene.CoveringNode));

        f.WaitForBoard();
        Assert.Equal(7, f.Scene.AllMudBoxes().Count());
        Assert.False(f.Scene.isLost);
    }

    [Theory]
    [InlineData(2, 0, "hid0")]
    [InlineData(2, 2, "hid1")]
    [InlineData(0, 1, null)]
    public void A_short_set_shows_its_last_picture_for_the_missing_ones(int pictures, int index, string? expected)
    {
        using var f = new PictureModeFixture(pictures: pictures);
        // An index past the end falls back to the last record: index 2 of two pictures gives hid1.
        // An empty set has no last record and gives null.
        var record = MainCharacterScene.PictureAt(index);
        Assert.Equal(expected is null ? null : expected + ".png", record?["key"]?.GetValue<string>());
    }
}
