/*
 * Tests the tween shortcuts on RectTransform, Image and CanvasGroup, from moves, scales and
 * rotations to fades and kills. The constructor hangs a child node under a parent that is offset,
 * so world and local positions differ, and the tests animate the child through Rect. Steps run at
 * 60 a second, and the transform or component is read back afterwards. Several tests chain moves,
 * with the later ones starting from where the earlier ones stopped, so their order matters.
 */
using System.Numerics;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Render;
using Quillmarsh.Engine.Tweens;
using Quillmarsh.Engine.Ui;
using Xunit;
using Tw = Quillmarsh.Engine.Tweens.Tweens;

namespace Quillmarsh.Engine.Tests.Tweens;

public sealed class NodeTweenExtensionTests : TweenTestBase
{
    private readonly Node parent = new("parent");
    private readonly Node node = new("piece");

    public NodeTweenExtensionTests()
    {
        parent.AddChild(node);
        // The offset is what separates the spaces: a world target of (0, 0) has to end as (-100,
        // -200) in the child's anchored position.
        parent.Rect.AnchoredPosition = new Vector2(100, 200);
    }

    private RectTransform Rect => node.Rect;

    [Fact]
    public void Moves_reach_their_ends_in_each_space()
    {
        Rect.DOAnchorPos(new Vector2(10, 20), 0.5f);
        Step(30);
        Assert.Equal(new Vector2(10, 20), Rect.AnchoredPosition);

        // Animates Y alone, so X must still hold the 10 left by the move before.
        Rect.DOLocalMoveY(-50f, 0.5f);
        Step(30);
        Assert.Equal(-50f, Rect.LocalPosition.Y);
        Assert.Equal(10f, Rect.LocalPosition.X, 1e-3f);

        Rect.DOMove(new Vector2(0, 0), 0.5f);
        Step(30);
        Assert.True(Rect.WorldPosition.Length() < 1e-3f, $"at the canvas centre, got {Rect.WorldPosition}");
        Assert.Equal(new Vector2(-100, -200), Rect.AnchoredPosition);
    }

