/*
 * Composes two mock screens next to each other from art-book images and saves them as one PNG.
 * Write draws Level on the left at the canvas origin, then shifts the canvas and draws Popup on
 * the right, so both use coordinates of a 1080x1920 screen. Small helpers place the art: Sprite
 * anchors an image by its pivot, Nine stretches a bordered image, Piece assembles a posed creature
 * and Text writes centred labels. Drawing order is stacking order throughout, so backgrounds come
 * first.
 */
using Quillmarsh.Game.Art;
using SkiaSharp;

namespace Quillmarsh.Tools.ArtGen;

/// <summary>
/// A rough level screen and a rough pop-up made only from art-book pieces, to judge how they sit
/// together. Layout here is a guess; the game's own templates decide the real one.
/// </summary>
internal static class MockScreen
{
    public static void Write(string path)
    {
        // Two screens of 1080 with a gap of 40 between them, which stays black.
        using var surface = SKSurface.Create(new SKImageInfo(2160 + 40, 1920));
        var c = surface.Canvas;
        c.Clear(SKColors.Black);
        Level(c);
        c.Save();
        // Moves the origin past the first screen and the gap, so Popup can count x from 0.
        c.Translate(1080 + 40, 0);
        Popup(c);
        c.Restore();
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 90);
        File.WriteAllBytes(path, data.ToArray());
    }

    private static void Level(SKCanvas c)
    {
        using (var bg = SKImage.FromEncodedData(BuiltInPictures.Jpeg(3, 85))) Draw(c, bg, new SKRect(0, 0, 1080, 1920));
        Draw(c, ArtNames.Vignette, new SKRect(0, 0, 1080, 1920));
        Nine(c, ArtNames.TopBar, new SKRect(0, 0, 1080, 200));
        Nine(c, ArtNames.ClockPill, new SKRect(390, 60, 690, 156));
        Text(c, "01:24", 540, 128, 56);
        Text(c, "Level 12", 180, 128, 44);
        Sprite(c, ArtNames.IconSettings, 960, 108, 1);
        // The fixed seed repeats the same board on each run. Adding or removing a draw from it
        // changes the pieces that follow.
        var rng = new Random(4);
        for (var row = 0; row < 5; row++)
            foreach (var left in new[] { true, false })
            {
                var cx = left ? 290f : 790f;
                // The five rows sit at y 420, 670, 920, 1170 and 1420.
                var y = 420 + row * 250f;
                var nest = ArtBook.Get(ArtNames.Nest);
                var scale = 0.82f;
                // Drawn before the nest so that the glow lies behind it.
                if (row == 2 && left) Sprite(c, ArtNames.NestGlow, cx, y + 10, scale);
                using (var img = SKImage.FromEncodedData(nest.Png))
                    Draw(c, img, new SKRect(cx - nest.Width * scale / 2, y - nest.Height * scale * nest.PivotY,
                        cx + nest.Width * scale / 2, y + nest.Height * scale * (1 - nest.PivotY)));
                // The upper bound is exclusive, so a nest holds one to four pieces.
                var count = rng.Next(1, 5);
                foreach (var (slot, i) in new[] { -200f, -70f, 70f, 200f }.Select((s, i) => (s, i)))
                {
                    // The right column negates the offsets, so both columns fill from the outer
                    // edge inwards: the first slot is at 290 - 164 = 126 on the left and 790 + 164
                    // = 954 on the right.
                    var x = cx + (left ? slot : -slot) * scale;
                    if (i >= count)
                    {
                        // Free slots are marked in the second row only; in other rows they stay
                        // empty.
                        if (row == 1) Sprite(c, ArtNames.SlotMarker, x, y, scale);
                        continue;
                    }
                    // Ids run from 1 to 12, and pieces in the right column are mirrored.
                    Piece(c, rng.Next(1, 13), x, y, scale * 0.95f, !left);
                }
            }
        Nine(c, ArtNames.BottomBar, new SKRect(0, 1680, 1080, 1920));
        var props = new[] { ArtNames.IconPropUpset, ArtNames.IconPropAddMound, ArtNames.IconPropIgnore, ArtNames.IconPropAddTime };
        for (var i = 0; i < props.Length; i++)
        {
            var x = 150 + i * 260f;
            // Button, icon, badge and number are stacked in this order; the buttons are centred at
            // x 150, 410, 670 and 930.
            Sprite(c, ArtNames.ButtonRound, x, 1800, 1.1f);
            Sprite(c, props[i], x, 1794, 0.95f);
            Sprite(c, ArtNames.Badge, x + 56, 1738, 0.42f);
            Text(c, (i + 1).ToString(), x + 56, 1754, 34);
        }
    }

    private static void Popup(SKCanvas c)
    {
        using (var bg = SKImage.FromEncodedData(ArtBook.Get(ArtNames.LobbyBg).Png)) Draw(c, bg, new SKRect(0, 0, 1080, 1920));
        using (var dim = new SKPaint { Color = new SKColor(0, 0, 0, 140) }) c.DrawRect(0, 0, 1080, 1920, dim);
        const int m = ArtNames.PanelShadowMargin;
        // Grown by the margin on each side, so the panel inside its shadow spans 90 to 990 and 420
        // to 1440.
        Nine(c, ArtNames.Panel, new SKRect(90 - m, 420 - m, 990 + m, 1440 + m));
        Nine(c, ArtNames.PanelHeader, new SKRect(240, 360, 840, 480));
        Text(c, "Daily gift", 540, 445, 60);
        Sprite(c, ArtNames.Close, 950, 440, 1);
        string[] icons = [ArtNames.IconCoin, ArtNames.IconLife, ArtNames.IconEgg, ArtNames.IconPropUpset, ArtNames.IconPropAddTime, ArtNames.IconDragonEgg];
        for (var i = 0; i < icons.Length; i++)
        {
            // Three cards to a row: index 4 gives column 1 and row 1, so x is 540 and y is 940.
            var x = 240 + (i % 3) * 300f;
            var y = 640 + (i / 3) * 300f;
            Nine(c, ArtNames.Card, new SKRect(x - 130, y - 130, x + 130, y + 140));
            Sprite(c, icons[i], x, y - 10, 1.3f);
            Text(c, $"x{(i + 1) * 5}", x, y + 105, 40, dark: true);
            if (i == 0) Sprite(c, ArtNames.Check, x + 90, y - 95, 0.8f);
        }
        Nine(c, ArtNames.ProgressBg, new SKRect(200, 1200, 880, 1250));
        // Shares the left edge and height of the bar behind it and covers 440 of its 680 pixels.
        Nine(c, ArtNames.ProgressFill, new SKRect(200, 1200, 640, 1250));
        Nine(c, ArtNames.ButtonPrimary, new SKRect(160, 1290, 520, 1430));
        Sprite(c, ArtNames.IconAd, 230, 1352, 0.7f);
        Text(c, "Claim x2", 370, 1376, 48);
        Nine(c, ArtNames.ButtonSecondary, new SKRect(560, 1290, 920, 1430));
        Text(c, "Claim", 740, 1376, 48);
        Sprite(c, ArtNames.ToggleOn, 300, 1560, 1);
        Sprite(c, ArtNames.ToggleOff, 500, 1560, 1);
        Nine(c, ArtNames.TipBubble, new SKRect(280, 1640, 800, 1740));
        Text(c, "Not enough coins", 540, 1706, 40);
        Sprite(c, ArtNames.TurntablePointer, 850, 1560, 1);
        Sprite(c, ArtNames.LoadingSpinner, 700, 1560, 1);
    }

    /// <summary>
    /// Draws the shadow first, then the parts of the idle pose at time 0 in the order the poser
    /// returns them, so later parts cover earlier ones.
    /// </summary>
    private static void Piece(SKCanvas c, int id, float x, float y, float scale, bool mirror)
    {
        Sprite(c, ArtNames.DinoShadow, x, y, scale * 0.9f);
        foreach (var (part, m) in DinoPoser.Pose(id, DinoAnimations.Idle, 0))
        {
            var art = ArtBook.Get(part.Sprite);
            // The pose has y pointing up and the canvas has it pointing down, hence the negative y
            // scale. A mirrored piece also negates x, which flips it about its own origin.
            var toScreen = new SKMatrix(mirror ? -scale : scale, 0, x, 0, -scale, y, 0, 0, 1);
            // The pose matrix keeps its translation in M31 and M32, while SKMatrix takes its
            // values row by row with the translation third, so the elements are passed transposed.
            var partMatrix = new SKMatrix(m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, 0, 0, 1);
            c.Save();
            // The part matrix applies first, then the placement on screen. SetMatrix replaces the
            // current matrix, including any translation by the caller, so x and y here count from
            // the corner of the whole canvas.
            c.SetMatrix(toScreen.PreConcat(partMatrix));
            using var img = SKImage.FromEncodedData(art.Png);
            c.DrawImage(img, 0, 0, new SKSamplingOptions(SKFilterMode.Linear));
            c.Restore();
        }
    }

    private static void Sprite(SKCanvas c, string name, float x, float y, float scale)
    {
        var art = ArtBook.Get(name);
        using var img = SKImage.FromEncodedData(art.Png);
        var w = art.Width * scale;
        var h = art.Height * scale;
        // Puts the pivot on (x, y) at any scale: with a width of 100, a pivot of 0.5 and x 540,
        // the image spans 490 to 590.
        Draw(c, img, new SKRect(x - w * art.PivotX, y - h * art.PivotY, x + w * (1 - art.PivotX), y + h * (1 - art.PivotY)));
    }

    private static void Draw(SKCanvas c, string name, SKRect rect)
    {
        using var img = SKImage.FromEncodedData(ArtBook.Get(name).Png);
        Draw(c, img, rect);
    }

    private static void Draw(SKCanvas c, SKImage img, SKRect rect) =>
        c.DrawImage(img, rect, new SKSamplingOptions(SKFilterMode.Linear));

    private static void Nine(SKCanvas c, string name, SKRect rect)
    {
        var art = ArtBook.Get(name);
        using var img = SKImage.FromEncodedData(art.Png);
        // The centre is what remains inside the four borders. Only that part stretches both ways;
        // the corners keep their size.
        var centre = new SKRectI(art.BorderLeft, art.BorderTop, art.Width - art.BorderRight, art.Height - art.BorderBottom);
        c.DrawImageNinePatch(img, centre, rect, SKFilterMode.Linear);
    }

    /// <summary>
    /// x is the middle of the text and y its baseline, so callers pass a y somewhat below the
    /// visual centre.
    /// </summary>
    private static void Text(SKCanvas c, string text, float x, float y, float size, bool dark = false)
    {
        using var font = new SKFont(SKTypeface.FromFamilyName("DejaVu Sans", SKFontStyle.Bold), size);
        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = size * 0.16f, Color = new SKColor(0x1F, 0x3A, 0x40), StrokeJoin = SKStrokeJoin.Round };
        using var fill = new SKPaint { IsAntialias = true, Color = dark ? new SKColor(0x5A, 0x3E, 0x2A) : SKColors.White };
        // The outline goes down first, so the fill covers its inner half and the letters keep
        // their weight. Dark text has no outline.
        if (!dark) c.DrawText(text, x, y, SKTextAlign.Center, font, edge);
        c.DrawText(text, x, y, SKTextAlign.Center, font, fill);
    }
}
