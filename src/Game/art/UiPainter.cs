/*
 * Draws the interface art with SkiaSharp and enters it in a book of recipes keyed by art name.
 * Register is the way in: it pairs a canvas size and, for pieces that stretch, nine-slice borders
 * with a drawing callback. The painters use literal coordinates that fit the size given there, so
 * a size, its borders and its painter have to change together. They layer from back to front,
 * typically shadow, body, gloss and rim, and dispose the paints and paths they ask Brush for.
 * Buttons, tabs and the panel header share Face for their glossy front, and the class keeps no
 * state beyond three fixed colours.
 */
using SkiaSharp;

namespace Quillmarsh.Game.Art;

/// <summary>Panels, buttons, tabs, toggles and the other pieces screens are built from.</summary>
internal static class UiPainter
{
    /// <summary>
    /// Shared by the panel, the card and the round button, so a change here recolours all three.
    /// </summary>
    private static readonly SKColor PanelRim = new(0xE8, 0xD5, 0xB5);
    /// <summary>
    /// Marks the unavailable button, the toggle's off track and the lock badge's face alike.
    /// </summary>
    private static readonly SKColor Disabled = new(0xB9, 0xB3, 0xAA);
    private static readonly SKColor Leaf = new(0x5E, 0xB0, 0x4B);

    /// <summary>
    /// Entries are set through the indexer, so a name already in the book is replaced rather than
    /// refused.
    /// </summary>
    public static void Register(IDictionary<string, ArtRecipe> book)
    {
        // Panel and Card read this same margin when they place their outlines, which keeps the
        // borders below in step with the drawing.
        const int m = ArtNames.PanelShadowMargin;
        book[ArtNames.Panel] = new ArtRecipe(200, 200, Panel).Sliced(m + 40);
        // The border is set by the bottom corners: the header's body ends at 104 of 120 and its
        // radius is 40, so the curve begins 120 - 104 + 40 = 56 from the bottom edge.
        book[ArtNames.PanelHeader] = new ArtRecipe(240, 120, PanelHeader).Sliced(56);
        // At the sides the face starts at 12 and its corner radius is 46, so the curve ends at 58,
        // inside the border of 60, and stretching the middle leaves it undistorted.
        book[ArtNames.ButtonPrimary] = new ArtRecipe(220, 140, c => Button(c, Palette.Ember)).Sliced(60, 56, 60, 68);
        book[ArtNames.ButtonSecondary] = new ArtRecipe(220, 140, c => Button(c, Palette.Teal)).Sliced(60, 56, 60, 68);
        book[ArtNames.ButtonDisabled] = new ArtRecipe(220, 140, c => Button(c, Disabled)).Sliced(60, 56, 60, 68);
        book[ArtNames.ButtonRound] = new ArtRecipe(140, 140, c => RoundButton(c, Palette.Cream, PanelRim));
        book[ArtNames.Close] = new ArtRecipe(120, 120, CloseButton);
        book[ArtNames.TabOn] = new ArtRecipe(200, 110, c => Tab(c, Palette.Ember, true)).Sliced(40, 40, 40, 36);
        book[ArtNames.TabOff] = new ArtRecipe(200, 110, c => Tab(c, Palette.Lighten(Palette.Teal, 0.25f), false)).Sliced(40, 40, 40, 36);
        book[ArtNames.ToggleOn] = new ArtRecipe(160, 96, c => Toggle(c, true));
        book[ArtNames.ToggleOff] = new ArtRecipe(160, 96, c => Toggle(c, false));
        book[ArtNames.Badge] = new ArtRecipe(128, 128, c => Badge(c, Palette.Teal));
        book[ArtNames.BadgeLock] = new ArtRecipe(128, 128, BadgeLock);
        book[ArtNames.Card] = new ArtRecipe(200, 200, Card).Sliced(m + 36);
        book[ArtNames.Dim] = new ArtRecipe(1, 1, c => c.Clear(SKColors.White));
        book[ArtNames.White] = new ArtRecipe(8, 8, c => c.Clear(SKColors.White));
        book[ArtNames.TipBubble] = new ArtRecipe(120, 120, TipBubble).Sliced(44);
        // Background and fill share one canvas size and the same borders, so laid over each other
        // at equal size they stay aligned.
        book[ArtNames.ProgressBg] = new ArtRecipe(120, 48, ProgressBg).Sliced(24, 20, 24, 20);
        book[ArtNames.ProgressFill] = new ArtRecipe(120, 48, ProgressFill).Sliced(24, 20, 24, 20);
        book[ArtNames.LoadingSpinner] = new ArtRecipe(128, 128, Spinner);
        book[ArtNames.Star] = new ArtRecipe(112, 112, c => Star(c, 56, 58, 50));
        book[ArtNames.Sparkle] = new ArtRecipe(72, 72, Sparkle);
        book[ArtNames.Check] = new ArtRecipe(96, 96, Check);
        book[ArtNames.HeartFrame] = new ArtRecipe(140, 128, HeartFrame);
    }

