/*
 * Paints the menu and prop symbols of the icon set, each in a square coordinate space centred on
 * (56, 56). Most methods build a path, pass it to the shared Shape or Brush helpers, then add
 * details on top, so the order of calls decides what covers what. PlusBadge, Stopwatch, Landscape
 * and Person are building blocks that take a position or a rect and are placed by other symbols
 * here. Methods that clip the canvas save and restore it, so later drawing is not cut.
 */
using SkiaSharp;

namespace Quillmarsh.Game.Art;

// The menu and prop symbols.
internal static partial class IconPainter
{
    /// <summary>
    /// The badge reaches 19 px from (x, y) plus its outline, so callers must leave that much room
    /// at the image edge. They draw it last, so it lies over the symbol it marks.
    /// </summary>
    private static void PlusBadge(SKCanvas c, float x, float y)
    {
        using var disc = Brush.Circle(x, y, 19);
        Shape(c, disc, Green, 3);
        using var plus = Brush.Stroke(SKColors.White, 7);
        c.DrawLine(x - 9, y, x + 9, y, plus);
        c.DrawLine(x, y - 9, x, y + 9, plus);
    }

    private static void Reshuffle(SKCanvas c)
    {
        // The arcs start half a turn apart and sweep 130 degrees each, which leaves a 50 degree
        // gap after each one for its arrowhead.
        foreach (var (start, colour) in new[] { (200f, Palette.Ember), (20f, Sky) })
        {
            using var arc = new SKPathBuilder();
            arc.AddArc(new SKRect(20, 20, 92, 92), start, 130);
            // The same arc is stroked twice, 20 wide in a dark shade and then 13 wide in colour,
            // which leaves a 3.5 px outline on each side.
            using var under = Brush.Stroke(Palette.Darken(colour, 0.35f), 20);
            c.DrawPath(arc, under);
            using var stroke = Brush.Stroke(colour, 13);
            c.DrawPath(arc, stroke);
            // Arc angles are in degrees, but MathF needs radians. For a start of 200 the arc ends
            // at 330 degrees, so the tip is (56 + 36 * 0.866, 56 - 36 * 0.5), about (87.2, 38).
            var end = (start + 130) * MathF.PI / 180;
            var tip = new SKPoint(56 + 36 * MathF.Cos(end), 56 + 36 * MathF.Sin(end));
            // The tangent points the way the angle grows, so the head continues the sweep. Its
            // point lies 20 px ahead, about 29 degrees of the circle, which fits in the gap; the
            // normal gives it a base 34 px wide.
            var tangent = new SKPoint(-MathF.Sin(end), MathF.Cos(end));
            var normal = new SKPoint(MathF.Cos(end), MathF.Sin(end));
            using var head = new SKPathBuilder();
            head.MoveTo(tip.X + tangent.X * 20, tip.Y + tangent.Y * 20);
            head.LineTo(tip.X + normal.X * 17, tip.Y + normal.Y * 17);
            head.LineTo(tip.X - normal.X * 17, tip.Y - normal.Y * 17);
            head.Close();
            Brush.Blob(c, head, colour, 3);
        }
    }

    private static void ExtraNest(SKCanvas c)
    {
        // The second curve runs back with its control points at y = 64, so the rim dips from 54 at
        // the ends to 61.5 in the middle and the bowl looks open.
        using var bowl = new SKPathBuilder();
        bowl.MoveTo(10, 54);
        bowl.CubicTo(14, 96, 98, 96, 102, 54);
        bowl.CubicTo(80, 64, 32, 64, 10, 54);
        bowl.Close();
        Shape(c, bowl, Brown);
        using var twig = Brush.Stroke(Palette.Lighten(Brown, 0.35f), 3);
        // Each arc is narrower, flatter and lower than the one before: the rect shrinks from 80 by
        // 34 at i = 0 to 48 by 18 at i = 4. Angles 20 to 160 trace the lower side, as y grows
        // downwards.
        for (var i = 0; i < 5; i++) c.DrawArc(new SKRect(16 + i * 4, 46 + i * 7, 96 - i * 4, 80 + i * 3), 20, 140, false, twig);
        PlusBadge(c, 84, 30);
    }

    private static void Wand(SKCanvas c)
    {
        // The 16 px dark line under the 10 px violet one leaves a 3 px edge on each side.
        using var stick = Brush.Stroke(Palette.Darken(Violet, 0.45f), 16);
        c.DrawLine(22, 92, 64, 50, stick);
        using var face = Brush.Stroke(Violet, 10);
        c.DrawLine(22, 92, 64, 50, face);
        using var star = Brush.Star(72, 40, 28, 13, 5, -80);
        // Painted after the stick, whose end is about 12.8 px from the star's centre, so the star
        // hides the joint.
        Shape(c, star, Palette.Gold);
        using var sparkle = Brush.Fill(SKColors.White);
        c.DrawCircle(98, 74, 5, sparkle);
        c.DrawCircle(30, 30, 4, sparkle);
        c.DrawCircle(96, 16, 3, sparkle);
    }

