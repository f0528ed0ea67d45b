namespace Quillmarsh.Game.Art;

/// <summary>
/// The pose of one rig part at one moment: rotation in degrees (counter-clockwise, y up) and scale
/// about the part's pivot, then an offset in canvas pixels (y up) added to its rig offset.
/// </summary>
public readonly record struct PartPose(float Rotation, float ScaleX, float ScaleY, float OffsetX, float OffsetY, bool EyesClosed)
{
    public static readonly PartPose Identity = new(0, 1, 1, 0, 0, false);
}
