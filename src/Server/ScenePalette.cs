using SkiaSharp;

namespace Quillmarsh.Server;

/// <summary>Colours of one picture: a sky, a light, and hills from far (light) to near (dark).</summary>
internal sealed record ScenePalette(SKColor SkyTop, SKColor SkyMid, SKColor SkyBottom, SKColor Light, SKColor[] Hills, SKColor Accent, bool Night)
{
    private static readonly ScenePalette[] Bases =
    [
        // dawn meadow
        new(Hex(0x8EC5E8), Hex(0xF9D1B7), Hex(0xFFE8C2), Hex(0xFFF3C4), [Hex(0xB7D3C9), Hex(0x8DBF8B), Hex(0x5E9C5A), Hex(0x3C7040)], Hex(0xFF8A3D), false),
        // warm sunset
        new(Hex(0x3B3F87), Hex(0xE2738C), Hex(0xFFB870), Hex(0xFFE08A), [Hex(0xB86A8A), Hex(0x8A4E7A), Hex(0x5B3563), Hex(0x35224A)], Hex(0xFFC83D), false),
        // jungle dusk
        new(Hex(0x1F4E5A), Hex(0x4F8A8B), Hex(0xF2E3C6), Hex(0xFFF8EC), [Hex(0x79A58C), Hex(0x4F7F3A), Hex(0x35602E), Hex(0x1E3D22)], Hex(0xFF8A3D), false),
        // starry night
        new(Hex(0x0E1838), Hex(0x24336B), Hex(0x4D5A9A), Hex(0xF5F1DA), [Hex(0x3D4C86), Hex(0x2C3A6E), Hex(0x1D2853), Hex(0x111A3A)], Hex(0x9CD3FF), true),
        // mint lagoon
        new(Hex(0x7FD6D0), Hex(0xC6F0E4), Hex(0xFFF6DA), Hex(0xFFFFFF), [Hex(0x9ED9C0), Hex(0x5DBB9B), Hex(0x2E9279), Hex(0x1C6B5B)], Hex(0xFF6F91), false),
        // lavender haze
        new(Hex(0x8E7CC3), Hex(0xD9B8E8), Hex(0xFCE6EF), Hex(0xFFF4F8), [Hex(0xB49AD3), Hex(0x8F74B8), Hex(0x6A5294), Hex(0x463470)], Hex(0xFFC83D), false),
        // autumn gold
        new(Hex(0xF6B26B), Hex(0xFAD7A0), Hex(0xFFF1D6), Hex(0xFFFBEA), [Hex(0xE0A96D), Hex(0xC07A3F), Hex(0x9A5426), Hex(0x6B3518)], Hex(0xD55E00), false),
        // volcano glow
        new(Hex(0x2B1B2E), Hex(0x8C3B3B), Hex(0xF28C4B), Hex(0xFFD27A), [Hex(0x7A4141), Hex(0x5A2E35), Hex(0x3E2029), Hex(0x24141B)], Hex(0xFF8A3D), false),
    ];

    /// <summary>A palette for this seed: one of the bases, hue-shifted a little so no two look alike.</summary>
    public static ScenePalette For(Random random)
    {
        var b = Bases[random.Next(Bases.Length)];
        var shift = (float)(random.NextDouble() * 30 - 15);
        return new ScenePalette(Shift(b.SkyTop, shift), Shift(b.SkyMid, shift), Shift(b.SkyBottom, shift), b.Light,
            b.Hills.Select(c => Shift(c, shift)).ToArray(), Shift(b.Accent, shift / 2), b.Night);
    }

    private static SKColor Hex(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    private static SKColor Shift(SKColor c, float degrees)
    {
        c.ToHsl(out var h, out var s, out var l);
        return SKColor.FromHsl((h + degrees + 360) % 360, s, l);
    }
}