    /// <summary>
    /// The sizes follow r, except for the knob and the 8 px ring, so r must stay well above 8. The
    /// knob is painted first because it reaches 2 px into the dial, which then covers its lower
    /// edge.
    /// </summary>
    private static void Stopwatch(SKCanvas c, float cx, float cy, float r)
    {
        using var knob = Brush.RoundRect(new SKRect(cx - 9, cy - r - 16, cx + 9, cy - r + 2), 4);
        Shape(c, knob, Palette.Ember, 3);
        using var dial = Brush.Circle(cx, cy, r);
        Shape(c, dial, Palette.Ember);
        using (var face = Brush.Fill(Palette.Cream)) c.DrawCircle(cx, cy, r - 8, face);
        using var hand = Brush.Stroke(Palette.Ink, 6);
        c.DrawLine(cx, cy, cx, cy - r * 0.55f, hand);
        c.DrawLine(cx, cy, cx + r * 0.4f, cy + r * 0.1f, hand);
    }

    private static void ExtraTime(SKCanvas c)
    {
        // The badge centre is about 47 px from the dial's centre, less than the two radii of 38
        // and 19 together, so it overlaps the watch's upper right.
        Stopwatch(c, 52, 62, 38);
        PlusBadge(c, 86, 30);
    }

    private static void AdScreen(SKCanvas c)
    {
        using var screen = Brush.RoundRect(new SKRect(10, 22, 102, 90), 16);
        Shape(c, screen, Palette.Ember);
        // A pale panel inset 8 px on each side leaves a solid frame round the screen; the text
        // must follow it to stay at full strength.
        using (var inner = Brush.Fill(Palette.Alpha(SKColors.White, 0.25f))) c.DrawRoundRect(new SKRect(18, 30, 94, 82), 10, 10, inner);
        Brush.Text(c, "AD", 56, 70, 34, SKColors.White, Palette.Darken(Palette.Ember, 0.4f), 6);
    }

    private static void Gear(SKCanvas c)
    {
        using var gear = new SKPathBuilder();
        const int teeth = 8;
        // Four points make one tooth: two at radius 48, then two at 38. Points are 11.25 degrees
        // apart, so i = 0 and 1 form the first tooth's top, i = 2 and 3 the gap, and i = 4 starts
        // the next tooth at 45 degrees.
        for (var i = 0; i < teeth * 4; i++)
        {
            var a = i * MathF.PI * 2 / (teeth * 4);
            var r = (i % 4) is 0 or 1 ? 48f : 38f;
            var p = new SKPoint(56 + r * MathF.Cos(a), 56 + r * MathF.Sin(a));
            if (i == 0) gear.MoveTo(p); else gear.LineTo(p);
        }
        gear.Close();
        gear.AddCircle(56, 56, 15);
        // Even-odd turns the inner circle into a hole. Under the winding rule it would be filled,
        // as the circle runs the same way round as the teeth.
        gear.FillType = SKPathFillType.EvenOdd;
        Shape(c, gear, Steel);
    }

    private static void Home(SKCanvas c)
    {
        using var roof = new SKPathBuilder();
        roof.MoveTo(56, 12);
        roof.LineTo(104, 54);
        roof.LineTo(8, 54);
        roof.Close();
        using var wall = Brush.RoundRect(new SKRect(22, 46, 90, 100), 8);
        // The wall goes first because its top at y = 46 is above the eaves at 54; the roof then
        // hides that 8 px overlap.
        Shape(c, wall, Palette.Cream);
        Shape(c, roof, Palette.Ember);
        using var door = Brush.RoundRect(new SKRect(46, 66, 66, 100), 6);
        Brush.Blob(c, door, Brown, 3);
    }

