using SkiaSharp;

namespace Quillmarsh.Server;

/// <summary>Dinosaur silhouettes, facing right, standing on y = 0, about 100 units long.</summary>
internal static class DinoShapes
{
    public const int Count = 5;

    public static ShapeParts Build(int kind) => (kind % Count) switch
    {
        0 => LongNeck(),
        1 => Horned(),
        2 => Plated(),
        3 => BigHead(),
        _ => Crested(),
    };

    private static ShapeParts LongNeck()
    {
        var p = new ShapeParts();
        p.AddOval(new SKRect(-30, -42, 28, -14));
        p.MoveTo(10, -36);
        p.CubicTo(22, -60, 30, -92, 38, -104);
        p.LineTo(48, -100);
        p.CubicTo(40, -86, 32, -56, 26, -24);
        p.Close();
        p.AddOval(new SKRect(34, -110, 56, -98));
        p.MoveTo(-26, -30);
        p.CubicTo(-50, -30, -68, -20, -84, -8);
        p.CubicTo(-64, -14, -46, -16, -24, -18);
        p.Close();
        Legs(p, [-22, -10, 8, 18], 8, -20);
        return p;
    }

    private static ShapeParts Horned()
    {
        var p = new ShapeParts();
        p.AddOval(new SKRect(-34, -36, 22, -8));
        p.MoveTo(14, -34);
        p.LineTo(30, -52);
        p.LineTo(40, -30);
        p.LineTo(20, -16);
        p.Close();
        p.AddOval(new SKRect(24, -34, 48, -16));
        p.MoveTo(38, -30);
        p.LineTo(58, -40);
        p.LineTo(42, -24);
        p.Close();
        p.MoveTo(30, -32);
        p.LineTo(44, -48);
        p.LineTo(36, -30);
        p.Close();
        p.MoveTo(-30, -24);
        p.CubicTo(-44, -22, -54, -14, -62, -6);
        p.CubicTo(-48, -10, -38, -12, -28, -14);
        p.Close();
        Legs(p, [-24, -12, 4, 14], 9, -14);
        return p;
    }

    private static ShapeParts Plated()
    {
        var p = new ShapeParts();
        p.AddOval(new SKRect(-36, -40, 26, -10));
        for (var i = 0; i < 5; i++)
        {
            var x = -28 + i * 11;
            var h = 14 + (i == 2 ? 8 : i is 1 or 3 ? 4 : 0);
            p.MoveTo(x - 6, -34 + Math.Abs(i - 2) * 2);
            p.LineTo(x, -38 - h + Math.Abs(i - 2) * 3);
            p.LineTo(x + 6, -34 + Math.Abs(i - 2) * 2);
            p.Close();
        }
        p.MoveTo(20, -26);
        p.CubicTo(30, -28, 38, -24, 44, -18);
        p.LineTo(42, -12);
        p.CubicTo(34, -14, 26, -14, 18, -14);
        p.Close();
        p.MoveTo(-32, -26);
        p.CubicTo(-48, -24, -62, -16, -72, -8);
        p.LineTo(-78, -14);
        p.LineTo(-74, -4);
        p.CubicTo(-58, -10, -44, -12, -30, -14);
        p.Close();
        Legs(p, [-26, -14, 6, 16], 9, -16);
        return p;
    }

    private static ShapeParts BigHead()
    {
        var p = new ShapeParts();
        p.AddOval(new SKRect(-22, -58, 20, -26));
        p.AddRoundRect(new SKRect(8, -78, 48, -56), 9, 9);
        p.MoveTo(10, -60);
        p.LineTo(18, -50);
        p.LineTo(6, -44);
        p.Close();
        p.MoveTo(14, -44);
        p.LineTo(24, -40);
        p.LineTo(22, -36);
        p.LineTo(12, -40);
        p.Close();
        p.MoveTo(-18, -44);
        p.CubicTo(-40, -40, -60, -26, -76, -10);
        p.CubicTo(-56, -20, -36, -28, -14, -32);
        p.Close();
        p.AddRoundRect(new SKRect(-12, -34, -2, 0), 4, 4);
        p.AddRoundRect(new SKRect(4, -34, 14, 0), 4, 4);
        return p;
    }

    private static ShapeParts Crested()
    {
        var p = new ShapeParts();
        p.AddOval(new SKRect(-28, -44, 20, -18));
        p.MoveTo(10, -40);
        p.CubicTo(18, -52, 22, -62, 26, -68);
        p.LineTo(34, -64);
        p.CubicTo(30, -56, 24, -44, 18, -28);
        p.Close();
        p.AddOval(new SKRect(24, -74, 44, -62));
        p.MoveTo(28, -70);
        p.CubicTo(18, -80, 6, -86, -8, -88);
        p.CubicTo(6, -80, 16, -72, 26, -64);
        p.Close();
        p.MoveTo(-24, -34);
        p.CubicTo(-44, -30, -60, -22, -74, -12);
        p.CubicTo(-56, -18, -40, -22, -22, -24);
        p.Close();
        Legs(p, [-14, 8], 8, -22);
        return p;
    }

    private static void Legs(ShapeParts p, float[] xs, float width, float top)
    {
        foreach (var x in xs)
            p.AddRoundRect(new SKRect(x - width / 2, top, x + width / 2, 0), width / 3, width / 3);
    }
}
