/*
 * Paints the neck and head, and holds the horn and feather helpers that the body and tail also
 * use. Head runs the layers in order: BehindHead, the joined outline from HeadPath, OnHead, Mouth,
 * nostril, cheek and eye. Nearly every position is HeadCentre plus a multiple of HeadR, so a head
 * can be moved or resized in DinoFrame and its cues follow, while the eye has its own coordinates
 * there. A shape without a case gets the default snout and mouth and no extra cue.
 */
using SkiaSharp;

namespace Quillmarsh.Game.Art;

// Heads: neck, skull and snout as one outline, then each species' head cue.
internal static partial class DinoPainter
{
    /// <summary>
    /// Builds the silhouette from three overlapping pieces. The pieces are disposed here once
    /// joined; the result belongs to the caller, which disposes it as Head does.
    /// </summary>
    private static SKPathBuilder HeadPath(DinoBreed species, DinoFrame f)
    {
        var h = f.HeadCentre;
        var r = f.HeadR;
        // Halfway between neck and head, which gives a nearly straight neck unless a case below
        // replaces it.
        var neckControl = new SKPoint((f.Neck.X + h.X) / 2, (f.Neck.Y + h.Y) / 2);
        var neckWidth = r * 1.1f;
        var neckEnd = r * 0.9f;
        SKPoint snout;
        float snoutRx, snoutRy, skullRx = r * 1.05f, skullRy = r;
        // Each case sets the snout's centre and radii in units of r. Centre plus radius tells how
        // far the face reaches: 0.78 + 0.78 = 1.56 r by default, but 1.2 + 1.15 = 2.35 r for the
        // long, thin Spinosaur jaw. Mouth and nostril use matching numbers, so change them
        // together.
        switch (species.Shape)
        {
            case DinoShape.Tyrannosaur:
                snout = new(h.X + r * 0.75f, h.Y + r * 0.3f); snoutRx = r * 0.95f; snoutRy = r * 0.64f; break;
            case DinoShape.Spinosaur:
                snout = new(h.X + r * 1.2f, h.Y + r * 0.38f); snoutRx = r * 1.15f; snoutRy = r * 0.4f; break;
            case DinoShape.Raptor:
                snout = new(h.X + r * 0.95f, h.Y + r * 0.32f); snoutRx = r * 0.85f; snoutRy = r * 0.46f; skullRy = r * 0.9f; break;
            case DinoShape.Iguanodon:
                snout = new(h.X + r * 0.9f, h.Y + r * 0.32f); snoutRx = r * 0.8f; snoutRy = r * 0.55f; break;
            case DinoShape.Pterosaur:
                snout = new(h.X + r * 0.5f, h.Y + r * 0.2f); snoutRx = r * 0.6f; snoutRy = r * 0.5f; break;
            case DinoShape.Brachiosaur or DinoShape.Diplodocus:
                snout = new(h.X + r * 0.75f, h.Y + r * 0.25f); snoutRx = r * 0.8f; snoutRy = r * 0.58f;
                // Brachiosaur's control point is right below its head, at x = 22 + 30 = 52, so the
                // neck ends almost upright. Diplodocus' neck runs forward first, towards (60,
                // -82), and then climbs to the head.
                neckControl = species.Shape == DinoShape.Brachiosaur
                    ? new SKPoint(f.Neck.X + 30, f.Neck.Y - 30)
                    : new SKPoint(f.Neck.X + 28, f.Neck.Y - 8);
                // A fixed width, because these heads are small: r * 1.1 would give just 22 for
                // Brachiosaur and 17.6 for Diplodocus, too thin for such long necks.
                neckWidth = 30; neckEnd = r * 1.05f;
                break;
            case DinoShape.Ankylosaur:
                snout = new(h.X + r * 0.7f, h.Y + r * 0.2f); snoutRx = r * 0.7f; snoutRy = r * 0.6f; skullRx = r * 1.15f; skullRy = r * 0.85f; break;
            default:
                snout = new(h.X + r * 0.78f, h.Y + r * 0.3f); snoutRx = r * 0.78f; snoutRy = r * 0.6f; break;
        }
        // The neck ends slightly behind and below the skull's centre, so its end is buried in the
        // skull.
        using var neck = CanvasPaths.Tube(f.Neck, neckControl, new SKPoint(h.X - r * 0.2f, h.Y + r * 0.3f), neckWidth, neckEnd);
        using var skull = Brush.Oval(h.X, h.Y, skullRx, skullRy);
        using var nose = Brush.Oval(snout.X, snout.Y, snoutRx, snoutRy);
        // One joined path gives one outline; drawn separately, the pieces would show edges across
        // the face.
        return CanvasPaths.Union(neck, skull, nose);
    }

