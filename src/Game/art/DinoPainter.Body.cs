/*
 * Paints the torso in layers, from the cues behind it to the arms in front. Body sets the order:
 * BehindBody, the filled oval, belly and Markings clipped to that oval, the rim, then
 * InFrontOfBody. The three helpers each switch on the species' shape and draw nothing for a shape
 * they do not list. Positions are offsets from BodyCentre, many of them scaled by BodyRx and
 * BodyRy, so most cues follow a change of proportions in DinoFrame. HornSpike and Feathers are
 * shared with the head and tail painting.
 */
using SkiaSharp;

namespace Quillmarsh.Game.Art;

// Bodies: back cues behind (plates, sail, wings), the round body, markings, little arms in front.
internal static partial class DinoPainter
{
    /// <summary>
    /// The order of calls is the depth order. Later layers cover earlier ones, which lets the cues
    /// behind the body have rough, unfinished bases.
    /// </summary>
    private static void Body(SKCanvas c, DinoBreed species, DinoFrame f)
    {
        var b = f.BodyCentre;
        var body = species.Body;
        BehindBody(c, species, f);
        using var shape = Brush.Oval(b.X, b.Y, f.BodyRx, f.BodyRy);
        // Filled with a last argument of 0, as the rim is stroked separately once the markings are
        // on.
        Brush.Blob(c, shape, body, 0);
        // The belly and markings run past the body's edge, and the clip trims them to the oval.
        // Save and Restore must stay paired, or the clip would also cut the rim, the arms and
        // whatever is drawn next.
        c.Save();
        c.ClipPath(shape, antialias: true);
        // The pale patch starts 0.35 of BodyRy below the centre and is shifted to the front, from
        // -0.55 to 1.05 of BodyRx.
        using (var belly = Brush.Soft(Palette.Alpha(Palette.Lighten(body, 0.55f), 0.9f), 3))
            c.DrawOval(new SKRect(b.X - f.BodyRx * 0.55f, b.Y + f.BodyRy * 0.35f, b.X + f.BodyRx * 1.05f, b.Y + f.BodyRy * 1.5f), belly);
        Markings(c, species, f);
        c.Restore();
        // Stroked after Restore: under the clip the outer half of the 4-wide line would be lost,
        // and if drawn before the markings its inner half would be painted over.
        using (var rim = Brush.Stroke(Outline(body), 4)) c.DrawPath(shape, rim);
        InFrontOfBody(c, species, f);
    }