    private static void Panel(SKCanvas c)
    {
        const int m = ArtNames.PanelShadowMargin;
        // Shifted up by 6, the body leaves m - 6 above it and m + 6 below.
        var outer = new SKRect(m, m - 6, 200 - m, 200 - m - 6);
        using var path = Brush.RoundRect(outer, 36);
        Brush.Shadow(c, path, 12, 10, 0.3f);
        using (var rim = Brush.Fill(PanelRim)) c.DrawPath(path, rim);
        var inner = outer;
        // SKRect is a struct, so only the copy shrinks. The face's radius of 30 is the outer 36
        // less this inset of 6, which keeps the rim equally wide round the corners.
        inner.Inflate(-6, -6);
        using var face = Brush.Vertical(Palette.Cream, new SKColor(0xFF, 0xF2, 0xDE), inner.Top, inner.Bottom);
        c.DrawRoundRect(inner, 30, 30, face);
    }

    private static void PanelHeader(SKCanvas c)
    {
        var r = new SKRect(10, 8, 230, 104);
        using var path = Brush.RoundRect(r, 40);
        Brush.Shadow(c, path, 6, 5, 0.25f);
        Face(c, r, 40, Palette.Teal);
    }

    /// <summary>A chunky pill: darker lip below, face lighter in its top half, thin rim.</summary>
    private static void Button(SKCanvas c, SKColor colour)
    {
        // The lip is this shape moved down 8. The face, painted later, hides all of it but a strip
        // from 120 to 128 at the bottom.
        var face = new SKRect(12, 10, 208, 120);
        var lip = face;
        lip.Offset(0, 8);
        using (var lipPath = Brush.RoundRect(lip, 46))
        {
            // The shadow is cast from the lip, the lower of the two shapes, and goes down before
            // either body so that neither is darkened by it.
            Brush.Shadow(c, lipPath, 4, 5, 0.3f);
            using var lipPaint = Brush.Fill(Palette.Darken(colour, 0.28f));
            c.DrawPath(lipPath, lipPaint);
        }
        Face(c, face, 46, colour);
    }

    /// <summary>
    /// Expects a radius above 10, since the gloss takes its corner width from radius - 10; the
    /// callers pass 26, 40 and 46.
    /// </summary>
    private static void Face(SKCanvas c, SKRect r, float radius, SKColor colour)
    {
        using var path = Brush.RoundRect(r, radius);
        using (var fill = Brush.Vertical(Palette.Lighten(colour, 0.18f), Palette.Darken(colour, 0.05f), r.Top, r.Bottom))
            c.DrawPath(path, fill);
        // The gloss ends at the middle of the face. For a button it runs from 16 to 65, so its
        // corners are 46 - 10 = 36 wide and 24.5 high, which rounds its short ends completely.
        var top = new SKRect(r.Left + 10, r.Top + 6, r.Right - 10, r.MidY);
        using (var gloss = Brush.Vertical(Palette.Alpha(SKColors.White, 0.42f), Palette.Alpha(SKColors.White, 0.12f), top.Top, top.Bottom))
            c.DrawRoundRect(top, radius - 10, (top.Height) / 2, gloss);
        // Stroked last, so the outline covers the edge of the fill.
        using var rim = Brush.Stroke(Palette.Darken(colour, 0.22f), 4);
        c.DrawPath(path, rim);
    }