    [Fact]
    public void A_floating_piece_bobs_until_its_float_is_killed()
    {
        Rect.LocalPosition = new Vector2(30, 0);
        var bob = Rect.DOLocalMoveY(50f, 1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        // 1.5 s is half way through the second, backward cycle, where InOutSine gives half of 50.
        Step(90);
        Assert.Equal(25f, Rect.LocalPosition.Y, 1e-2f); // on its way back down
        Assert.Equal(1, Rect.DOKill());
        Assert.False(bob.IsActive);
        Step(30);
        Assert.Equal(25f, Rect.LocalPosition.Y, 1e-2f);
    }

    [Fact]
    public void A_new_move_replaces_a_running_one_whatever_its_space_but_not_a_scale()
    {
        // This tween works on the anchored X and the jump below on another kind of position, yet
        // both count as position, so the jump ends it. The scale is a separate property and plays
        // on.
        var axis = Rect.DOAnchorPosX(500f, 1f);
        var scale = Rect.DOScale(2f, 1f);
        Step();
        var jump = Rect.DOJump(new Vector2(0, 0), 2f, 1, 0.3f);
        Step();
        Assert.False(axis.IsActive);
        Assert.True(scale.IsActive);
        Assert.True(jump.IsActive);
        // With the Rect itself as target, the jump can be found and killed by target.
        Assert.Same(Rect, jump.Target);
    }

    [Fact]
    public void The_wheel_spins_five_turns_to_its_sector()
    {
        Rect.LocalRotation = 30f;
        // The target is -(270 + 1800) = -2070 and must be taken as given, not wrapped into one
        // turn. From 30 that is a sweep of 2100 degrees, so half way lies at -1020.
        Rect.DOLocalRotate(-(6 * 45 + 1800), 2f, beyond360: true).SetEase(Ease.InOutQuart);
        Step(60);
        Assert.InRange(Rect.LocalRotation, -1100f, -900f); // half way in an in-out ease: about half the turn
        Step(60);
        Assert.Equal(-2070f, Rect.LocalRotation);
    }

    [Fact]
    public void A_punched_scale_returns_to_where_it_was()
    {
        // A mirrored scale shows that the punch returns to the exact start, sign included, and not
        // to (1, 1).
        Rect.LocalScale = new Vector2(-1, 1);
        var punch = Rect.DOPunchScale(new Vector2(1.3f, 1.3f), 0.5f, 16, 1f).SetEase(Ease.OutBack);
        Step(5);
        Assert.NotEqual(new Vector2(-1, 1), Rect.LocalScale);
        Assert.Equal(25, FramesUntilDone(punch));
        Assert.Equal(new Vector2(-1, 1), Rect.LocalScale);
    }

    [Fact]
    public void Jumps_and_paths_move_the_anchored_and_local_positions()
    {
        var jump = Rect.DOJumpAnchorPos(new Vector2(100, 0), 300f, 1, 0.8f).SetEase(Ease.Linear);
        // Half of the 48 frames that 0.8 s takes, so X is half way and the hop is at its top of
        // 300.
        Step(24);
        AssertNear(new Vector2(50, 300), Rect.AnchoredPosition);
        Step(24);
        Assert.False(jump.IsActive);
        Assert.Equal(new Vector2(100, 0), Rect.AnchoredPosition);

        // Sets out from (100, 0), where the jump landed. Both legs are 100 units long, so the
        // first waypoint falls on frame 30 of 60.
        Rect.DOLocalPath([new Vector2(100, 100), new Vector2(0, 100)], 1f).SetEase(Ease.Linear);
        Step(30);
        AssertNear(new Vector2(100, 100), Rect.LocalPosition);
        Step(30);
        Assert.Equal(new Vector2(0, 100), Rect.LocalPosition);
    }

    [Fact]
    public void Size_colour_and_fades()
    {
        var image = node.AddComponent<Image>();
        image.Color = new Color4(0.2f, 0.4f, 0.6f, 1f);
        var group = node.AddComponent<CanvasGroup>();
        Rect.DOSizeDelta(new Vector2(850, 300), 0.5f);
        // Fades only the alpha, so the red, green and blue set above must come through unchanged.
        image.DOFade(0f, 0.5f);
        group.DOFade(0.25f, 0.5f);
        Step(30);
        Assert.Equal(new Vector2(850, 300), Rect.SizeDelta);
        Assert.Equal(new Color4(0.2f, 0.4f, 0.6f, 0f), image.Color);
        Assert.Equal(0.25f, group.Alpha);

        var tint = image.DOColor(new Color4(1f, 0.92f, 0.6f, 1f), 0.14f);
        var fade = image.DOFade(0.5f, 1f);
        Step();
        Assert.False(tint.IsActive); // a fade is part of the colour, so it takes over
        Assert.True(fade.IsActive);
        // Of the image's tweens just the second fade is left to kill. The group's fade ran out
        // long ago, so the next line counts none.
        Assert.Equal(1, image.DOKill());
        Assert.Equal(0, group.DOKill());
    }

    [Fact]
    public void A_tween_of_a_destroyed_node_dies_without_completing()
    {
        bool completed = false, killed = false;
        var move = Rect.DOAnchorPos(new Vector2(300, 0), 1f).OnComplete(() => completed = true)
            .OnKill(() => killed = true);
        var other = new Node("other");
        // Mixes a tween on the doomed node with one on a healthy node, to show that losing one
        // child does not stop the sequence.
        var sequence = Tw.Sequence().Append(Rect.DOScale(3f, 1f)).Join(other.Rect.DOScale(3f, 1f));
        Step(30);
        node.DestroyImmediate();
        // Taken after the destruction, so any later write by the dead move would show up as a
        // difference.
        var where = Rect.AnchoredPosition;
        Step(60);
        Assert.False(move.IsActive);
        Assert.False(completed);
        Assert.True(killed);
        Assert.Equal(where, Rect.AnchoredPosition);
        Assert.True(sequence.IsComplete, "the rest of the sequence played on");
        Assert.Equal(new Vector2(3, 3), other.Rect.LocalScale);
    }
}