    /// <summary>
    /// The order matters for the face. Pachycephalosaur's dome, for example, covers the point where
    /// its eye sits, so the eye has to come after OnHead.
    /// </summary>
    private static void Head(SKCanvas c, DinoBreed species, DinoFrame f)
    {
        var body = species.Body;
        var h = f.HeadCentre;
        var r = f.HeadR;
        BehindHead(c, species, f);
        using (var head = HeadPath(species, f)) Brush.Blob(c, head, body);
        OnHead(c, species, f);
        Mouth(c, species, f);
        using (var nostril = Brush.Fill(Palette.Darken(body, 0.45f)))
        {
            // Placed just short of the snout's end, 2.1 of 2.35 r for Spinosaur and 1.35 of 1.56 r
            // by default. For Pterosaur, 0.8 r falls on the beak, which starts at 0.6 r.
            var nx = species.Shape switch
            {
                DinoShape.Spinosaur => h.X + r * 2.1f,
                DinoShape.Pterosaur => h.X + r * 0.8f,
                _ => h.X + r * 1.35f,
            };
            c.DrawOval(new SKRect(nx - 2.5f, h.Y - 1, nx + 2.5f, h.Y + 3), nostril);
        }
        Cheek(c, f);
        Eye(c, species, f);
    }

    private static void Mouth(SKCanvas c, DinoBreed species, DinoFrame f)
    {
        var h = f.HeadCentre;
        var r = f.HeadR;
        using var line = Brush.Stroke(Palette.Darken(species.Body, 0.5f), 3);
        switch (species.Shape)
        {
            case DinoShape.Tyrannosaur:
            {
                // A wide grin with a row of little round teeth.
                using var grin = new SKPathBuilder();
                grin.MoveTo(h.X + r * 0.15f, h.Y + r * 0.5f);
                grin.QuadTo(h.X + r * 0.9f, h.Y + r * 0.95f, h.X + r * 1.55f, h.Y + r * 0.45f);
                using var tooth = Brush.Fill(SKColors.White);
                using var toothEdge = Brush.Stroke(Palette.Darken(species.Body, 0.4f), 1.5f);
                // The teeth are centred at 0.45, 0.75, 1.05 and 1.35 r. The last is raised by 0.12
                // r because the grin curves up towards the front.
                for (var i = 0; i < 4; i++)
                {
                    var tx = h.X + r * (0.45f + i * 0.3f);
                    var ty = h.Y + r * (0.72f - (i == 3 ? 0.12f : 0));
                    using var t = new SKPathBuilder();
                    t.MoveTo(tx - 4, ty - 2); t.LineTo(tx + 4, ty - 2); t.LineTo(tx, ty + 6); t.Close();
                    c.DrawPath(t, tooth);
                    c.DrawPath(t, toothEdge);
                }
                // Drawn after the teeth, so the lip line covers their flat tops and they seem to
                // hang from it.
                c.DrawPath(grin, line);
                break;
            }
            // Needs no mouth line, since OnHead draws a seam along the beak.
            case DinoShape.Pterosaur:
                break;
            case DinoShape.Spinosaur:
                // Angles run clockwise from the front because y points down. From 30 to 140
                // degrees the arc passes through the bottom of its rectangle, which makes a smile.
                c.DrawArc(new SKRect(h.X + r * 0.2f, h.Y, h.X + r * 2.1f, h.Y + r * 0.7f), 30, 110, false, line);
                break;
            default:
                c.DrawArc(new SKRect(h.X + r * 0.5f, h.Y + r * 0.05f, h.X + r * 1.45f, h.Y + r * 0.75f), 35, 100, false, line);
                break;
        }
    }