    private static void Calendar(SKCanvas c)
    {
        using var page = Brush.RoundRect(new SKRect(12, 18, 100, 102), 14);
        Shape(c, page, Palette.Cream);
        // The band is a plain rectangle wider than the page, and the clip gives it the page's
        // rounded top corners. What shows is y from 18 to 42.
        c.Save();
        c.ClipPath(page, antialias: true);
        using (var band = Brush.Fill(Palette.Ember)) c.DrawRect(new SKRect(0, 0, 112, 42), band);
        c.Restore();
        // The band covers the inner part of the page's edge, so the rim is stroked again. This
        // comes after Restore, since the clip would cut off the stroke's outer half.
        using (var rim = Brush.Stroke(Palette.Darken(Palette.Sand, 0.3f), 4)) c.DrawPath(page, rim);
        using (var ring = Brush.Stroke(Palette.Ink, 6))
        {
            c.DrawLine(36, 10, 36, 28, ring);
            c.DrawLine(76, 10, 76, 28, ring);
        }
        using var tick = Brush.Stroke(Green, 9);
        using var path = new SKPathBuilder();
        path.MoveTo(38, 70);
        path.LineTo(52, 84);
        path.LineTo(76, 56);
        c.DrawPath(path, tick);
    }

    private static void Album(SKCanvas c)
    {
        using var back = Brush.RoundRect(new SKRect(18, 14, 98, 100), 10);
        Shape(c, back, Palette.Teal);
        using var photo = Brush.RoundRect(new SKRect(30, 26, 86, 80), 6);
        Brush.Blob(c, photo, Palette.Cream, 3);
        // The picture sits 6 px inside the photo's rect on each side, so the cream shows as a
        // border.
        Landscape(c, new SKRect(36, 32, 80, 74));
        using var spine = Brush.Fill(Palette.Darken(Palette.Teal, 0.3f));
        c.DrawRoundRect(new SKRect(18, 14, 28, 100), 5, 5, spine);
    }

    /// <summary>
    /// Positions are fractions of r, so one scene serves both Album and Picture. For Album's 44 by
    /// 42 rect the sun lands at about (67.7, 44.6) with a radius of 5.3. The clip keeps the scene
    /// inside r, and the restore lets the caller draw on freely.
    /// </summary>
    private static void Landscape(SKCanvas c, SKRect r)
    {
        c.Save();
        c.ClipRect(r);
        using (var sky = Brush.Vertical(Sky, Palette.Lighten(Sky, 0.5f), r.Top, r.Bottom)) c.DrawRect(r, sky);
        using (var sun = Brush.Fill(Palette.Gold)) c.DrawCircle(r.Right - r.Width * 0.28f, r.Top + r.Height * 0.3f, r.Width * 0.12f, sun);
        using var hill = new SKPathBuilder();
        hill.MoveTo(r.Left, r.Bottom);
        hill.LineTo(r.Left + r.Width * 0.35f, r.Top + r.Height * 0.45f);
        hill.LineTo(r.Left + r.Width * 0.6f, r.Top + r.Height * 0.75f);
        hill.LineTo(r.Left + r.Width * 0.78f, r.Top + r.Height * 0.58f);
        hill.LineTo(r.Right, r.Bottom);
        hill.Close();
        using (var green = Brush.Fill(Green)) c.DrawPath(hill, green);
        c.Restore();
    }

    private static void Compass(SKCanvas c)
    {
        using var disc = Brush.Circle(56, 56, 46);
        Shape(c, disc, Palette.Gold);
        using (var face = Brush.Fill(Palette.Cream)) c.DrawCircle(56, 56, 36, face);
        // The two needle halves share the base from (46, 56) to (66, 56) and reach 32 px up and
        // down, 4 px short of the face's edge. The pin goes last to cover the join.
        using var north = new SKPathBuilder();
        north.MoveTo(56, 24); north.LineTo(66, 56); north.LineTo(46, 56); north.Close();
        using var south = new SKPathBuilder();
        south.MoveTo(56, 88); south.LineTo(66, 56); south.LineTo(46, 56); south.Close();
        using (var red = Brush.Fill(new SKColor(0xE8, 0x4E, 0x3C))) c.DrawPath(north, red);
        using (var blue = Brush.Fill(Palette.Teal)) c.DrawPath(south, blue);
        using var pin = Brush.Fill(Palette.Ink);
        c.DrawCircle(56, 56, 5, pin);
    }

    private static void Gift(SKCanvas c)
    {
        using var box = Brush.RoundRect(new SKRect(16, 48, 96, 102), 8);
        Shape(c, box, Palette.Rose);
        using var lid = Brush.RoundRect(new SKRect(10, 34, 102, 54), 8);
        Shape(c, lid, Palette.Lighten(Palette.Rose, 0.1f));
        // The ribbon follows both box and lid, so it runs unbroken across the 6 px where they
        // overlap.
        using var ribbon = Brush.Fill(Palette.Gold);
        c.DrawRect(new SKRect(48, 34, 64, 102), ribbon);
        // The loops mirror each other about x = 56 with 4 px between their ovals; the 9 px stroke
        // adds 4.5 px to each side, which closes that gap.
        using var bow = Brush.Stroke(Palette.Gold, 9);
        c.DrawOval(new SKRect(28, 14, 54, 34), bow);
        c.DrawOval(new SKRect(58, 14, 84, 34), bow);
    }

