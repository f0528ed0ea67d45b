namespace Quillmarsh.Engine.Tweens;

/// <summary>
/// Property names the DO… extensions tag their tweens with. Anchored, local and world moves all move the same
/// node, so they share "Position"; an axis ("Position.X") is a part of it, and the alpha a part of the colour.
/// </summary>
public static class TweenProperties
{
    public const string Position = "Position";
    public const string PositionX = "Position.X";
    public const string PositionY = "Position.Y";
    public const string Scale = "Scale";
    public const string ScaleX = "Scale.X";
    public const string ScaleY = "Scale.Y";
    public const string Rotation = "Rotation";
    public const string Size = "Size";
    public const string Color = "Color";
    public const string ColorAlpha = "Color.A";
    public const string Alpha = "Alpha";
    public const string Scroll = "Scroll";
    public const string ScrollX = "Scroll.X";
    public const string ScrollY = "Scroll.Y";
}
