using System.Numerics;

namespace Quillmarsh.Game.Art;

/// <summary>Turns a rig part and its pose into one affine transform, for any renderer.</summary>
public static class DinoPoseMath
{
    /// <summary>
    /// Maps a pixel of the part image (x right, y down) to piece space (origin at the feet centre,
    /// y up): pivot to origin, scale, rotate, move to the rig offset plus the pose offset, then the
    /// root pose about the piece origin.
    /// </summary>
    public static Matrix3x2 PartToPiece(RigPart part, int imageWidth, int imageHeight, PartPose pose, PartPose root)
    {
        var local = Matrix3x2.CreateTranslation(-part.PivotX * imageWidth, -part.PivotY * imageHeight)
            * Matrix3x2.CreateScale(1, -1);
        var posed = Matrix3x2.CreateScale(pose.ScaleX, pose.ScaleY)
            * Matrix3x2.CreateRotation(pose.Rotation * MathF.PI / 180)
            * Matrix3x2.CreateTranslation(part.OffsetX + pose.OffsetX, part.OffsetY + pose.OffsetY);
        var whole = Matrix3x2.CreateScale(root.ScaleX, root.ScaleY)
            * Matrix3x2.CreateRotation(root.Rotation * MathF.PI / 180)
            * Matrix3x2.CreateTranslation(root.OffsetX, root.OffsetY);
        return local * posed * whole;
    }
}
