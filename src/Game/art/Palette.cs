/*
 * Holds the shared colours and the arithmetic that derives shades from them, returning a new
 * colour each time. Channel results are truncated to bytes, and only Alpha clamps its fraction, so
 * the others expect 0 to 1.
 */
using SkiaSharp;

namespace Quillmarsh.Game.Art;

/// <summary>The house colours: jungle dusk base, ember accent, currency colours.</summary>
internal static class Palette
{
    public static readonly SKColor Teal = new(0x1F, 0x4E, 0x5A);
    public static readonly SKColor Moss = new(0x4F, 0x7F, 0x3A);
    public static readonly SKColor Sand = new(0xF2, 0xE3, 0xC6);
    public static readonly SKColor Cream = new(0xFF, 0xF8, 0xEC);
    public static readonly SKColor Ember = new(0xFF, 0x8A, 0x3D);
    public static readonly SKColor Gold = new(0xFF, 0xC8, 0x3D);
    public static readonly SKColor Rose = new(0xFF, 0x6F, 0x91);
    public static readonly SKColor Egg = new(0xF5, 0xE6, 0xA8);
    public static readonly SKColor Grey = new(0xA8, 0xA4, 0x9C);
    public static readonly SKColor Ink = new(0x3A, 0x2E, 0x2A);
    public static readonly SKColor Twig = new(0x8A, 0x5A, 0x34);

    /// <summary>
    /// Keeps alpha; 0.5 turns Gold (255, 200, 61) into (127, 100, 30).
    /// </summary>
    public static SKColor Darken(SKColor c, float amount) =>
        new((byte)(c.Red * (1 - amount)), (byte)(c.Green * (1 - amount)), (byte)(c.Blue * (1 - amount)), c.Alpha);

    public static SKColor Lighten(SKColor c, float amount) =>
        new((byte)(c.Red + (255 - c.Red) * amount), (byte)(c.Green + (255 - c.Green) * amount),
            (byte)(c.Blue + (255 - c.Blue) * amount), c.Alpha);

    /// <summary>
    /// Interpolates alpha along with the colours: t 0 gives a and t 1 gives b.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) =>
        new((byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t),
            (byte)(a.Blue + (b.Blue - a.Blue) * t), (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));

    /// <summary>
    /// Replaces the existing alpha instead of multiplying it, so 0.5 gives 127 whatever came in.
    /// </summary>
    public static SKColor Alpha(SKColor c, float alpha) => c.WithAlpha((byte)(255 * Math.Clamp(alpha, 0, 1)));
}
