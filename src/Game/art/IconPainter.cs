/*
 * Fills a dictionary with recipes that pair an icon name with a pixel size and a drawing delegate;
 * registering paints nothing by itself. The delegates use literal pixel coordinates on a canvas
 * whose y axis points down. The heart, egg and padlock bodies are built as paths and go through
 * Shape, while Coin layers its own circles. HeartPath, EggPath, Coin and Padlock take a position
 * and a size, so they also work outside the icon grid. A path returned by HeartPath or EggPath
 * belongs to the caller, who disposes it.
 */
using SkiaSharp;

namespace Quillmarsh.Game.Art;

/// <summary>Icons, 112 px square, drawn as chunky shaded stickers so they read on any button.</summary>
internal static partial class IconPainter
{
    /// <summary>
    /// Gives a recipe its width and height, but the drawings use literal coordinates around a
    /// centre of 56, so changing it alone would resize the canvas without moving or scaling the
    /// art.
    /// </summary>
    public const int Size = 112;
    private static readonly SKColor Brown = new(0x9A, 0x62, 0x38);
    private static readonly SKColor Green = new(0x5E, 0xB0, 0x4B);
    private static readonly SKColor Sky = new(0x56, 0xB4, 0xE9);
    private static readonly SKColor Violet = new(0x8E, 0x6C, 0xE8);
    private static readonly SKColor Steel = new(0x7C, 0x8C, 0x94);

    public static void Register(IDictionary<string, ArtRecipe> book)
    {
        void Add(string name, Action<SKCanvas> paint) => book[name] = new ArtRecipe(Size, Size, paint);
        Add(ArtNames.IconCoin, c => Coin(c, 56, 56, 46));
        book[ArtNames.CoinBubble] = new ArtRecipe(64, 64, c => Coin(c, 32, 31, 26));
        Add(ArtNames.IconLife, c => Heart(c, 56, 58, 50, Palette.Rose));
        Add(ArtNames.IconEgg, c => EggIcon(c, Palette.Egg, false));
        Add(ArtNames.IconDragonEgg, c => EggIcon(c, Violet, true));
        Add(ArtNames.IconPropUpset, Reshuffle);
        Add(ArtNames.IconPropAddMound, ExtraNest);
        Add(ArtNames.IconPropIgnore, Wand);
        Add(ArtNames.IconPropAddTime, ExtraTime);
        Add(ArtNames.IconAd, AdScreen);
        Add(ArtNames.IconSettings, Gear);
        Add(ArtNames.IconHome, Home);
        Add(ArtNames.IconSignIn, Calendar);
        Add(ArtNames.IconAlbum, Album);
        Add(ArtNames.IconExplore, Compass);
        Add(ArtNames.IconGift, Gift);
        Add(ArtNames.IconWheel, c => WheelPainter.Wheel(c, 56, 56, 48, false));
        Add(ArtNames.IconInvite, Invite);
        Add(ArtNames.IconMusic, Music);
        Add(ArtNames.IconSound, Sound);
        Add(ArtNames.IconVibrate, Vibrate);
        Add(ArtNames.IconLanguage, Globe);
        Add(ArtNames.IconLike, c => LikeHeart(c, false));
        Add(ArtNames.IconLikeOn, c => LikeHeart(c, true));
        Add(ArtNames.IconDownload, Download);
        Add(ArtNames.IconLock, c => Padlock(c, 56, 60, 1f, Palette.Gold));
        Add(ArtNames.IconPlay, Play);
        Add(ArtNames.IconVideo, Video);
        Add(ArtNames.IconBack, Back);
        Add(ArtNames.IconPicture, Picture);
    }

    /// <summary>Shadow plus shaded fill plus outline: the house sticker look.</summary>
    private static void Shape(SKCanvas c, SKPathBuilder path, SKColor colour, float outline = 4)
    {
        Brush.Shadow(c, path, 4, 3, 0.28f);
        Brush.Blob(c, path, colour, outline);
    }

