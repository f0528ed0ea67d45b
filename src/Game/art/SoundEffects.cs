namespace Quillmarsh.Game.Art;

/// <summary>The short effects of the menus and rewards, composed from a few partials each.</summary>
internal static partial class SoundEffects
{
    /// <summary>A soft wooden tick: a knock of low and mid partials that are gone in a few milliseconds.</summary>
    public static float[] Tick()
    {
        var b = Voice.Seconds(0.06);
        Voice.Partial(b, 0, 520, 0.5, 0.018, 0.06, 0.0008);
        Voice.Partial(b, 0, 1240, 0.55, 0.009, 0.06, 0.0006);
        Voice.Partial(b, 0, 2650, 0.18, 0.004, 0.03, 0.0004);
        Noise(b, 0, 0.004, 0.25, 0.35, seed: 3);
        Voice.FadeOut(b, 0.008);
        return b;
    }

    /// <summary>Two bright bell notes a fifth apart.</summary>
    public static float[] Chime()
    {
        var b = Voice.Seconds(0.4);
        Voice.Bell(b, 0, Voice.Note(84), 0.6, 0.16);
        Voice.Bell(b, 0.11, Voice.Note(91), 0.7, 0.2);
        Voice.FadeOut(b, 0.05);
        return b;
    }

    /// <summary>A rising arpeggio into a held major chord with a little sparkle on top.</summary>
    public static float[] Fanfare()
    {
        var b = Voice.Seconds(1.2);
        int[] climb = [67, 72, 76, 79];
        for (var i = 0; i < climb.Length; i++)
            Horn(b, i * 0.1, Voice.Note(climb[i]), 0.35, 0.26);
        foreach (var n in new[] { 72, 76, 79, 84 })
            Horn(b, 0.42, Voice.Note(n), 0.28, 0.78);
        Voice.Bell(b, 0.42, Voice.Note(96), 0.12, 0.15);
        Voice.Bell(b, 0.55, Voice.Note(91), 0.08, 0.15);
        Voice.FadeOut(b, 0.2);
        return b;
    }

    /// <summary>A light pop: a quick upward blip over a breath of filtered noise.</summary>
    public static float[] Pop()
    {
        var b = Voice.Seconds(0.25);
        var phase = 0.0;
        for (var i = 0; i < b.Length; i++)
        {
            var t = (double)i / Voice.Rate;
            var f = 260 + 900 * Math.Min(1, t / 0.07);
            phase += 2 * Math.PI * f / Voice.Rate;
            var env = Math.Min(1, t / 0.003) * Math.Exp(-t / 0.045);
            b[i] += (float)(0.8 * env * Math.Sin(phase));
        }
        Noise(b, 0, 0.25, 0.22, 0.08, seed: 5, swell: true);
        Voice.FadeOut(b, 0.03);
        return b;
    }

    /// <summary>Brass-like tone: harmonics falling off, a soft attack, a gentle decay.</summary>
    internal static void Horn(float[] b, double start, double f, double amp, double length)
    {
        double[] harmonics = [1, 0.5, 0.28, 0.14, 0.07];
        for (var h = 0; h < harmonics.Length; h++)
            Voice.Partial(b, start, f * (h + 1), amp * harmonics[h], length * (1.2 - h * 0.18), length + 0.3, 0.012);
    }

    /// <summary>White noise through a one-pole low-pass; with swell it rises and falls like a whoosh.</summary>
    internal static void Noise(float[] b, double start, double length, double amp, double smoothing, int seed, bool swell = false)
    {
        var rng = new Random(seed);
        var s0 = (int)(start * Voice.Rate);
        var n = Math.Min(b.Length - s0, (int)(length * Voice.Rate));
        var y = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / n;
            var k = swell ? smoothing + 0.3 * t : smoothing;
            y += k * (rng.NextDouble() * 2 - 1 - y);
            var env = swell ? Math.Sin(Math.PI * t) : 1 - t;
            b[s0 + i] += (float)(amp * env * y);
        }
    }
}