    private static void RoundButton(SKCanvas c, SKColor face, SKColor rim)
    {
        // Lip and rim are equal circles with centres at 72 and 66, so 6 units of lip show below.
        // The face's radius of 51 against 58 leaves a rim 7 wide.
        using var lip = Brush.Circle(70, 72, 58);
        Brush.Shadow(c, lip, 4, 5, 0.3f);
        using (var lipPaint = Brush.Fill(Palette.Darken(rim, 0.15f))) c.DrawPath(lip, lipPaint);
        using (var rimPaint = Brush.Fill(rim)) c.DrawCircle(70, 66, 58, rimPaint);
        using (var facePaint = Brush.Vertical(face, Palette.Darken(face, 0.05f), 14, 118)) c.DrawCircle(70, 66, 51, facePaint);
        using var gloss = Brush.Vertical(Palette.Alpha(SKColors.White, 0.6f), Palette.Alpha(SKColors.White, 0), 18, 64);
        c.DrawOval(new SKRect(34, 20, 106, 62), gloss);
    }

    private static void CloseButton(SKCanvas c)
    {
        var red = new SKColor(0xF0, 0x5A, 0x4A);
        using var lip = Brush.Circle(60, 64, 48);
        Brush.Shadow(c, lip, 4, 4, 0.3f);
        using (var lipPaint = Brush.Fill(Palette.Darken(red, 0.3f))) c.DrawPath(lip, lipPaint);
        // A full white disc; the red one over it is 6 smaller in radius, and what stays visible is
        // the ring.
        using (var ring = Brush.Fill(SKColors.White)) c.DrawCircle(60, 58, 48, ring);
        using (var face = Brush.Vertical(Palette.Lighten(red, 0.2f), red, 14, 100)) c.DrawCircle(60, 58, 42, face);
        using (var gloss = Brush.Vertical(Palette.Alpha(SKColors.White, 0.45f), Palette.Alpha(SKColors.White, 0), 18, 56))
            c.DrawOval(new SKRect(32, 18, 88, 54), gloss);
        using var x = Brush.Stroke(SKColors.White, 11);
        // Both strokes cross at (60, 58), the centre of the ring and face rather than of the lower
        // lip.
        c.DrawLine(44, 42, 76, 74, x);
        c.DrawLine(76, 42, 44, 74, x);
    }

    private static void Tab(SKCanvas c, SKColor colour, bool on)
    {
        // rounded all round: a tab stands on its bar rather than being cut off by it
        var r = new SKRect(8, on ? 6 : 12, 192, 102);
        // Both states end at 102, so the selected tab stands 6 taller, 96 against 90, without
        // shifting on its bar.
        using var path = Brush.RoundRect(r, 26);
        Brush.Shadow(c, path, 3, 4, 0.2f);
        Face(c, r, 26, colour);
    }

    private static void Toggle(SKCanvas c, bool on)
    {
        var track = new SKRect(10, 16, 150, 80);
        using var path = Brush.RoundRect(track, 32);
        var colour = on ? Leaf : Disabled;
        using (var fill = Brush.Vertical(Palette.Darken(colour, 0.12f), colour, track.Top, track.Bottom)) c.DrawPath(path, fill);
        using (var rim = Brush.Stroke(Palette.Darken(colour, 0.25f), 4)) c.DrawPath(path, rim);
        // These are the centres of the track's round ends, 150 - 32 and 10 + 32. With a radius of
        // 27 the knob keeps a gap of 5 to the track's edge.
        var kx = on ? 118f : 42f;
        using var knob = Brush.Circle(kx, 48, 27);
        Brush.Shadow(c, knob, 3, 3, 0.3f);
        using (var face = Brush.Vertical(SKColors.White, new SKColor(0xEE, 0xE8, 0xDE), 21, 75)) c.DrawPath(knob, face);
        using var edge = Brush.Stroke(Palette.Alpha(Palette.Ink, 0.25f), 2);
        c.DrawPath(knob, edge);
    }

    private static void Badge(SKCanvas c, SKColor inner)
    {
        // The face drawn later has a radius of 44 against 54 here, leaving a gold ring 10 wide.
        using var disc = Brush.Circle(64, 62, 54);
        Brush.Shadow(c, disc, 4, 4, 0.3f);
        using (var gold = Brush.Vertical(Palette.Lighten(Palette.Gold, 0.3f), Palette.Darken(Palette.Gold, 0.2f), 8, 116)) c.DrawPath(disc, gold);
        using (var face = Brush.Vertical(Palette.Lighten(inner, 0.2f), inner, 18, 108)) c.DrawCircle(64, 62, 44, face);
        using var gloss = Brush.Vertical(Palette.Alpha(SKColors.White, 0.35f), Palette.Alpha(SKColors.White, 0), 20, 60);
        c.DrawOval(new SKRect(34, 20, 94, 58), gloss);
    }

