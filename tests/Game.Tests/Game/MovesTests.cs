/*
 * Exercises the tap-to-move rules of the puzzle board on a headless fixture. A test lays out nests
 * as species lists, bottom piece first, then taps nests by index and steps simulated time. The
 * first tap puts the top run of equal pieces into the static MainData.mudBoxList, and a tap on
 * another nest either moves that run or replaces the selection. Time must be stepped between taps
 * because pieces lift, fly and land over several frames, while the selection itself changes at the
 * tap.
 */
using Quillmarsh.Game.Game;
using Xunit;

namespace Quillmarsh.Game.Tests.Play;

public class MovesTests
{
    [Fact]
    public void A_run_of_three_onto_two_free_slots_moves_two_and_leaves_one()
    {
        using var p = new PuzzleFixture();
        // Nest 1 holds two of four pieces and is topped by the selected species, so it is a legal
        // target with room for only two of the three.
        p.Board([1, 2, 2, 2], [3, 2]);
        p.Tap(0);
        Assert.Equal(3, MainData.mudBoxList!.Count);
        // Three floats keep the source busy for more than 1.4 s, so 1.6 s lets all of them start
        // before the target is tapped.
        p.Game.Step(1.6);
        p.Tap(1);
        // Read before any time passes: the lock must come with the tap, not with the first frame
        // of the flight.
        Assert.True(MainData.inputLocked);
        p.Game.Step(1.0);
        Assert.Equal([1, 2], PuzzleFixture.Species(p.Nest(0)));
        Assert.Equal([3, 2, 2, 2], PuzzleFixture.Species(p.Nest(1)));
        Assert.False(MainData.inputLocked);
        Assert.Null(MainData.mudBoxList);
        Assert.False(p.Nest(1).isBusy);
        // Landed pieces stand in their slots, facing the right column's way.
        var slots = p.Nest(1).mainBox.Children.Select(c => c.Rect.LocalPosition.X).ToArray();
        Assert.Equal([200f, 70f, -70f, -200f], slots);
        // Nest 1 stands in the right column, where pieces have X scale 1; in the left column they
        // are mirrored to -1.
        Assert.All(p.Nest(1).mainBox.Children, c => Assert.Equal(1f, c.Rect.LocalScale.X));
    }

    [Fact]
    public void Tapping_the_source_again_changes_nothing()
    {
        using var p = new PuzzleFixture();
        p.Board([1, 2, 2], [3]);
        p.Tap(0);
        // Kept as a reference so that Assert.Same below proves the list was not rebuilt with equal
        // contents.
        var selection = MainData.mudBoxList;
        p.Game.Step(1.2);
        p.Tap(0);
        p.Game.Step(0.3);
        Assert.Same(selection, MainData.mudBoxList);
        Assert.All(selection!, piece => Assert.True(piece.IsFloating));
        Assert.Equal([1, 2, 2], PuzzleFixture.Species(p.Nest(0)));
    }

    /// <summary>
    /// Species 2 cannot land on species 4, so the second tap selects nest 1 instead. The asserts on
    /// the old piece run with no step in between, which means it drops back to its startPos at once
    /// rather than gliding there.
    /// </summary>
    [Fact]
    public void An_illegal_target_takes_over_the_selection_and_the_old_run_settles()
    {
        using var p = new PuzzleFixture();
        p.Board([1, 2], [3, 4], [5, 5, 5, 6]);
        p.Tap(0);
        var old = MainData.mudBoxList![0];
        var rest = old.startPos;
        p.Game.Step(0.8);
        p.Tap(1);
        Assert.False(old.IsFloating);
        Assert.Equal(rest, old.Rect.LocalPosition);
        // spriteId counts from zero while the board lists count species from one, hence the + 1.
        Assert.Equal(4, MainData.mudBoxList![0].spriteId + 1);
        // A full nest is no target either: it re-selects its own top run.
        p.Game.Step(0.8);
        p.Tap(2);
        Assert.Equal(6, MainData.mudBoxList![0].spriteId + 1);
        Assert.Equal([1, 2], PuzzleFixture.Species(p.Nest(0)));
        Assert.Equal([3, 4], PuzzleFixture.Species(p.Nest(1)));
    }