    /// <summary>
    /// Everything here is rooted inside the body oval, which is painted afterwards and hides the
    /// joins.
    /// </summary>
    private static void BehindBody(SKCanvas c, DinoBreed species, DinoFrame f)
    {
        var b = f.BodyCentre;
        var body = species.Body;
        switch (species.Shape)
        {
            case DinoShape.Stegosaurus:
            {
                var plate = Palette.Mix(Palette.Darken(body, 0.1f), Palette.Ember, 0.6f);
                for (var i = 0; i < 5; i++)
                {
                    // Gives 200, 230, 260, 290 and 320 degrees. With y down, 180 is the back, 270
                    // straight up and 360 the front, so the plates fan over the spine from rear to
                    // front.
                    var a = (200 + i * 30) * MathF.PI / 180;
                    // At 0.85 of the radii the root is under the body, so no gap shows at the foot
                    // of a plate.
                    var root = new SKPoint(b.X + f.BodyRx * 0.85f * MathF.Cos(a), b.Y + f.BodyRy * 0.85f * MathF.Sin(a));
                    // The second and third plates, at 230 and 260 degrees, are the tall ones.
                    var size = i is 1 or 2 ? 24f : 18f;
                    var dir = new SKPoint(MathF.Cos(a), MathF.Sin(a));
                    var tip = new SKPoint(root.X + dir.X * size * 1.5f, root.Y + dir.Y * size * 1.5f);
                    // Perpendicular to dir, which has length 1. A plate of size 24 is therefore 36
                    // long and 28.8 wide at its root.
                    var side = new SKPoint(-dir.Y * size * 0.6f, dir.X * size * 0.6f);
                    using var p = new SKPathBuilder();
                    p.MoveTo(root.X - side.X, root.Y - side.Y);
                    // The control points are 1.3 times as far apart as the root corners, so the
                    // sides swell before they meet at the tip.
                    p.QuadTo(root.X - side.X * 1.3f + dir.X * size, root.Y - side.Y * 1.3f + dir.Y * size, tip.X, tip.Y);
                    p.QuadTo(root.X + side.X * 1.3f + dir.X * size, root.Y + side.Y * 1.3f + dir.Y * size, root.X + side.X, root.Y + side.Y);
                    p.Close();
                    Brush.Blob(c, p, plate, 3.5f);
                }
                break;
            }
            case DinoShape.Spinosaur:
            {
                var sail = Palette.Mix(body, Palette.Rose, 0.35f);
                using var p = new SKPathBuilder();
                // Both lower corners are 6 above the body centre and within the oval, so the sail
                // seems to grow out of the back.
                p.MoveTo(b.X - f.BodyRx * 0.8f, b.Y - 6);
                p.CubicTo(b.X - f.BodyRx * 0.9f, b.Y - 70, b.X - 10, b.Y - 100, b.X + 4, b.Y - 92);
                p.CubicTo(b.X + 24, b.Y - 86, b.X + f.BodyRx * 0.7f, b.Y - 50, b.X + f.BodyRx * 0.7f, b.Y - 6);
                p.Close();
                Brush.Blob(c, p, sail, 4);
                c.Save();
                c.ClipPath(p, antialias: true);
                using var rib = Brush.Stroke(Palette.Alpha(Palette.Darken(sail, 0.35f), 0.7f), 3);
                for (var i = 0; i < 6; i++)
                {
                    var x = b.X - f.BodyRx * 0.65f + i * 14;
                    // The top leans forward by 4 for the first rib and 11.5 for the last, which
                    // spreads the ribs like a fan.
                    c.DrawLine(x, b.Y, x + 4 + i * 1.5f, b.Y - 100, rib);
                }
                c.Restore();
                break;
            }
            case DinoShape.Pterosaur:
                Wing(c, species, f, back: true);
                break;
            case DinoShape.Ankylosaur:
            {
                using var spike = Brush.Fill(Horn);
                using var edge = Brush.Stroke(Outline(body), 2.5f);
                for (var i = 0; i < 5; i++)
                {
                    // Five spikes at -0.8, -0.4, 0, 0.4 and 0.8 of BodyRx. They point down from
                    // below the middle of the body, and only what passes its lower edge stays
                    // visible.
                    var x = b.X - f.BodyRx * 0.8f + i * f.BodyRx * 0.4f;
                    var y = b.Y + f.BodyRy * 0.35f;
                    using var p = new SKPathBuilder();
                    p.MoveTo(x - 7, y); p.LineTo(x - 2, y + 16); p.LineTo(x + 7, y); p.Close();
                    c.DrawPath(p, spike);
                    c.DrawPath(p, edge);
                }
                break;
            }
            case DinoShape.Raptor:
                Feathers(c, new SKPoint(b.X - 4, b.Y - f.BodyRy * 0.8f), 235, 3, 20, Palette.Mix(body, Palette.Ember, 0.5f));
                break;
        }
    }