    /// <summary>Cues that sit behind the skull: frill, crest, head feathers, pterosaur crest.</summary>
    private static void BehindHead(SKCanvas c, DinoBreed species, DinoFrame f)
    {
        var h = f.HeadCentre;
        var r = f.HeadR;
        var body = species.Body;
        switch (species.Shape)
        {
            case DinoShape.Triceratops:
            {
                // Set back from the skull, so the frill reaches 1.95 r behind the head centre but
                // 0.85 r in front, where the skull hides it.
                var centre = new SKPoint(h.X - r * 0.55f, h.Y - r * 0.15f);
                using var frill = Brush.Circle(centre.X, centre.Y, r * 1.4f);
                Brush.Blob(c, frill, Palette.Lighten(Palette.Mix(body, Palette.Rose, 0.25f), 0.1f));
                using var dot = Brush.Fill(Palette.Lighten(body, 0.55f));
                for (var i = 0; i < 7; i++)
                {
                    // Seven dots from 150 to 300 degrees in steps of 25: from low at the back,
                    // over the top, to just in front of it. That is the part of the frill left
                    // uncovered by the skull.
                    var a = (150 + i * 25) * MathF.PI / 180;
                    c.DrawCircle(centre.X + r * 1.12f * MathF.Cos(a), centre.Y + r * 1.12f * MathF.Sin(a), 4.5f, dot);
                }
                break;
            }
            case DinoShape.Parasaurolophus:
            {
                // Begins inside the skull and sweeps up and back to 2 r behind the centre, 44
                // units at HeadR 22, narrowing on the way.
                using var crest = CanvasPaths.Tube(new SKPoint(h.X + r * 0.2f, h.Y - r * 0.6f),
                    new SKPoint(h.X - r * 0.6f, h.Y - r * 1.6f), new SKPoint(h.X - r * 2.0f, h.Y - r * 1.55f), r * 0.8f, r * 0.5f);
                Brush.Blob(c, crest, Palette.Mix(body, Palette.Gold, 0.45f));
                break;
            }
            case DinoShape.Raptor:
                Feathers(c, new SKPoint(h.X - r * 0.6f, h.Y - r * 0.6f), 200, 3, r * 0.9f, Palette.Mix(body, Palette.Ember, 0.5f));
                break;
            case DinoShape.Pterosaur:
            {
                using var crest = new SKPathBuilder();
                crest.MoveTo(h.X + r * 0.2f, h.Y - r * 0.7f);
                crest.QuadTo(h.X - r * 1.2f, h.Y - r * 1.6f, h.X - r * 2.2f, h.Y - r * 1.3f);
                crest.QuadTo(h.X - r * 1.0f, h.Y - r * 0.5f, h.X - r * 0.3f, h.Y);
                crest.Close();
                Brush.Blob(c, crest, Palette.Mix(body, Palette.Gold, 0.4f));
                break;
            }
            case DinoShape.Ankylosaur:
            {
                using var spikes = Brush.Fill(Horn);
                using var edge = Brush.Stroke(Outline(body), 2.5f);
                // Negative angles point up; these two lean back, to the rear corner of the skull.
                foreach (var a in new[] { -150f, -115f })
                {
                    var rad = a * MathF.PI / 180;
                    var bx = h.X + r * 0.9f * MathF.Cos(rad);
                    var by = h.Y + r * 0.8f * MathF.Sin(rad);
                    using var spike = new SKPathBuilder();
                    // The base is inside the skull outline and is covered when the skull is
                    // painted, leaving the points in view.
                    spike.MoveTo(bx - 5, by + 3);
                    spike.LineTo(bx + 12 * MathF.Cos(rad), by + 12 * MathF.Sin(rad));
                    spike.LineTo(bx + 5, by + 3);
                    spike.Close();
                    c.DrawPath(spike, spikes);
                    c.DrawPath(spike, edge);
                }
                break;
            }
        }
    }

