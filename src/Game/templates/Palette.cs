/*
 * Holds the shared colours, built once when the type is initialised, so template code names a
 * colour instead of repeating its digits.
 */
using Quillmarsh.Engine.Render;

namespace Quillmarsh.Game.Templates;

/// <summary>The game's colours (jungle dusk).</summary>
public static class Palette
{
    public static readonly Color4 Teal = Color4.FromHex("#1F4E5A");
    public static readonly Color4 Moss = Color4.FromHex("#4F7F3A");
    public static readonly Color4 Sand = Color4.FromHex("#F2E3C6");
    public static readonly Color4 Cream = Color4.FromHex("#FFF8EC");
    public static readonly Color4 Ember = Color4.FromHex("#FF8A3D");
    public static readonly Color4 Gold = Color4.FromHex("#FFC83D");
    public static readonly Color4 Rose = Color4.FromHex("#FF6F91");
    public static readonly Color4 Egg = Color4.FromHex("#F5E6A8");
    /// <summary>
    /// Ui.Text falls back to this when its caller passes no colour.
    /// </summary>
    public static readonly Color4 Ink = Color4.FromHex("#3B2A20");
    public static readonly Color4 Outline = Color4.FromHex("#2A1A10");
    /// <summary>
    /// Black at 60% opacity; Ui.Dimmer builds the same mix from its own default alpha, so changing
    /// one leaves the other.
    /// </summary>
    public static readonly Color4 Dim = new(0, 0, 0, 0.6f);
}
