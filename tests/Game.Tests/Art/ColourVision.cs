/*
 * Turns sRGB bytes into a perceived colour distance in steps that callers chain: ToLinear, then
 * Simulate, then Lab, then DeltaE2000. Simulate and Lab expect linear RGB, so passing raw sRGB
 * fractions would give wrong results without any error. Everything is a pure function over
 * constant tables.
 */
namespace Quillmarsh.Game.Tests.Art;

/// <summary>
/// How a colour looks to a dichromat (Machado, Oliveira and Fernandes 2009, severity 1, applied in linear RGB)
/// and how far apart two colours look (CIELAB under D65, CIEDE2000).
/// </summary>
public static class ColourVision
{
    public enum Deficiency { None, Protanopia, Deuteranopia, Tritanopia }

    /// <summary>
    /// Each row makes one output channel from the three inputs. In all three matrices the rows sum
    /// to about 1, which is what keeps greys grey.
    /// </summary>
    private static readonly double[,] Protan =
        { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } };
    private static readonly double[,] Deutan =
        { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } };
    private static readonly double[,] Tritan =
        { { 1.255528, -0.076749, -0.178779 }, { -0.078411, 0.930809, 0.147602 }, { 0.004733, 0.691367, 0.303900 } };

    /// <summary>
    /// Undoes the sRGB curve, which is a straight line near black: byte 10 (0.0392) is divided by
    /// 12.92, byte 11 (0.0431) takes the power branch.
    /// </summary>
    public static double ToLinear(byte c)
    {
        var v = c / 255.0;
        return v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
    }

    /// <summary>A linear RGB colour as seen with the deficiency (clamped to the display's range).</summary>
    public static (double r, double g, double b) Simulate((double r, double g, double b) c, Deficiency d)
    {
        var m = d switch { Deficiency.Protanopia => Protan, Deficiency.Deuteranopia => Deutan, Deficiency.Tritanopia => Tritan, _ => null };
        // None has no matrix, and its colour comes back as given, without clamping.
        if (m is null) return c;
        double Row(int i) => Math.Clamp(m[i, 0] * c.r + m[i, 1] * c.g + m[i, 2] * c.b, 0, 1);
        return (Row(0), Row(1), Row(2));
    }

    public static (double L, double a, double b) Lab((double r, double g, double b) c)
    {
        // Dividing by the white point makes white (1, 1, 1) come out as L 100, a 0, b 0. Y needs
        // no division because its weights already sum to 1.
        var x = (0.4124564 * c.r + 0.3575761 * c.g + 0.1804375 * c.b) / 0.95047;
        var y = 0.2126729 * c.r + 0.7151522 * c.g + 0.0721750 * c.b;
        var z = (0.0193339 * c.r + 0.1191920 * c.g + 0.9503041 * c.b) / 1.08883;
        // The linear branch avoids the cube root's steep slope near zero; F(0) is 16/116, so black
        // gets L 0.
        static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : (24389.0 / 27 * t + 16) / 116;
        return (116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }

    public static double DeltaE2000((double L, double a, double b) p, (double L, double a, double b) q)
    {
        static double Deg(double r) => r * 180 / Math.PI;
        static double Rad(double d) => d * Math.PI / 180;
        var c1 = Math.Sqrt(p.a * p.a + p.b * p.b);
        var c2 = Math.Sqrt(q.a * q.a + q.b * q.b);
        var cBar7 = Math.Pow((c1 + c2) / 2, 7);
        // Stretches the a axis for dull colours: g is 0.5 at zero chroma and nears 0 for vivid
        // ones.
        var g = 0.5 * (1 - Math.Sqrt(cBar7 / (cBar7 + Math.Pow(25, 7))));
        double a1 = (1 + g) * p.a, a2 = (1 + g) * q.a;
        double cp1 = Math.Sqrt(a1 * a1 + p.b * p.b), cp2 = Math.Sqrt(a2 * a2 + q.b * q.b);
        // Brings Atan2's result into 0 to 360, so -90 becomes 270. Grey has no hue and gets 0.
        double Hue(double b, double a) => a == 0 && b == 0 ? 0 : (Deg(Math.Atan2(b, a)) + 360) % 360;
        double h1 = Hue(p.b, a1), h2 = Hue(q.b, a2);
        var dL = q.L - p.L;
        var dC = cp2 - cp1;
        // Takes the short way round the hue circle: from 350 to 10 is 20, not -340. If either
        // colour is grey the hue difference is 0.
        var dh = cp1 * cp2 == 0 ? 0 : Math.Abs(h2 - h1) <= 180 ? h2 - h1 : h2 - h1 > 180 ? h2 - h1 - 360 : h2 - h1 + 360;
        var dH = 2 * Math.Sqrt(cp1 * cp2) * Math.Sin(Rad(dh / 2));
        var lBar = (p.L + q.L) / 2;
        var cBar = (cp1 + cp2) / 2;
        // The mean hue must also cross zero correctly: 350 and 10 average to 0, not 180. With one
        // grey, the sum is simply the other colour's hue.
        var hBar = cp1 * cp2 == 0 ? h1 + h2 : Math.Abs(h1 - h2) <= 180 ? (h1 + h2) / 2 : h1 + h2 < 360 ? (h1 + h2 + 360) / 2 : (h1 + h2 - 360) / 2;
        var t = 1 - 0.17 * Math.Cos(Rad(hBar - 30)) + 0.24 * Math.Cos(Rad(2 * hBar)) + 0.32 * Math.Cos(Rad(3 * hBar + 6)) - 0.20 * Math.Cos(Rad(4 * hBar - 63));
        var sl = 1 + 0.015 * (lBar - 50) * (lBar - 50) / Math.Sqrt(20 + (lBar - 50) * (lBar - 50));
        var sc = 1 + 0.045 * cBar;
        var sh = 1 + 0.015 * cBar * t;
        var cBarP7 = Math.Pow(cBar, 7);
        // Ties chroma and hue differences together for vivid blues; the exponential fades it out
        // away from hue 275.
        var rt = -2 * Math.Sqrt(cBarP7 / (cBarP7 + Math.Pow(25, 7))) * Math.Sin(Rad(60 * Math.Exp(-Math.Pow((hBar - 275) / 25, 2))));
        double l = dL / sl, c = dC / sc, h = dH / sh;
        return Math.Sqrt(l * l + c * c + h * h + rt * c * h);
    }
}
