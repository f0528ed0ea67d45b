using SkiaSharp;

namespace Quillmarsh.Game.Art;

/// <summary>The splash and lobby backgrounds: a dusk jungle, and on the splash the lettered name and a few pieces.</summary>
internal static class BackdropPainter
{
    public const string Title = "Quillmarsh";

    // The splash and the lobby share one painted dusk; it is the slow part of both. It is 8 MB of pixels, so it goes
    // once both are painted (a later launch reads both from the build's cache and never paints it).
    private static readonly object DuskLock = new();
    private static SKImage? dusk;
    private static int duskUsersLeft = 2;

    public static void Register(IDictionary<string, ArtRecipe> book)
    {
        book[ArtNames.LoadingBg] = new ArtRecipe(1080, 1920, Loading);
        book[ArtNames.LobbyBg] = new ArtRecipe(1080, 1920, DrawDusk);
    }

    private static void DrawDusk(SKCanvas c)
    {
        lock (DuskLock)
        {
            if (dusk is null)
            {
                using var surface = SKSurface.Create(new SKImageInfo(1080, 1920, SKColorType.Rgba8888, SKAlphaType.Premul));
                ScenePainter.Dusk(surface.Canvas, new Random(42));
                dusk = surface.Snapshot();
            }
            c.DrawImage(dusk, 0, 0, SKSamplingOptions.Default);
            if (--duskUsersLeft > 0) return;
            dusk.Dispose();
            dusk = null;
        }
    }

    private static void Loading(SKCanvas c)
    {
        DrawDusk(c);
        Lettering(c, Title, 540, 600, 150);
        Brush.Text(c, "sort the little dinosaurs", 540, 700, 44, Palette.Cream, Palette.Alpha(Palette.Teal, 0.8f), 8);
        // Four friends on a perch.
        var perch = ArtBook.Get(ArtNames.Nest);
        using (var nest = SKImage.FromEncodedData(perch.Png))
        {
            var scale = 1.4f;
            var w = perch.Width * scale;
            var h = perch.Height * scale;
            c.DrawImage(nest, new SKRect(540 - w / 2, 1300 - h * perch.PivotY, 540 + w / 2, 1300 + h * (1 - perch.PivotY)),
                new SKSamplingOptions(SKFilterMode.Linear));
        }
        var ids = new[] { 3, 1, 7, 2 };
        var xs = new[] { -200f, -70f, 70f, 200f };
        for (var i = 0; i < ids.Length; i++)
        {
            var species = DinoBreed.All[ids[i] - 1];
            c.Save();
            c.Translate(540 + xs[i] * 1.4f, 1300);
            c.Scale(i % 2 == 0 ? 1.25f : -1.25f, 1.25f);
            DinoPainter.Whole(c, species, DinoFrame.For(species.Shape));
            c.Restore();
        }
    }

    /// <summary>Chunky playful letters: each one tilted a little, gold to ember, a dark rim and a soft shadow.</summary>
    public static void Lettering(SKCanvas c, string text, float centreX, float baseline, float size)
    {
        using var font = Brush.Font(size);
        var widths = text.Select(ch => font.MeasureText(ch.ToString())).ToArray();
        var spacing = -size * 0.02f;
        var total = widths.Sum() + spacing * (text.Length - 1);
        var x = centreX - total / 2;
        using var shadow = Brush.Soft(Palette.Alpha(SKColors.Black, 0.35f), 8);
        using var rim = Brush.Stroke(Palette.Darken(Palette.Teal, 0.35f), size * 0.17f);
        using var cream = Brush.Stroke(Palette.Cream, size * 0.07f);
        for (var i = 0; i < text.Length; i++)
        {
            var letter = text[i].ToString();
            var cx = x + widths[i] / 2;
            var lift = MathF.Sin(i * 1.3f) * size * 0.05f;
            c.Save();
            c.Translate(cx, baseline + lift);
            c.RotateDegrees(MathF.Sin(i * 2.1f + 0.5f) * 6);
            c.DrawText(letter, 0, size * 0.06f, SKTextAlign.Center, font, shadow);
            c.DrawText(letter, 0, 0, SKTextAlign.Center, font, rim);
            c.DrawText(letter, 0, 0, SKTextAlign.Center, font, cream);
            using var fill = Brush.Vertical(Palette.Lighten(Palette.Gold, 0.3f), Palette.Ember, -size * 0.75f, 0);
            c.DrawText(letter, 0, 0, SKTextAlign.Center, font, fill);
            c.Restore();
            x += widths[i] + spacing;
        }
    }
}
