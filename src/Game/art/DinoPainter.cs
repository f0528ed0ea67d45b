/*
 * Builds the drawing recipes for the dinosaur sprites: one image per part of a species, plus one
 * standing composite. Register stores them in the book as closures, so painting waits until a
 * recipe's action runs. In piece space the feet centre is the origin and y grows downwards, so
 * points above the ground are negative. DinoRig reads the same PartsOf and Placement, which keeps
 * images, pivots and draw order in step.
 */
using SkiaSharp;

namespace Quillmarsh.Game.Art;

/// <summary>
/// Paints the dinosaur pieces part by part. Every part is drawn in the shared piece space of its
/// species (see <see cref="DinoFrame"/>) and cut to its own image, so the parts line up again
/// exactly when placed at their rig offsets.
/// </summary>
internal static partial class DinoPainter
{
    private static readonly SKColor Horn = new(0xFF, 0xF3, 0xDC);
    private const int CompositeSize = 180;

    public static void Register(IDictionary<string, ArtRecipe> book)
    {
        foreach (var species in DinoBreed.All)
        {
            var frame = DinoFrame.For(species.Shape);
            foreach (var part in PartsOf(species))
            {
                var (rect, joint) = Placement(frame, part);
                book[ArtNames.DinoPart(species.Id, part)] = PartRecipe(rect, joint, c => PaintPart(c, species, frame, part));
            }
            // The pivot is put on the ground line, 168 / 180 = 0.933 of the height, so the
            // composite stands on its feet rather than on the image's lower edge.
            book[ArtNames.Dino(species.Id)] = new ArtRecipe(CompositeSize, CompositeSize, c => Composite(c, species, frame))
            {
                PivotY = CompositeGround / CompositeSize,
            };
        }
    }

    /// <summary>The image bounds and the joint (pivot) of a part, in piece space.</summary>
    public static (SKRect Rect, SKPoint Joint) Placement(DinoFrame frame, string part) => part switch
    {
        ArtNames.PartBody => (DinoFrame.BodyRect, frame.BodyJoint),
        ArtNames.PartHead or ArtNames.PartEyesClosed => (DinoFrame.HeadRect, frame.Neck),
        ArtNames.PartTail => (DinoFrame.TailRect, frame.TailRoot),
        ArtNames.PartLegFront => (frame.LegRect(frame.FrontHipX), new SKPoint(frame.FrontHipX, frame.HipY)),
        ArtNames.PartLegBack => (frame.LegRect(frame.BackHipX), new SKPoint(frame.BackHipX, frame.HipY)),
        ArtNames.PartWing => (WingRect, frame.Shoulder),
        _ => throw new ArgumentOutOfRangeException(nameof(part), part, "not a dinosaur part"),
    };

    /// <summary>
    /// Pivots are fractions of the rounded-up image size, because DinoPoseMath multiplies them by
    /// the image's pixel size. DinoRig.Build repeats this arithmetic, so the two must change
    /// together. For WingRect, 160 by 156, a joint at (0, -98) gives 120 / 160 = 0.75 and 78 / 156
    /// = 0.5.
    /// </summary>
    private static ArtRecipe PartRecipe(SKRect rect, SKPoint joint, Action<SKCanvas> paint)
    {
        var w = (int)MathF.Ceiling(rect.Width);
        var h = (int)MathF.Ceiling(rect.Height);
        return new ArtRecipe(w, h, c =>
        {
            // Brings the rect's top-left corner to pixel (0, 0), since the paint methods draw in
            // piece space; for WingRect the shift is (120, 176).
            c.Translate(-rect.Left, -rect.Top);
            paint(c);
        })
        {
            PivotX = (joint.X - rect.Left) / w,
            PivotY = (joint.Y - rect.Top) / h,
        };
    }

    /// <summary>
    /// An unknown name draws nothing here but throws in Placement, so a new part needs a case in
    /// both switches and a place in DrawOrder.
    /// </summary>
    public static void PaintPart(SKCanvas c, DinoBreed species, DinoFrame frame, string part)
    {
        switch (part)
        {
            case ArtNames.PartBody: Body(c, species, frame); break;
            case ArtNames.PartHead: Head(c, species, frame); break;
            case ArtNames.PartEyesClosed: EyesClosed(c, species, frame); break;
            case ArtNames.PartTail: Tail(c, species, frame); break;
            case ArtNames.PartLegFront: Leg(c, species, frame, frame.FrontHipX, false); break;
            case ArtNames.PartLegBack: Leg(c, species, frame, frame.BackHipX, true); break;
            case ArtNames.PartWing: Wing(c, species, frame, back: false); break;
        }
    }

    /// <summary>Draw order of the parts: the body goes over the roots of neck, tail and legs; a wing over the body.</summary>
    private static readonly string[] DrawOrder =
    [
        ArtNames.PartTail, ArtNames.PartLegBack, ArtNames.PartLegFront, ArtNames.PartHead,
        ArtNames.PartEyesClosed, ArtNames.PartBody, ArtNames.PartWing,
    ];

    private static readonly SKRect WingRect = new(-120, -176, 40, -20);

    public static bool HasWing(DinoBreed species) => species.Shape == DinoShape.Pterosaur;

    /// <summary>The parts of a species in draw order.</summary>
    public static IEnumerable<string> PartsOf(DinoBreed species) =>
        DrawOrder.Where(p => p != ArtNames.PartWing || HasWing(species));