    /// <summary>
    /// Offsets and radii grow with s around the anchor (x, y), while the outline drawn by Shape is
    /// not given s. The head ends 8 * s above y and the body starts 4 * s above it, which leaves a
    /// small neck gap. The corner radius of 20 * s is more than half the body's height of 38 * s,
    /// so Skia reduces it to 19 * s.
    /// </summary>
    private static void Person(SKCanvas c, float x, float y, float s, SKColor colour)
    {
        using var head = Brush.Circle(x, y - 22 * s, 14 * s);
        using var body = new SKPathBuilder();
        body.AddRoundRect(new SKRect(x - 24 * s, y - 4 * s, x + 24 * s, y + 34 * s), 20 * s, 20 * s);
        Shape(c, body, colour);
        Shape(c, head, colour);
    }

    private static void Invite(SKCanvas c)
    {
        // The smaller figure is painted first so that it stands behind: its body spans x from 53.6
        // to 94.4 and the front one from 20 to 68, so the front one covers the overlap.
        Person(c, 74, 50, 0.85f, Sky);
        Person(c, 44, 60, 1f, Palette.Ember);
        PlusBadge(c, 90, 84);
    }

    private static void Music(SKCanvas c)
    {
        // Stems come first, so the beam hides their upper ends and the note heads their lower
        // ends. Each head is centred 12 px left of its stem, which places the stem just inside the
        // head's right edge.
        using var stem = Brush.Stroke(Palette.Darken(Violet, 0.3f), 9);
        c.DrawLine(44, 84, 44, 22, stem);
        c.DrawLine(86, 74, 86, 14, stem);
        using var beam = new SKPathBuilder();
        beam.MoveTo(40, 18); beam.LineTo(90, 8); beam.LineTo(90, 26); beam.LineTo(40, 36); beam.Close();
        Brush.Blob(c, beam, Violet, 3);
        using var a = Brush.Oval(32, 86, 17, 13);
        using var b = Brush.Oval(74, 76, 17, 13);
        Shape(c, a, Violet);
        Shape(c, b, Violet);
    }

    private static void Sound(SKCanvas c)
    {
        using var speaker = new SKPathBuilder();
        speaker.MoveTo(14, 42); speaker.LineTo(34, 42); speaker.LineTo(58, 20); speaker.LineTo(58, 92);
        speaker.LineTo(34, 70); speaker.LineTo(14, 70); speaker.Close();
        Shape(c, speaker, Sky);
        using var wave = Brush.Stroke(Palette.Darken(Sky, 0.25f), 8);
        // Starting at -50 and sweeping 100 degrees centres the wave on the rightward direction.
        // Both rects are centred on y = 56, level with the middle of the speaker.
        c.DrawArc(new SKRect(50, 36, 82, 76), -50, 100, false, wave);
        c.DrawArc(new SKRect(52, 22, 100, 90), -50, 100, false, wave);
    }

    private static void Vibrate(SKCanvas c)
    {
        using var phone = Brush.RoundRect(new SKRect(34, 12, 78, 100), 10);
        Shape(c, phone, Palette.Teal);
        using (var screen = Brush.Fill(Palette.Lighten(Sky, 0.4f))) c.DrawRoundRect(new SKRect(40, 22, 72, 84), 4, 4, screen);
        using var wave = Brush.Stroke(Palette.Ember, 6);
        // The sign mirrors the zigzag about x = 56: it starts at x = 22 or 90 and kinks 6 px
        // outwards, so both sides lean away from the phone.
        foreach (var side in new[] { -1f, 1f })
        {
            var x = 56 + side * 34;
            c.DrawLine(x, 36, x + side * 6, 46, wave);
            c.DrawLine(x + side * 6, 46, x, 56, wave);
            c.DrawLine(x, 56, x + side * 6, 66, wave);
            c.DrawLine(x + side * 6, 66, x, 76, wave);
        }
    }

    private static void Globe(SKCanvas c)
    {
        using var disc = Brush.Circle(56, 56, 46);
        Shape(c, disc, Sky);
        using var line = Brush.Stroke(Palette.Alpha(SKColors.White, 0.85f), 4);
        c.DrawOval(new SKRect(34, 10, 78, 102), line);
        c.DrawLine(56, 10, 56, 102, line);
        c.DrawLine(10, 56, 102, 56, line);
        // Angles 200 to 340 trace the top of the first oval and 20 to 160 the bottom of the
        // second, so the two parallels bow away from the equator, to y = 22 and y = 90.
        c.DrawArc(new SKRect(14, 22, 98, 50), 200, 140, false, line);
        c.DrawArc(new SKRect(14, 62, 98, 90), 20, 140, false, line);
    }