    private static void BadgeLock(SKCanvas c)
    {
        Badge(c, Disabled);
        IconPainter.Padlock(c, 64, 66, 0.5f, Palette.Cream);
    }

    private static void Card(SKCanvas c)
    {
        const int m = ArtNames.PanelShadowMargin;
        var outer = new SKRect(m, m - 6, 200 - m, 200 - m - 6);
        var inner = outer;
        inner.Inflate(-14, -14);
        // With the even-odd rule the area inside both outlines counts as outside, so filling this
        // path leaves the card's middle open.
        using var ring = new SKPathBuilder { FillType = SKPathFillType.EvenOdd };
        ring.AddRoundRect(outer, 28, 28);
        ring.AddRoundRect(inner, 18, 18);
        c.Save();
        // Keeps the shadow out of the opening, where it would otherwise show through the hollow
        // middle.
        using (var hole = Brush.RoundRect(inner, 18)) c.ClipPath(hole, SKClipOperation.Difference, true);
        using (var outerPath = Brush.RoundRect(outer, 28)) Brush.Shadow(c, outerPath, 10, 9, 0.3f);
        // The clip has to go before the rims are stroked, or the inner rim would lose the half
        // that lies over the opening.
        c.Restore();
        using (var face = Brush.Vertical(SKColors.White, Palette.Cream, outer.Top, outer.Bottom)) c.DrawPath(ring, face);
        using var rim = Brush.Stroke(PanelRim, 3);
        c.DrawRoundRect(outer, 28, 28, rim);
        c.DrawRoundRect(inner, 18, 18, rim);
    }

    private static void TipBubble(SKCanvas c)
    {
        var r = new SKRect(8, 8, 112, 112);
        using var path = Brush.RoundRect(r, 32);
        Brush.Shadow(c, path, 4, 4, 0.25f);
        using var fill = Brush.Fill(new SKColor(0x22, 0x2A, 0x2E, 0xE0));
        c.DrawPath(path, fill);
        using var rim = Brush.Stroke(Palette.Alpha(SKColors.White, 0.18f), 3);
        c.DrawPath(path, rim);
    }

    private static void ProgressBg(SKCanvas c)
    {
        var r = new SKRect(2, 4, 118, 44);
        using var path = Brush.RoundRect(r, 20);
        using (var fill = Brush.Fill(new SKColor(0x2A, 0x36, 0x38, 0xC8))) c.DrawPath(path, fill);
        c.Save();
        // Confines the dark band below to the trough: it spans -4 to 12, but the trough begins at
        // 4, so it reads as shade under the top edge.
        c.ClipPath(path, antialias: true);
        using (var inset = Brush.Soft(Palette.Alpha(SKColors.Black, 0.45f), 3)) c.DrawRect(new SKRect(0, -4, 120, 12), inset);
        // Lifted before the rim, whose outer half lies beyond the clip path.
        c.Restore();
        using var rim = Brush.Stroke(Palette.Alpha(SKColors.White, 0.5f), 3);
        c.DrawPath(path, rim);
    }

    private static void ProgressFill(SKCanvas c)
    {
        // Sits 4 inside the background's trough on all sides, and its radius is 4 less too, so an
        // even margin shows round a full bar.
        var r = new SKRect(6, 8, 114, 40);
        using var path = Brush.RoundRect(r, 16);
        using (var fill = Brush.Vertical(Palette.Lighten(Palette.Gold, 0.2f), Palette.Ember, r.Top, r.Bottom)) c.DrawPath(path, fill);
        using var gloss = Brush.Fill(Palette.Alpha(SKColors.White, 0.4f));
        c.DrawRoundRect(new SKRect(14, 11, 106, 20), 5, 5, gloss);
    }

