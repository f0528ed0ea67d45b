/*
 * Checks how a species' parts are put together into a piece: DinoRig lists the parts with their
 * joints, DinoPoseMath turns a part's pose into a matrix from image pixels to piece space, and
 * DinoPoser combines both with the animation for a given moment. Piece space has its origin on the
 * ground at the feet with y up, while image y runs down. The tests go from the rig's data, through
 * the matrix with hand-worked numbers, to whole poses.
 */
using System.Numerics;
using Quillmarsh.Game.Art;
using Xunit;

namespace Quillmarsh.Game.Tests.Art;

public class DinoRigTests
{
    public static TheoryData<int> SpeciesIds()
    {
        var data = new TheoryData<int>();
        for (var id = 1; id <= ArtNames.SpeciesCount; id++) data.Add(id);
        return data;
    }

    [Theory]
    [MemberData(nameof(SpeciesIds))]
    public void Every_species_has_each_part_once_with_a_painted_sprite(int id)
    {
        var parts = DinoRig.Parts(id);

        // Only the pterosaur has a wing on top of the common parts.
        var expected = DinoBreed.ById(id)!.Shape == DinoShape.Pterosaur
            ? [.. ArtNames.DinoParts, ArtNames.PartWing]
            : ArtNames.DinoParts.ToArray();
        // Both sides are sorted, so a missing, extra or doubled part shows up as a difference.
        Assert.Equal(expected.OrderBy(p => p), parts.Select(p => p.Part).OrderBy(p => p));
        // Distinct orders leave no ties over which part covers which. The next check alone would
        // let ties pass, since OrderBy is stable.
        Assert.Equal(parts.Count, parts.Select(p => p.Order).Distinct().Count());
        Assert.Equal(parts.OrderBy(p => p.Order), parts);
        foreach (var part in parts)
        {
            Assert.Equal(ArtNames.DinoPart(id, part.Part), part.Sprite);
            Assert.True(ArtBook.Contains(part.Sprite));
            var art = ArtBook.Get(part.Sprite);
            // The rig carries its own copy of the pivots; if they drifted from the picture's,
            // parts would sit off their joints.
            Assert.Equal((art.PivotX, art.PivotY), (part.PivotX, part.PivotY));
        }
    }

    [Theory]
    [MemberData(nameof(SpeciesIds))]
    public void Parts_stand_above_the_ground_and_heads_sit_in_front_of_tails(int id)
    {
        // ToDictionary throws on a repeated part, so this relies on each part being listed once.
        var parts = DinoRig.Parts(id).ToDictionary(p => p.Part);
        Assert.All(parts.Values, p => Assert.True(p.OffsetY > 0, $"{p.Sprite} joint is under the ground"));
        // Pieces face towards positive x, so the head and front leg have the larger offsets.
        Assert.True(parts[ArtNames.PartHead].OffsetX > parts[ArtNames.PartTail].OffsetX);
        Assert.True(parts[ArtNames.PartLegFront].OffsetX > parts[ArtNames.PartLegBack].OffsetX);
        // The blink overlay must land exactly on the head.
        Assert.Equal((parts[ArtNames.PartHead].OffsetX, parts[ArtNames.PartHead].OffsetY),
            (parts[ArtNames.PartEyesClosed].OffsetX, parts[ArtNames.PartEyesClosed].OffsetY));
        Assert.True(parts[ArtNames.PartEyesClosed].IsBlinkOverlay);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(13)]
    [InlineData(-1)]
    public void Unknown_species_has_no_parts(int id) => Assert.Empty(DinoRig.Parts(id));

