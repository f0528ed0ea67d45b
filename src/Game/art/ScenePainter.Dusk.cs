/*
 * Paints a dusk backdrop from back to front, since later calls cover earlier ones: sky and stars,
 * low sun, clouds, three ridges, then foreground plants. One random source is handed down through
 * the calls, so reordering them can change the shapes a given seed produces.
 */
using SkiaSharp;

namespace Quillmarsh.Game.Art;

// The house backdrop for the splash and the lobby: jungle dusk in the base palette.
internal static partial class ScenePainter
{
    public static void Dusk(SKCanvas c, Random rng)
    {
        Sky(c, 0, 1400, (0, C(0x163A46)), (0.45f, C(0x2F6F72)), (0.8f, C(0xE7B27A)), (1, C(0xFFD9A0)));
        Stars(c, rng, 90, 0, 600, 0.7f);
        Glow(c, 420, 1010, 420, C(0xFFE3A8), 0.6f);
        Disc(c, 420, 1010, 100, C(0xFFF4D2), C(0xFFD08A));
        for (var i = 0; i < 4; i++) Cloud(c, rng, 150 + i * 260, 820 + (i % 2) * 120, 120, C(0xFFD0B0), 0.35f);
        Flock(c, rng, 360, 900, 4, Palette.Alpha(C(0x1F4E5A), 0.8f), 12);
        FillRidge(c, rng, 1240, 200, 640, true, C(0x5E8A7A), C(0x4A7466));
        LongNeck(c, 250, 1290, 1.0f, C(0x3E6658));
        FillRidge(c, rng, 1400, 150, 480, false, C(0x3F6E52), C(0x2F5A42));
        FillRidge(c, rng, 1620, 140, 420, false, C(0x2C5A3E), C(0x214A32));
        var dark = C(0x17382A);
        Fern(c, rng, 40, 1940, 460, dark, C(0x3F7A4A));
        Fern(c, rng, 1060, 1940, 420, dark, C(0x3F7A4A));
        // The negative lean carries the crown from x 1010 to 880, in towards the scene.
        Palm(c, rng, 1010, 1920, 760, -130, C(0x2A3A2A), C(0x2F5A3A));
        Grass(c, rng, 0, W, 1920, 110, dark, C(0x3F7A4A), 140);
    }
}