    /// <summary>
    /// Runs inside the clip set by Body, so marks may cross the outline freely. Called without that
    /// clip, the stripes would stick out above the back.
    /// </summary>
    private static void Markings(SKCanvas c, DinoBreed species, DinoFrame f)
    {
        var b = f.BodyCentre;
        var body = species.Body;
        switch (species.Shape)
        {
            case DinoShape.Ankylosaur:
            {
                using var stud = Brush.Fill(Palette.Lighten(body, 0.38f));
                using var studEdge = Brush.Stroke(Palette.Darken(body, 0.3f), 2.5f);
                for (var row = 0; row < 3; row++)
                    for (var i = 0; i < 6 - row; i++)
                    {
                        // Rows of 6, 5 and 4 studs, each row starting half a step (8.5) further
                        // in, so studs sit over the gaps of the row above. With BodyRx 56 the
                        // first row runs from 42 behind the centre to 43 in front.
                        var x = b.X - f.BodyRx * 0.75f + (i + row * 0.5f) * 17;
                        var y = b.Y - f.BodyRy * 0.7f + row * 13;
                        c.DrawOval(new SKRect(x - 6, y - 5, x + 6, y + 5), stud);
                        c.DrawOval(new SKRect(x - 6, y - 5, x + 6, y + 5), studEdge);
                    }
                break;
            }
            case DinoShape.Diplodocus or DinoShape.Parasaurolophus or DinoShape.Raptor:
            {
                using var stripe = Brush.Stroke(Palette.Alpha(Palette.Darken(body, 0.3f), 0.75f), species.Shape == DinoShape.Diplodocus ? 8 : 6);
                for (var i = 0; i < 4; i++)
                {
                    var x = b.X - f.BodyRx * 0.6f + i * f.BodyRx * 0.38f;
                    // Starts above the oval, at 1.1 of BodyRy, so that the clip ends each stripe
                    // exactly at the back. Tail repeats the stripes for the same three shapes.
                    c.DrawLine(x - 6, b.Y - f.BodyRy * 1.1f, x + 4, b.Y - f.BodyRy * 0.2f, stripe);
                }
                break;
            }
            case DinoShape.Iguanodon or DinoShape.Triceratops:
            {
                using var spot = Brush.Fill(Palette.Alpha(Palette.Darken(body, 0.28f), 0.8f));
                // Each entry is x and y as fractions of the body radii, then a radius in plain
                // units. For Triceratops the first is 28.6 behind and 18.7 above the centre with
                // radius 7. The y values are negative, which keeps the spots above the belly
                // patch.
                var pts = new[] { (-0.55f, -0.55f, 7f), (-0.15f, -0.7f, 9f), (0.3f, -0.5f, 6f), (-0.35f, -0.15f, 5f), (0.05f, -0.25f, 6f) };
                foreach (var (px, py, r) in pts) c.DrawCircle(b.X + px * f.BodyRx, b.Y + py * f.BodyRy, r, spot);
                break;
            }
            case DinoShape.Pachycephalosaur or DinoShape.Brachiosaur:
            {
                using var speck = Brush.Fill(Palette.Alpha(Palette.Lighten(body, 0.45f), 0.85f));
                var pts = new[] { (-0.6f, -0.5f, 5f), (-0.3f, -0.72f, 4f), (0f, -0.55f, 6f), (0.35f, -0.6f, 4f), (-0.45f, -0.2f, 3.5f) };
                foreach (var (px, py, r) in pts) c.DrawCircle(b.X + px * f.BodyRx, b.Y + py * f.BodyRy, r, speck);
                break;
            }
        }
    }

    /// <summary>
    /// Comes after the rim, so the arms lie across the body outline.
    /// </summary>
    private static void InFrontOfBody(SKCanvas c, DinoBreed species, DinoFrame f)
    {
        var b = f.BodyCentre;
        var body = species.Body;
        switch (species.Shape)
        {
            case DinoShape.Tyrannosaur:
                Arm(c, body, new SKPoint(b.X + f.BodyRx * 0.6f, b.Y - 2), new SKPoint(b.X + f.BodyRx * 0.95f, b.Y + 10), 8, false);
                break;
            case DinoShape.Raptor:
                Arm(c, body, new SKPoint(b.X + f.BodyRx * 0.55f, b.Y - 4), new SKPoint(b.X + f.BodyRx * 1.05f, b.Y + 12), 8, false);
                Feathers(c, new SKPoint(b.X + f.BodyRx * 0.7f, b.Y + 2), 140, 2, 14, Palette.Mix(body, Palette.Ember, 0.5f));
                break;
            case DinoShape.Iguanodon:
                Arm(c, body, new SKPoint(b.X + f.BodyRx * 0.55f, b.Y), new SKPoint(b.X + f.BodyRx * 1.0f, b.Y + 16), 11, true);
                break;
        }
    }

