/*
 * Paints the tail with its end cue, and one leg per call. Both build a tapered tube from
 * DinoFrame's joints, fill it, and then add details on top. The tail takes its stripes under a
 * clip before its rim is stroked, in the same way as the body, while a leg is joined into one
 * outline with its foot and, for some species, a thigh. Feet have fixed heights near y = 0, the
 * ground line, so changing HipY stretches the legs rather than lifting the piece.
 */
using SkiaSharp;

namespace Quillmarsh.Game.Art;

// Tails and legs.
internal static partial class DinoPainter
{
    private static void Tail(SKCanvas c, DinoBreed species, DinoFrame f)
    {
        var body = species.Body;
        var root = new SKPoint(f.TailRoot.X + 14, f.TailRoot.Y);
        var tip = f.TailTip;
        // Placed 12 above the higher end, so the tail arches before it drops. By default, root
        // (-26, -62) and tip (-86, -34) give (-62, -74).
        var control = new SKPoint((root.X + tip.X) / 2 - 6, Math.Min(root.Y, tip.Y) - 12);
        if (species.Shape == DinoShape.Diplodocus)
            control = new SKPoint((root.X + tip.X) / 2 + 6, root.Y - 4);
        // The narrower end gives Diplodocus a whip and leaves Pterosaur's vane on a thin stalk.
        var tipWidth = species.Shape is DinoShape.Diplodocus or DinoShape.Pterosaur ? 3f : 6f;
        using var tail = CanvasPaths.Tube(root, control, tip, f.TailWidth, tipWidth);
        Brush.Blob(c, tail, body, 0);
        c.Save();
        c.ClipPath(tail, antialias: true);
        if (species.Shape is DinoShape.Diplodocus or DinoShape.Parasaurolophus or DinoShape.Raptor)
        {
            using var stripe = Brush.Stroke(Palette.Alpha(Palette.Darken(body, 0.3f), 0.75f), species.Shape == DinoShape.Diplodocus ? 7 : 5);
            for (var i = 1; i <= (species.Shape == DinoShape.Diplodocus ? 5 : 3); i++)
            {
                // Keeps the stripes off the thin end: three reach 0.46 of the way and Diplodocus'
                // five reach 0.77. Points are taken on the straight line from root to tip, so the
                // strokes are made 44 tall to cross the curved tail, and the clip trims them.
                var t = i / 6.5f;
                var x = root.X + (tip.X - root.X) * t;
                var y = root.Y + (tip.Y - root.Y) * t;
                c.DrawLine(x + 6, y - 22, x - 4, y + 22, stripe);
            }
        }
        c.Restore();
        using (var rim = Brush.Stroke(Outline(body), 4)) c.DrawPath(tail, rim);
        switch (species.Shape)
        {
            case DinoShape.Stegosaurus:
                // Both spikes are rooted near the tip and drawn over the rim, pointing up with the
                // second leaning back.
                HornSpike(c, new SKPoint(tip.X + 12, tip.Y - 4), new SKPoint(tip.X + 2, tip.Y - 24), 8);
                HornSpike(c, new SKPoint(tip.X + 4, tip.Y - 2), new SKPoint(tip.X - 12, tip.Y - 18), 8);
                break;
            case DinoShape.Ankylosaur:
            {
                var bone = Palette.Mix(body, Palette.Sand, 0.7f);
                using var lobeA = Brush.Oval(tip.X - 6, tip.Y - 3, 13, 11);
                using var lobeB = Brush.Oval(tip.X + 4, tip.Y + 2, 11, 10);
                // Joining the lobes first gives the club a single outline.
                using var club = CanvasPaths.Union(lobeA, lobeB);
                Brush.Blob(c, club, bone);
                break;
            }
            case DinoShape.Raptor:
                Feathers(c, tip, 180, 3, 18, Palette.Mix(body, Palette.Ember, 0.5f));
                break;
            case DinoShape.Pterosaur:
            {
                using var vane = Brush.Oval(tip.X - 2, tip.Y, 7, 5);
                Brush.Blob(c, vane, Palette.Mix(body, Palette.Gold, 0.4f), 2.5f);
                break;
            }
        }
    }

    /// <summary>
    /// The hip comes from the caller, so one method serves front and back legs. The back flag
    /// darkens the leg to set it behind the others.
    /// </summary>
    private static void Leg(SKCanvas c, DinoBreed species, DinoFrame f, float hipX, bool back)
    {
        var colour = back ? Palette.Darken(species.Body, 0.13f) : species.Body;
        var w = f.LegWidth;
        var top = new SKPoint(hipX, f.HipY - 8);
        var ankle = new SKPoint(hipX + 1, -9);
        // These shapes get a rounded thigh at the hip and a knee pulled 6 backwards; the others
        // have straight, pillar-like legs.
        var thigh = species.Shape is DinoShape.Tyrannosaur or DinoShape.Raptor or DinoShape.Iguanodon
            or DinoShape.Parasaurolophus or DinoShape.Pachycephalosaur;
        using var shin = CanvasPaths.Tube(top, new SKPoint(hipX - (thigh ? 6 : 0), (top.Y + ankle.Y) / 2), ankle, w, w * 0.8f);
        // Centred in front of the hip, with its lower edge at y = 0.5, so the foot rests on the
        // ground line.
        using var foot = Brush.Oval(hipX + w * 0.25f, -7, w * 0.72f, 7.5f);
        using var legPath = thigh
            ? CanvasPaths.Union(shin, foot, Brush.Oval(hipX - 2, f.HipY, w * 0.85f, w * 0.9f))
            : CanvasPaths.Union(shin, foot);
        Brush.Blob(c, legPath, colour, 4);
        using var toe = Brush.Fill(Horn);
        using var toeEdge = Brush.Stroke(Outline(colour), 1.5f);
        for (var i = 0; i < 3; i++)
        {
            // Toes at 0.45, 0.65 and 0.85 of the leg width: 10.8, 15.6 and 20.4 ahead of the hip
            // at width 24, inside the foot's front edge at 23.3.
            var x = hipX + w * 0.25f + w * 0.2f + i * w * 0.2f;
            c.DrawOval(new SKRect(x - 3, -7, x + 3, -1), toe);
            c.DrawOval(new SKRect(x - 3, -7, x + 3, -1), toeEdge);
        }
        if (species.Shape == DinoShape.Raptor)
        {
            using var sickle = new SKPathBuilder();
            // The raised claw starts above the toes and is drawn last, so it lies over the foot.
            var sx = hipX + w * 0.15f;
            sickle.MoveTo(sx - 3, -12);
            sickle.QuadTo(sx + 4, -26, sx + 12, -22);
            sickle.QuadTo(sx + 4, -18, sx + 4, -10);
            sickle.Close();
            Brush.Blob(c, sickle, Horn, 2.5f);
        }
    }
}
