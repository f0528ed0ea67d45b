namespace Quillmarsh.Game.Art;

/// <summary>
/// One generated picture: PNG bytes plus what the renderer needs to place it.
/// Borders are the 9-slice insets in pixels (0 when the image is not sliced).
/// The pivot is a fraction of the image, measured from its top-left corner (y down).
/// </summary>
public sealed record ArtImage(
    string Name,
    byte[] Png,
    int Width,
    int Height,
    int BorderLeft,
    int BorderTop,
    int BorderRight,
    int BorderBottom,
    float PivotX,
    float PivotY);