    private static void Spinner(SKCanvas c)
    {
        for (var i = 0; i < 12; i++)
        {
            // Subtracting a quarter turn puts dot 0 at the top. As y grows downwards, the dots
            // then run clockwise: dot 3 has angle 0 and lands at (112, 64).
            var a = i * MathF.PI * 2 / 12 - MathF.PI / 2;
            // Dividing by 11 makes the last of the twelve dots fully opaque. Opacity climbs from
            // 0.15 to 1 and radius from 7 to 11, giving a tail that fades behind the leading dot.
            var alpha = 0.15f + 0.85f * i / 11f;
            var r = 7f + 4f * i / 11f;
            using var dot = Brush.Fill(Palette.Alpha(Palette.Cream, alpha));
            using var edge = Brush.Stroke(Palette.Alpha(Palette.Teal, alpha * 0.6f), 2);
            c.DrawCircle(64 + 48 * MathF.Cos(a), 64 + 48 * MathF.Sin(a), r, dot);
            c.DrawCircle(64 + 48 * MathF.Cos(a), 64 + 48 * MathF.Sin(a), r, edge);
        }
    }

    /// <summary>
    /// The outline, gradient and shine scale with r, but the shadow and the rim width are fixed, so
    /// they weigh more on a small star.
    /// </summary>
    public static void Star(SKCanvas c, float cx, float cy, float r)
    {
        using var star = Brush.Star(cx, cy, r, r * 0.5f);
        Brush.Shadow(c, star, 3, 3, 0.25f);
        using (var fill = Brush.Vertical(Palette.Lighten(Palette.Gold, 0.4f), Palette.Darken(Palette.Gold, 0.08f), cy - r, cy + r)) c.DrawPath(star, fill);
        using (var rim = Brush.Stroke(Palette.Darken(Palette.Gold, 0.35f), 4)) c.DrawPath(star, rim);
        using var shine = Brush.Fill(Palette.Alpha(SKColors.White, 0.7f));
        // Placed up and left of the centre; for the registered star (56, 58, 50) it covers x 40 to
        // 52 and y 33 to 48.
        c.DrawOval(new SKRect(cx - r * 0.32f, cy - r * 0.5f, cx - r * 0.08f, cy - r * 0.2f), shine);
    }

    private static void Sparkle(SKCanvas c)
    {
        using (var glow = Brush.Radial(new SKPoint(36, 36), 30, Palette.Alpha(Palette.Gold, 0.7f), Palette.Alpha(Palette.Gold, 0)))
            c.DrawCircle(36, 36, 30, glow);
        using var path = new SKPathBuilder();
        path.MoveTo(36, 2);
        // The control points lie only 4 from the centre on each axis, which pulls the sides
        // inwards between the four tips and makes a slim sparkle instead of a diamond.
        path.QuadTo(40, 32, 70, 36);
        path.QuadTo(40, 40, 36, 70);
        path.QuadTo(32, 40, 2, 36);
        path.QuadTo(32, 32, 36, 2);
        path.Close();
        using var fill = Brush.Radial(new SKPoint(36, 36), 34, SKColors.White, Palette.Lighten(Palette.Gold, 0.3f));
        c.DrawPath(path, fill);
    }

    private static void Check(SKCanvas c)
    {
        using var disc = Brush.Circle(48, 46, 40);
        Brush.Shadow(c, disc, 3, 3, 0.3f);
        using (var fill = Brush.Vertical(Palette.Lighten(Leaf, 0.2f), Palette.Darken(Leaf, 0.1f), 6, 86)) c.DrawPath(disc, fill);
        // The stroke straddles the disc's edge, so the white ring reaches 42.5 from the centre and
        // still fits the canvas.
        using (var ring = Brush.Stroke(SKColors.White, 5)) c.DrawPath(disc, ring);
        using var tick = Brush.Stroke(SKColors.White, 10);
        using var path = new SKPathBuilder();
        path.MoveTo(28, 47);
        path.LineTo(42, 61);
        path.LineTo(68, 33);
        c.DrawPath(path, tick);
    }

    private static void HeartFrame(SKCanvas c)
    {
        using var heart = IconPainter.HeartPath(70, 66, 62);
        Brush.Shadow(c, heart, 5, 5, 0.3f);
        using (var rim = Brush.Vertical(Palette.Lighten(Palette.Rose, 0.2f), Palette.Darken(Palette.Rose, 0.15f), 4, 124)) c.DrawPath(heart, rim);
        // The smaller heart sits 2 lower than the outer one, and the rose left uncovered round it
        // forms the frame.
        using var inner = IconPainter.HeartPath(70, 68, 46);
        using (var face = Brush.Vertical(Palette.Cream, Palette.Sand, 24, 112)) c.DrawPath(inner, face);
        using var edge = Brush.Stroke(Palette.Darken(Palette.Rose, 0.3f), 3);
        c.DrawPath(heart, edge);
    }
}