    private static void Arm(SKCanvas c, SKColor body, SKPoint shoulder, SKPoint hand, float width, bool thumbSpike)
    {
        // The midpoint moved 2 back and 4 down, which makes the arm bend. For Iguanodon, shoulder
        // (26.4, 0) and hand (48, 16) from the body centre give an elbow at (35.2, 12).
        var elbow = new SKPoint((shoulder.X + hand.X) / 2 - 2, (shoulder.Y + hand.Y) / 2 + 4);
        using var arm = CanvasPaths.Tube(shoulder, elbow, hand, width, width * 0.75f);
        Brush.Blob(c, arm, body, 3);
        using var claw = Brush.Stroke(Palette.Darken(body, 0.45f), 2.5f);
        c.DrawLine(hand.X, hand.Y, hand.X + 4, hand.Y + 4, claw);
        c.DrawLine(hand.X - 2, hand.Y + 1, hand.X, hand.Y + 6, claw);
        if (thumbSpike)
            HornSpike(c, new SKPoint(hand.X - 1, hand.Y - 2), new SKPoint(hand.X + 6, hand.Y - 16), 7);
    }

    /// <summary>
    /// Draws the wing of either side from one outline; Body itself asks just for the back one. The
    /// back wing is darker and shifted so that it shows as a separate, further wing.
    /// </summary>
    private static void Wing(SKCanvas c, DinoBreed species, DinoFrame f, bool back)
    {
        var b = f.BodyCentre;
        var colour = back ? Palette.Darken(species.Body, 0.18f) : Palette.Lighten(species.Body, 0.05f);
        var dx = back ? 12f : 0f;
        var dy = back ? -6f : 0f;
        // Not shifted by dx and dy, so both wings join the body at the same point.
        var shoulder = f.Shoulder;
        var wrist = new SKPoint(b.X - 2 + dx, b.Y - 66 + dy);
        var tip = new SKPoint(b.X - 84 + dx, b.Y - 70 + dy);
        using var wing = new SKPathBuilder();
        wing.MoveTo(shoulder);
        wing.QuadTo(b.X + 12 + dx, b.Y - 44 + dy, wrist.X, wrist.Y);
        wing.QuadTo(b.X - 40 + dx, b.Y - 84 + dy, tip.X, tip.Y);
        // Scalloped trailing edge back to the hip.
        wing.QuadTo(b.X - 60 + dx, b.Y - 52 + dy, b.X - 56 + dx, b.Y - 34 + dy);
        wing.QuadTo(b.X - 42 + dx, b.Y - 34 + dy, b.X - 38 + dx, b.Y - 16 + dy);
        // The last curve drops dx and dy as well, bringing the trailing edge home to a fixed point
        // on the body.
        wing.QuadTo(b.X - 28, b.Y - 14, b.X - 20, b.Y + 4);
        wing.Close();
        Brush.Blob(c, wing, colour, 4);
        using var bone = Brush.Stroke(Palette.Alpha(Palette.Darken(colour, 0.3f), 0.8f), 3);
        using var finger = new SKPathBuilder();
        finger.MoveTo(wrist);
        // Follows the leading edge a little inside it and stops 8 short of the wing tip, so the
        // line stays on the membrane.
        finger.QuadTo(b.X - 40 + dx, b.Y - 78 + dy, tip.X + 8, tip.Y + 2);
        c.DrawPath(finger, bone);
        using var claw = Brush.Fill(Horn);
        using var clawEdge = Brush.Stroke(Outline(colour), 2);
        c.DrawCircle(wrist.X + 2, wrist.Y - 3, 4, claw);
        c.DrawCircle(wrist.X + 2, wrist.Y - 3, 4, clawEdge);
    }
}
