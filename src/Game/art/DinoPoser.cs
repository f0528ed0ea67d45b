using System.Numerics;

namespace Quillmarsh.Game.Art;

/// <summary>One part image to draw and where: image pixels (y down) to piece space (origin at the feet, y up).</summary>
public readonly record struct PosedPart(RigPart Part, Matrix3x2 ImageToPiece);

/// <summary>Poses a whole piece for a renderer: the visible parts in draw order with their transforms.</summary>
public static class DinoPoser
{
    /// <summary>
    /// The parts of species <paramref name="speciesId"/> as <paramref name="animation"/> has them at
    /// <paramref name="time"/> seconds. The blink overlay is left out while the eyes are open.
    /// Mirror the piece by scaling piece space by -1 in x after these transforms.
    /// </summary>
    public static IReadOnlyList<PosedPart> Pose(int speciesId, string animation, float time)
    {
        var root = DinoAnimations.Sample(animation, DinoAnimations.Root, time);
        var posed = new List<PosedPart>();
        foreach (var part in DinoRig.Parts(speciesId))
        {
            var pose = DinoAnimations.Sample(animation, part.Part, time);
            if (part.IsBlinkOverlay && !pose.EyesClosed) continue;
            var art = ArtBook.Get(part.Sprite);
            posed.Add(new PosedPart(part, DinoPoseMath.PartToPiece(part, art.Width, art.Height, pose, root)));
        }
        return posed;
    }
}