    /// <summary>Paints the whole standing piece in piece space (eyes open).</summary>
    public static void Whole(SKCanvas c, DinoBreed species, DinoFrame frame)
    {
        foreach (var part in PartsOf(species))
            if (part != ArtNames.PartEyesClosed)
                PaintPart(c, species, frame, part);
    }

    private const float CompositeGround = 168f;

    private static void Composite(SKCanvas c, DinoBreed species, DinoFrame f)
    {
        // Measure the painted piece, then fit it with the feet centre on the image's centre line.
        var extent = MeasureWhole(species, f);
        // Takes the longer side measured from x = 0, so an uneven piece still fits with its feet
        // centred. An extent of -100 to 60 with top -150 gives half = 100 and scale = min(84 /
        // 100, 162 / 150) = 0.84.
        var half = Math.Max(-extent.Left, extent.Right);
        var scale = Math.Min((CompositeSize / 2f - 6) / half, (CompositeGround - 6) / -extent.Top);
        // Translating before scaling keeps the feet fixed at (90, 168) whatever the scale. The
        // shadow is scaled along with the piece and painted first, so the piece covers it.
        c.Translate(CompositeSize / 2f, CompositeGround);
        c.Scale(scale);
        using (var shadow = Brush.Soft(Palette.Alpha(SKColors.Black, 0.25f), 5)) c.DrawOval(new SKRect(-62, -8, 62, 8), shadow);
        Whole(c, species, f);
    }

    private static SKRect MeasureWhole(DinoBreed species, DinoFrame f)
    {
        // With the origin at pixel (170, 240), the scratch image holds x from -170 to 150 and y
        // from -240 to 20; paint beyond that is not measured.
        const int w = 320, h = 260, ox = 170, oy = 240;
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var scratch = new SKCanvas(bitmap))
        {
            scratch.Clear(SKColors.Transparent);
            scratch.Translate(ox, oy);
            Whole(scratch, species, f);
        }
        // The bounds start inverted, so a blank image leaves left (320) greater than right (0) and
        // selects the fallback rect below.
        int left = w, right = 0, top = h;
        // Four bytes per pixel with alpha last, hence the + 3. Alpha of 8 or less is ignored, so
        // faint edge pixels don't widen the bounds.
        var pixels = bitmap.GetPixelSpan();
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                if (pixels[(y * w + x) * 4 + 3] > 8)
                {
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                    top = Math.Min(top, y);
                }
        // The right bound is a pixel index, so 1 is added to reach its far edge: pixels 90 to 249
        // become -80 to 80. The bottom is set to the ground line, not measured.
        return left > right ? new SKRect(-80, -150, 80, 0) : new SKRect(left - ox, top - oy, right + 1 - ox, 0);
    }

    private static SKColor Outline(SKColor body) => Palette.Darken(body, 0.35f);

    private static void Eye(SKCanvas c, DinoBreed species, DinoFrame f)
    {
        var e = f.Eye;
        var r = f.EyeR;
        using (var white = Brush.Fill(SKColors.White)) c.DrawOval(new SKRect(e.X - r, e.Y - r * 1.12f, e.X + r, e.Y + r * 1.12f), white);
        using (var rim = Brush.Stroke(Palette.Darken(species.Body, 0.45f), 3))
            c.DrawOval(new SKRect(e.X - r, e.Y - r * 1.12f, e.X + r, e.Y + r * 1.12f), rim);
        // The pupil sits right of and below the centre. With r = 10 it reaches 2.2 + 6.6 = 8.8 to
        // the right, still inside the white.
        var pupil = new SKPoint(e.X + r * 0.22f, e.Y + r * 0.12f);
        using (var ink = Brush.Fill(new SKColor(0x2B, 0x22, 0x26))) c.DrawCircle(pupil, r * 0.66f, ink);
        using var shine = Brush.Fill(SKColors.White);
        c.DrawCircle(pupil.X - r * 0.22f, pupil.Y - r * 0.28f, r * 0.28f, shine);
        c.DrawCircle(pupil.X + r * 0.26f, pupil.Y + r * 0.26f, r * 0.12f, shine);
    }

    private static void Cheek(SKCanvas c, DinoFrame f)
    {
        using var blush = Brush.Soft(Palette.Alpha(Palette.Rose, 0.45f), 2.5f);
        c.DrawOval(new SKRect(f.Eye.X - f.EyeR * 0.3f, f.Eye.Y + f.EyeR * 1.3f, f.Eye.X + f.EyeR * 1.3f, f.Eye.Y + f.EyeR * 1.9f), blush);
    }

    /// <summary>The blink overlay: the head repainted inside the eye, with a closed lid line.</summary>
    private static void EyesClosed(SKCanvas c, DinoBreed species, DinoFrame f)
    {
        var e = f.Eye;
        // The lid must also hide the open eye's rim, which reaches 1.5 beyond the white, so the
        // radius grows by 2.5.
        var r = f.EyeR + 2.5f;
        using var lid = Brush.Oval(e.X, e.Y, r, r * 1.14f);
        c.Save();
        // Clipping to the lid lets the whole head shape be repainted while changing just the eye
        // area, so the overlay matches the head beneath it.
        c.ClipPath(lid, antialias: true);
        using (var head = HeadPath(species, f)) Brush.Blob(c, head, species.Body, 0);
        c.Restore();
        using var line = Brush.Stroke(Palette.Darken(species.Body, 0.55f), 3.5f);
        c.DrawArc(new SKRect(e.X - f.EyeR * 0.9f, e.Y - f.EyeR * 0.6f, e.X + f.EyeR * 0.9f, e.Y + f.EyeR * 0.8f), 20, 140, false, line);
    }
}