    /// <summary>
    /// The liked state is solid and returns early. The other state is a see-through fill, so it
    /// needs the shadow and the full white rim to stand out from what lies behind it.
    /// </summary>
    private static void LikeHeart(SKCanvas c, bool on)
    {
        using var heart = HeartPath(56, 60, 92);
        if (on)
        {
            Shape(c, heart, Palette.Rose);
            using var shine = Brush.Fill(Palette.Alpha(SKColors.White, 0.7f));
            c.DrawOval(new SKRect(24, 24, 42, 38), shine);
            return;
        }
        Brush.Shadow(c, heart, 3, 3, 0.3f);
        using (var fill = Brush.Fill(Palette.Alpha(SKColors.White, 0.35f))) c.DrawPath(heart, fill);
        using var rim = Brush.Stroke(SKColors.White, 8);
        c.DrawPath(heart, rim);
    }

    private static void Download(SKCanvas c)
    {
        using var tray = new SKPathBuilder();
        // The path is left open at the top, so the strokes form a tray and not a box; the arrow's
        // tip at y = 78 ends above its floor at 96.
        tray.MoveTo(14, 66); tray.LineTo(14, 96); tray.LineTo(98, 96); tray.LineTo(98, 66);
        using (var under = Brush.Stroke(Palette.Darken(Palette.Teal, 0.3f), 16)) c.DrawPath(tray, under);
        using (var face = Brush.Stroke(Palette.Lighten(Palette.Teal, 0.2f), 10)) c.DrawPath(tray, face);
        using var arrow = new SKPathBuilder();
        arrow.MoveTo(46, 10); arrow.LineTo(66, 10); arrow.LineTo(66, 46); arrow.LineTo(84, 46);
        arrow.LineTo(56, 78); arrow.LineTo(28, 46); arrow.LineTo(46, 46); arrow.Close();
        Shape(c, arrow, Palette.Ember);
    }

    private static void Play(SKCanvas c)
    {
        using var disc = Brush.Circle(56, 56, 48);
        Shape(c, disc, Palette.Ember);
        using var tri = new SKPathBuilder();
        // The corners average to (56, 56), so the triangle's centre of mass sits on the disc's
        // centre, although its box lies to the right. The 8 px stroke over the same path makes it
        // 4 px larger all round.
        tri.MoveTo(44, 32); tri.LineTo(80, 56); tri.LineTo(44, 80); tri.Close();
        using var white = Brush.Fill(SKColors.White);
        using var round = Brush.Stroke(SKColors.White, 8);
        c.DrawPath(tri, white);
        c.DrawPath(tri, round);
    }

    private static void Video(SKCanvas c)
    {
        using var body = Brush.RoundRect(new SKRect(8, 30, 78, 86), 12);
        Shape(c, body, Palette.Teal);
        using var lens = new SKPathBuilder();
        // The lens starts 2 px inside the body's right edge at 78 and is painted after it, so no
        // gap shows between them.
        lens.MoveTo(76, 50); lens.LineTo(104, 34); lens.LineTo(104, 82); lens.LineTo(76, 66); lens.Close();
        Shape(c, lens, Palette.Teal);
        using var tri = new SKPathBuilder();
        tri.MoveTo(34, 44); tri.LineTo(56, 58); tri.LineTo(34, 72); tri.Close();
        using var white = Brush.Fill(SKColors.White);
        c.DrawPath(tri, white);
    }

    private static void Back(SKCanvas c)
    {
        using var arrow = new SKPathBuilder();
        // The outline mirrors about y = 56, with a shaft from 40 to 72 and a head from 16 to 96;
        // moving one point means moving its partner.
        arrow.MoveTo(12, 56); arrow.LineTo(52, 16); arrow.LineTo(52, 40); arrow.LineTo(98, 40);
        arrow.LineTo(98, 72); arrow.LineTo(52, 72); arrow.LineTo(52, 96); arrow.Close();
        Shape(c, arrow, Palette.Cream);
    }

    private static void Picture(SKCanvas c)
    {
        using var frame = Brush.RoundRect(new SKRect(10, 18, 102, 94), 10);
        Shape(c, frame, Palette.Cream);
        // The scene is inset 10 px on each side, and that strip of cream forms the visible frame.
        Landscape(c, new SKRect(20, 28, 92, 84));
    }
}
