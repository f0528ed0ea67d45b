/*
 * Holds colours as floats and converts them from bytes or hex text and back to hex; the arithmetic
 * does not clamp, only the conversion to text does.
 */
namespace Quillmarsh.Engine.Render;

/// <summary>A colour with float channels in 0..1, straight (not premultiplied) alpha.</summary>
public readonly record struct Color4(float R, float G, float B, float A = 1f)
{
    public static readonly Color4 White = new(1, 1, 1, 1);
    public static readonly Color4 Black = new(0, 0, 0, 1);
    public static readonly Color4 Clear = new(0, 0, 0, 0);

    /// <summary>Builds a colour from 0..255 channels.</summary>
    public static Color4 FromBytes(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color4 FromHex(string hex)
    {
        var h = hex.TrimStart('#');
        int Byte(int i) => Convert.ToInt32(h.Substring(i, 2), 16);
        // Alpha needs eight digits: "#FF800080" gives 128/255, "#FF8000" gives 1. Fewer than six
        // digits throw.
        return FromBytes(Byte(0), Byte(2), Byte(4), h.Length >= 8 ? Byte(6) : 255);
    }

    public Color4 WithAlpha(float a) => this with { A = a };

    /// <summary>
    /// With t outside 0..1 this extrapolates, so channels can leave their range.
    /// </summary>
    public static Color4 Lerp(Color4 a, Color4 b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static Color4 operator *(Color4 a, Color4 b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public override string ToString() => $"#{ToByte(R):X2}{ToByte(G):X2}{ToByte(B):X2}{ToByte(A):X2}";

    /// <summary>
    /// Clamping first keeps each channel to two hex digits; 0.5 becomes 127.5 and rounds to 128.
    /// </summary>
    private static int ToByte(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