    /// <summary>Cues on top of the skull: horns, dome, beak, nose bump.</summary>
    private static void OnHead(SKCanvas c, DinoBreed species, DinoFrame f)
    {
        var h = f.HeadCentre;
        var r = f.HeadR;
        var body = species.Body;
        switch (species.Shape)
        {
            case DinoShape.Triceratops:
                // The two brow horns come first and the shorter nose horn last. Each root lies on
                // the skull, so this must follow the head fill.
                HornSpike(c, new SKPoint(h.X + r * 0.05f, h.Y - r * 0.8f), new SKPoint(h.X + r * 0.95f, h.Y - r * 1.85f), 11);
                HornSpike(c, new SKPoint(h.X + r * 0.45f, h.Y - r * 0.7f), new SKPoint(h.X + r * 1.35f, h.Y - r * 1.6f), 10);
                HornSpike(c, new SKPoint(h.X + r * 1.3f, h.Y - r * 0.1f), new SKPoint(h.X + r * 1.75f, h.Y - r * 0.75f), 9);
                break;
            case DinoShape.Pachycephalosaur:
            {
                using var dome = Brush.Oval(h.X - r * 0.08f, h.Y - r * 0.45f, r * 0.98f, r * 0.78f);
                Brush.Blob(c, dome, Palette.Lighten(Palette.Mix(body, Palette.Sand, 0.5f), 0.1f));
                using var knob = Brush.Fill(Palette.Darken(body, 0.15f));
                using var knobEdge = Brush.Stroke(Outline(body), 2);
                // A ring of little knobs round the back of the dome.
                for (var i = 0; i < 4; i++)
                {
                    // Gives 115, 143, 171 and 199 degrees, from below the dome round its rear
                    // side. The next line repeats the centre and radii of the dome oval, so the
                    // knobs stay on its edge only while both agree.
                    var a = (115 + i * 28) * MathF.PI / 180;
                    var p = new SKPoint(h.X - r * 0.08f + r * 0.98f * MathF.Cos(a), h.Y - r * 0.45f + r * 0.78f * MathF.Sin(a));
                    c.DrawCircle(p, 4.5f, knob);
                    c.DrawCircle(p, 4.5f, knobEdge);
                }
                break;
            }
            case DinoShape.Pterosaur:
            {
                using var beak = new SKPathBuilder();
                // The beak starts at 0.6 r, inside the snout oval that ends at 1.1 r, so no gap
                // opens between them. Its tip is 2.7 r ahead, 54 units at HeadR 20.
                beak.MoveTo(h.X + r * 0.6f, h.Y - r * 0.35f);
                beak.QuadTo(h.X + r * 1.8f, h.Y - r * 0.1f, h.X + r * 2.7f, h.Y + r * 0.35f);
                beak.QuadTo(h.X + r * 1.6f, h.Y + r * 0.7f, h.X + r * 0.6f, h.Y + r * 0.55f);
                beak.Close();
                Brush.Blob(c, beak, Palette.Gold, 3);
                using var seam = Brush.Stroke(Palette.Darken(Palette.Gold, 0.4f), 2);
                c.DrawLine(h.X + r * 0.8f, h.Y + r * 0.22f, h.X + r * 2.3f, h.Y + r * 0.3f, seam);
                break;
            }
            case DinoShape.Brachiosaur:
            {
                // Half buried in the skull: its top is 1.17 r above the head centre, where the
                // skull ends at 1 r.
                using var bump = Brush.Oval(h.X + r * 0.1f, h.Y - r * 0.75f, r * 0.55f, r * 0.42f);
                Brush.Blob(c, bump, Palette.Darken(body, 0.05f), 3);
                break;
            }
        }
    }

    /// <summary>
    /// Draws a tapering, slightly curved horn from a base of the given width to a sharp tip. Root
    /// and tip must differ, because the direction is divided by its length.
    /// </summary>
    private static void HornSpike(SKCanvas c, SKPoint root, SKPoint tip, float width)
    {
        var d = new SKPoint(tip.X - root.X, tip.Y - root.Y);
        var len = MathF.Sqrt(d.X * d.X + d.Y * d.Y);
        // Half the width, at right angles to the horn. For Iguanodon's thumb, d = (7, -14) has
        // length 15.65, so width 7 gives n = (3.13, 1.57).
        var n = new SKPoint(-d.Y / len * width / 2, d.X / len * width / 2);
        using var horn = new SKPathBuilder();
        horn.MoveTo(root.X + n.X, root.Y + n.Y);
        // This side bulges, with its control point at 0.8 n where a straight edge would be at 0.4
        // n. The other side stays almost straight, and the difference makes the horn look bent.
        horn.QuadTo(root.X + d.X * 0.6f + n.X * 0.8f, root.Y + d.Y * 0.6f + n.Y * 0.8f, tip.X, tip.Y);
        horn.QuadTo(root.X + d.X * 0.5f - n.X * 0.6f, root.Y + d.Y * 0.5f - n.Y * 0.6f, root.X - n.X, root.Y - n.Y);
        horn.Close();
        Brush.Blob(c, horn, Horn, 3);
    }

    /// <summary>A fan of rounded feathers from one point, angles in degrees (0 = front).</summary>
    private static void Feathers(SKCanvas c, SKPoint root, float angle, int count, float length, SKColor colour)
    {
        for (var i = 0; i < count; i++)
        {
            // Spreads the feathers 22 degrees apart, centred on the given angle: three around 200
            // give 178, 200 and 222, and two around 140 give 129 and 151. Angles between 180 and
            // 360 point upwards.
            var a = (angle + (i - (count - 1) / 2f) * 22) * MathF.PI / 180;
            var tip = new SKPoint(root.X + length * MathF.Cos(a), root.Y + length * MathF.Sin(a));
            // Moved off the midpoint so that each feather curves slightly.
            var mid = new SKPoint((root.X + tip.X) / 2 + 3, (root.Y + tip.Y) / 2 - 3);
            using var feather = CanvasPaths.Tube(root, mid, tip, length * 0.3f, length * 0.12f);
            Brush.Blob(c, feather, i % 2 == 0 ? colour : Palette.Lighten(colour, 0.2f), 2.5f);
        }
    }
}