    [Fact]
    public void Pose_math_puts_the_pivot_on_the_joint_and_turns_about_it()
    {
        // The joint is at (30, 80), and the pivot is a fraction of a 100 × 40 image, which makes
        // it pixel (25, 20).
        var part = new RigPart("head", "x", 30, 80, 0.25f, 0.5f, 0);
        var pivotPixel = new Vector2(0.25f * 100, 0.5f * 40);
        var rightOfPivot = pivotPixel + new Vector2(10, 0);

        var still = DinoPoseMath.PartToPiece(part, 100, 40, PartPose.Identity, PartPose.Identity);
        AssertNear(new Vector2(30, 80), Vector2.Transform(pivotPixel, still));
        AssertNear(new Vector2(40, 80), Vector2.Transform(rightOfPivot, still));
        // Image y runs down, piece y runs up.
        AssertNear(new Vector2(30, 70), Vector2.Transform(pivotPixel + new Vector2(0, 10), still));

        // Positive angles turn counterclockwise with y up: the point 10 to the right of the pivot
        // ends 10 above it. OffsetY lifts the joint from 80 to 85 first.
        var turned = DinoPoseMath.PartToPiece(part, 100, 40, PartPose.Identity with { Rotation = 90, OffsetY = 5 }, PartPose.Identity);
        AssertNear(new Vector2(30, 85), Vector2.Transform(pivotPixel, turned));
        AssertNear(new Vector2(30, 95), Vector2.Transform(rightOfPivot, turned));

        // The root turns about the piece's origin, not the part's joint, so (x, y) goes to (-y, x)
        // and (30, 80) lands on (-80, 30).
        var rootTurned = DinoPoseMath.PartToPiece(part, 100, 40, PartPose.Identity, PartPose.Identity with { Rotation = 90 });
        AssertNear(new Vector2(-80, 30), Vector2.Transform(pivotPixel, rootTurned));
    }

    [Fact]
    public void Poser_shows_the_blink_overlay_only_while_the_eyes_are_shut()
    {
        const int id = 4;
        // The blink falls in the last loop of the cycle, so the earlier loops are skipped; the
        // extra 0.01 s steps clear of the exact start, where rounding could decide.
        var blinkAt = DinoAnimations.IdleLoopSeconds * (DinoAnimations.BlinkEveryLoops - 1) + DinoAnimations.BlinkStart + 0.01f;
        var open = DinoPoser.Pose(id, DinoAnimations.Idle, 0.3f);
        var shut = DinoPoser.Pose(id, DinoAnimations.Idle, blinkAt);

        Assert.DoesNotContain(open, p => p.Part.IsBlinkOverlay);
        Assert.Contains(shut, p => p.Part.IsBlinkOverlay);
        // With the eyes shut every part is present, so the overlay is drawn as well as the head,
        // not instead of it.
        Assert.Equal(DinoRig.Parts(id).Count, shut.Count);
        // Poses must come in ascending order, ready to be drawn back to front.
        Assert.Equal(shut.Select(p => p.Part.Order).Order(), shut.Select(p => p.Part.Order));
        // The overlay moves exactly with the head.
        Assert.Equal(shut.Single(p => p.Part.Part == ArtNames.PartHead).ImageToPiece, shut.Single(p => p.Part.IsBlinkOverlay).ImageToPiece);
    }

    [Fact]
    public void Flying_lifts_and_tilts_the_whole_piece_about_its_feet()
    {
        const int id = 1;
        var standing = DinoPoser.Pose(id, DinoAnimations.Idle, 0).Single(p => p.Part.Part == ArtNames.PartHead);
        var flying = DinoPoser.Pose(id, DinoAnimations.Fly, 0).Single(p => p.Part.Part == ArtNames.PartHead);
        // The head's pivot in image pixels; both poses use the same sprite, so one point serves
        // for both matrices.
        var pivot = new Vector2(standing.Part.PivotX * ArtBook.Get(standing.Part.Sprite).Width, standing.Part.PivotY * ArtBook.Get(standing.Part.Sprite).Height);
        var standingNeck = Vector2.Transform(pivot, standing.ImageToPiece);
        var flyingNeck = Vector2.Transform(pivot, flying.ImageToPiece);
        // Nose up: a forward joint rises and swings back a little.
        Assert.True(flyingNeck.Y > standingNeck.Y, $"neck {flyingNeck} should be above {standingNeck}");
        // Turning a high point counterclockwise about the feet moves it back: (30, 80) turned by
        // 10 degrees lands near (15.7, 84).
        Assert.True(flyingNeck.X < standingNeck.X);
    }

    /// <summary>
    /// Allows a thousandth of a unit, because float sines and cosines of 90 degrees are not exact.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
