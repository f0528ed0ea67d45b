namespace Quillmarsh.Game.Art;

/// <summary>
/// One part of a dinosaur rig. The part image's pivot (<see cref="PivotX"/>, <see cref="PivotY"/>,
/// fractions from its top-left, y down) sits at (<see cref="OffsetX"/>, <see cref="OffsetY"/>) from the
/// piece origin: the feet centre on the ground, y up, canvas pixels. Lower <see cref="Order"/> draws first.
/// </summary>
public sealed record RigPart(string Part, string Sprite, float OffsetX, float OffsetY, float PivotX, float PivotY, int Order)
{
    /// <summary>Only drawn while the pose says the eyes are closed.</summary>
    public bool IsBlinkOverlay => Part == ArtNames.PartEyesClosed;
}