    [Fact]
    public void Tapping_an_empty_nest_with_nothing_selected_selects_nothing_and_reports_the_tap()
    {
        using var p = new PuzzleFixture();
        p.Board([], [1]);
        // Counted before the tap, so events already in the journal do not matter and only the
        // increase is tested.
        int before = p.EventsNamed("click_dinosaur").Count;
        p.Tap(0);
        Assert.Null(MainData.mudBoxList);
        Assert.False(p.Nest(0).isBusy);
        Assert.Equal(before + 1, p.EventsNamed("click_dinosaur").Count);
    }

    /// <summary>
    /// Brackets the moment the source becomes free again: with three pieces it is still busy at 1.4
    /// s and free at 1.6 s. A change to the float timing also affects the waits in the other tests.
    /// </summary>
    [Fact]
    public void The_source_ignores_taps_while_its_floats_start()
    {
        using var p = new PuzzleFixture();
        p.Board([2, 2, 2], []);
        p.Tap(0);
        p.Game.Step(1.4);
        Assert.True(p.Nest(0).isBusy);
        p.Game.Step(0.2);
        Assert.False(p.Nest(0).isBusy);
    }

    [Fact]
    public void The_ignore_flag_lets_any_species_in_and_is_spent_by_the_move()
    {
        using var p = new PuzzleFixture();
        p.Board([1, 2], [3]);
        MainData.isNextOperationIgnore = true;
        p.Tap(0);
        p.Game.Step(0.6);
        p.Tap(1);
        // The flag is spent when the move starts, one second before the landing is checked, so it
        // cannot serve a second move made during the flight.
        Assert.False(MainData.isNextOperationIgnore);
        p.Game.Step(1.0);
        Assert.Equal([3, 2], PuzzleFixture.Species(p.Nest(1)));
    }

    [Fact]
    public void Slot_markers_show_the_free_slots_of_legal_targets_only()
    {
        using var p = new PuzzleFixture();
        // source (2 on top), empty, 2-topped with two free, other species, full
        p.Board([1, 2], [], [3, 2], [4], [2, 5, 5, 5]);
        p.Tap(0);
        Assert.Equal(0, p.Nest(0).ShownMarkers);
        Assert.Equal(4, p.Nest(1).ShownMarkers);
        Assert.Equal(2, p.Nest(2).ShownMarkers);
        Assert.Equal(0, p.Nest(3).ShownMarkers);
        Assert.Equal(0, p.Nest(4).ShownMarkers);
        // The markers shown are the ones standing over the free slots, in both columns.
        Assert.True(p.Nest(2).aniBox.FindChild("2")!.ActiveSelf && p.Nest(2).aniBox.FindChild("3")!.ActiveSelf);
        p.Game.Step(0.6);
        p.Tap(3); // illegal: re-selects, markers follow the new selection
        Assert.Equal(4, MainData.mudBoxList![0].spriteId + 1);
        Assert.Equal(4, p.Nest(1).ShownMarkers);
        Assert.Equal(0, p.Nest(2).ShownMarkers);
        Assert.Equal(0, p.Nest(3).ShownMarkers);
        Assert.Equal(0, p.Nest(0).ShownMarkers);
    }

    [Fact]
    public void Pieces_idle_in_nests_fly_while_jumping_and_move_their_parts()
    {
        using var p = new PuzzleFixture();
        p.Board([1, 2], [2]);
        var piece = p.Nest(0).Top!;
        Assert.Equal("daiji", piece.skeletonGraphic.AnimationName);
        Assert.True(piece.skeletonGraphic.PartCount >= 5);
        var tail = piece.skeletonGraphic.Node.FindChild("tail")!.Rect;
        // Rotations are rounded to two decimals so that tiny float differences do not count as
        // poses; one second of idling must give more than five distinct ones.
        var poses = new HashSet<float>();
        for (int i = 0; i < 20; i++)
        {
            p.Game.Step(0.05);
            poses.Add(MathF.Round(tail.LocalRotation, 2));
        }
        Assert.True(poses.Count > 5, "the idle loop sways the tail");
        p.Tap(0);
        p.Game.Step(0.6);
        p.Tap(1);
        p.Game.Step(0.1);
        Assert.Equal("fei", piece.skeletonGraphic.AnimationName);
        p.Game.Step(0.5);
        Assert.Equal("daiji", piece.skeletonGraphic.AnimationName);
        // The same piece object is reparented to the target nest, so references to it stay valid
        // across a move.
        Assert.Same(p.Nest(1).mainBox, piece.Node.Parent);
    }
}