    /// <summary>
    /// Size is the full width: after scaling by size / 100 the lobes reach 50 either side of cx,
    /// the top lies 50 above cy and the tip 42 below. Size 100 at (56, 58) spans x 6 to 106 and y 8
    /// to 100.
    /// </summary>
    public static SKPathBuilder HeartPath(float cx, float cy, float size)
    {
        var s = size / 100f;
        var path = new SKPathBuilder();
        path.MoveTo(cx, cy + 42 * s);
        path.CubicTo(cx - 20 * s, cy + 26 * s, cx - 50 * s, cy + 6 * s, cx - 50 * s, cy - 18 * s);
        path.CubicTo(cx - 50 * s, cy - 38 * s, cx - 36 * s, cy - 50 * s, cx - 22 * s, cy - 50 * s);
        path.CubicTo(cx - 10 * s, cy - 50 * s, cx - 2 * s, cy - 42 * s, cx, cy - 32 * s);
        path.CubicTo(cx + 2 * s, cy - 42 * s, cx + 10 * s, cy - 50 * s, cx + 22 * s, cy - 50 * s);
        path.CubicTo(cx + 36 * s, cy - 50 * s, cx + 50 * s, cy - 38 * s, cx + 50 * s, cy - 18 * s);
        path.CubicTo(cx + 50 * s, cy + 6 * s, cx + 20 * s, cy + 26 * s, cx, cy + 42 * s);
        path.Close();
        return path;
    }

    /// <summary>
    /// Fits exactly inside cx ± rx by cy ± ry, but is widest 0.3 ry below the centre, which makes
    /// the lower end the blunt one. With ry 48 around y 58 the widest point is at y 72.4.
    /// </summary>
    public static SKPathBuilder EggPath(float cx, float cy, float rx, float ry)
    {
        var path = new SKPathBuilder();
        path.MoveTo(cx, cy - ry);
        path.CubicTo(cx + rx * 0.75f, cy - ry, cx + rx, cy + ry * 0.05f, cx + rx, cy + ry * 0.3f);
        path.CubicTo(cx + rx, cy + ry * 0.8f, cx + rx * 0.55f, cy + ry, cx, cy + ry);
        path.CubicTo(cx - rx * 0.55f, cy + ry, cx - rx, cy + ry * 0.8f, cx - rx, cy + ry * 0.3f);
        path.CubicTo(cx - rx, cy + ry * 0.05f, cx - rx * 0.75f, cy - ry, cx, cy - ry);
        path.Close();
        return path;
    }

    public static void Coin(SKCanvas c, float cx, float cy, float r)
    {
        using var disc = Brush.Circle(cx, cy, r);
        Brush.Shadow(c, disc, r * 0.08f, r * 0.06f, 0.3f);
        // The dark disc sits 0.06 r lower than the 0.96 r face painted over it, so a rim shows
        // below, down to 1.06 r, and vanishes at the top, where the face reaches 0.02 r higher.
        using (var edge = Brush.Fill(Palette.Darken(Palette.Gold, 0.3f))) c.DrawCircle(cx, cy + r * 0.06f, r, edge);
        using (var face = Brush.Vertical(Palette.Lighten(Palette.Gold, 0.35f), Palette.Darken(Palette.Gold, 0.05f), cy - r, cy + r))
            c.DrawCircle(cx, cy, r * 0.96f, face);
        using (var ring = Brush.Stroke(Palette.Darken(Palette.Gold, 0.18f), r * 0.07f)) c.DrawCircle(cx, cy, r * 0.72f, ring);
        using (var star = Brush.Star(cx, cy + r * 0.03f, r * 0.42f, r * 0.2f))
        using (var starPaint = Brush.Fill(Palette.Darken(Palette.Gold, 0.16f)))
            c.DrawPath(star, starPaint);
        using var shine = Brush.Vertical(Palette.Alpha(SKColors.White, 0.65f), Palette.Alpha(SKColors.White, 0), cy - r, cy);
        c.DrawOval(new SKRect(cx - r * 0.6f, cy - r * 0.86f, cx + r * 0.3f, cy - r * 0.2f), shine);
    }

    /// <summary>
    /// Here size is half the width, hence the doubling for HeartPath: 50 gives a heart 100 px wide.
    /// </summary>
    private static void Heart(SKCanvas c, float cx, float cy, float size, SKColor colour)
    {
        using var heart = HeartPath(cx, cy, size * 2);
        Shape(c, heart, colour);
        using var shine = Brush.Fill(Palette.Alpha(SKColors.White, 0.7f));
        c.DrawOval(new SKRect(cx - size * 0.62f, cy - size * 0.72f, cx - size * 0.3f, cy - size * 0.45f), shine);
    }

    private static void EggIcon(SKCanvas c, SKColor colour, bool dragon)
    {
        using var egg = EggPath(56, 58, 36, 48);
        if (dragon)
        {
            using var halo = Brush.Radial(new SKPoint(56, 58), 56, Palette.Alpha(Palette.Gold, 0.7f), Palette.Alpha(Palette.Gold, 0));
            c.DrawCircle(56, 58, 56, halo);
        }
        Shape(c, egg, colour);
        c.Save();
        // The pattern overruns the shell, for example with scales centred at x 10 and 98 on an egg
        // spanning 20 to 92, and this clip trims it until Restore.
        c.ClipPath(egg, antialias: true);
        if (dragon)
        {
            using var scale = Brush.Stroke(Palette.Alpha(Palette.Lighten(colour, 0.5f), 0.6f), 3);
            for (var row = 0; row < 6; row++)
                for (var col = -1; col < 5; col++)
                {
                    // Odd rows shift by 8, half the column step of 16, so the scales interlock
                    // like bricks. Arc angles run clockwise from the right, so 20 to 160 degrees
                    // draws just the lower curve.
                    var x = 26 + col * 16 + (row % 2) * 8;
                    var y = 22 + row * 15;
                    c.DrawArc(new SKRect(x - 8, y - 8, x + 8, y + 8), 20, 140, false, scale);
                }
            using var band = Brush.Stroke(Palette.Gold, 6);
            using var zig = new SKPathBuilder();
            zig.MoveTo(14, 64);
            for (var i = 0; i < 8; i++) zig.LineTo(20 + i * 11, i % 2 == 0 ? 54 : 66);
            c.DrawPath(zig, band);
        }
        else
        {
            using var spot = Brush.Fill(Palette.Darken(colour, 0.22f));
            c.DrawCircle(44, 44, 6, spot);
            c.DrawCircle(68, 60, 8, spot);
            c.DrawCircle(50, 80, 5, spot);
            c.DrawCircle(72, 36, 4, spot);
        }
        c.Restore();
        using var shine = Brush.Fill(Palette.Alpha(SKColors.White, 0.6f));
        c.DrawOval(new SKRect(36, 22, 50, 40), shine);
    }

    public static void Padlock(SKCanvas c, float cx, float cy, float scale, SKColor colour)
    {
        c.Save();
        // From here on, units are local to the lock and stroke widths scale with it; Restore hands
        // the canvas back unchanged. At scale 1 on (56, 60) the body covers x 22 to 90 and y 50 to
        // 102.
        c.Translate(cx, cy);
        c.Scale(scale);
        using (var shackle = Brush.Stroke(Palette.Darken(Steel, 0.1f), 11)) c.DrawArc(new SKRect(-22, -42, 22, 6), 180, 180, false, shackle);
        using (var posts = Brush.Stroke(Palette.Darken(Steel, 0.1f), 11))
        {
            // The posts overlap the arc's ends at y -18 by 2 and run down to -4, past the body's
            // top at -10, so the body painted afterwards hides where they stop.
            c.DrawLine(-22, -20, -22, -4, posts);
            c.DrawLine(22, -20, 22, -4, posts);
        }
        using var body = Brush.RoundRect(new SKRect(-34, -10, 34, 42), 12);
        Shape(c, body, colour);
        using var hole = Brush.Fill(Palette.Darken(colour, 0.55f));
        c.DrawCircle(0, 10, 7, hole);
        c.DrawRect(new SKRect(-3, 12, 3, 26), hole);
        c.Restore();
    }
}
