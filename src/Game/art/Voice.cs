namespace Quillmarsh.Game.Art;

/// <summary>
/// Additive synthesis into a sample buffer. Each partial is a damped sine stepped by rotation
/// (no trig per sample), which keeps even a minute of music quick to render.
/// </summary>
internal static class Voice
{
    public const int Rate = WavEncoder.SampleRate;

    /// <summary>One decaying sine partial with a short linear attack. With wrap, samples past the end land at the start.</summary>
    public static void Partial(float[] buffer, double startSeconds, double frequency, double amplitude,
        double decaySeconds, double lengthSeconds, double attackSeconds = 0.002, bool wrap = false)
    {
        var start = (int)(startSeconds * Rate);
        var length = (int)(lengthSeconds * Rate);
        var attack = Math.Max(1, (int)(attackSeconds * Rate));
        var w = 2 * Math.PI * frequency / Rate;
        double cos = Math.Cos(w), sin = Math.Sin(w);
        double x = 1, y = 0;
        var decay = Math.Exp(-1.0 / (decaySeconds * Rate));
        // The attack ramp multiplies the decaying level; after the attack only the decay is left.
        var env = 0.0;
        var ramp = amplitude / attack;
        var i = 0;
        var index = start;
        while (i < length)
        {
            if (index >= buffer.Length)
            {
                if (!wrap) return;
                index -= buffer.Length;
            }
            var run = Math.Min(length - i, buffer.Length - index);
            for (var k = 0; k < run; k++, i++)
            {
                if (i < attack) env += ramp;
                buffer[index + k] += (float)(env * y);
                var nx = x * cos - y * sin;
                y = x * sin + y * cos;
                x = nx;
                env *= decay;
            }
            index += run;
        }
    }

    /// <summary>A sustained partial shaped attack-hold-release, for pads and held chords.</summary>
    public static void Swell(float[] buffer, double startSeconds, double frequency, double amplitude,
        double attackSeconds, double holdSeconds, double releaseSeconds, bool wrap = false)
    {
        var start = (int)(startSeconds * Rate);
        var attack = Math.Max(1, (int)(attackSeconds * Rate));
        var hold = (int)(holdSeconds * Rate);
        var release = Math.Max(1, (int)(releaseSeconds * Rate));
        var w = 2 * Math.PI * frequency / Rate;
        double cos = Math.Cos(w), sin = Math.Sin(w);
        double x = 1, y = 0;
        var total = attack + hold + release;
        var i = 0;
        var index = start;
        while (i < total)
        {
            if (index >= buffer.Length)
            {
                if (!wrap) return;
                index -= buffer.Length;
            }
            var run = Math.Min(total - i, buffer.Length - index);
            for (var k = 0; k < run; k++, i++)
            {
                var e = i < attack ? (double)i / attack : i < attack + hold ? 1 : 1 - (double)(i - attack - hold) / release;
                // Smooth the corners: an S-shaped ramp sounds softer than a straight one.
                e = e * e * (3 - 2 * e);
                buffer[index + k] += (float)(amplitude * e * y);
                var nx = x * cos - y * sin;
                y = x * sin + y * cos;
                x = nx;
            }
            index += run;
        }
    }

    /// <summary>A mallet note: a warm fundamental and the quicker, quieter overtone a marimba bar has.</summary>
    public static void Marimba(float[] buffer, double start, double frequency, double amplitude, bool wrap)
    {
        Partial(buffer, start, frequency, amplitude, 0.45, 1.9, 0.003, wrap);
        Partial(buffer, start, frequency * 3.93, amplitude * 0.16, 0.06, 0.4, 0.002, wrap);
        Partial(buffer, start, frequency * 2, amplitude * 0.08, 0.2, 0.8, 0.003, wrap);
    }

    /// <summary>Adds a pre-rendered sound at a level; with wrap, what runs past the end continues at the start.</summary>
    public static void Mix(float[] buffer, double startSeconds, float[] sound, float level, bool wrap)
    {
        var index = (int)(startSeconds * Rate);
        var i = 0;
        while (i < sound.Length)
        {
            if (index >= buffer.Length)
            {
                if (!wrap) return;
                index -= buffer.Length;
            }
            var run = Math.Min(sound.Length - i, buffer.Length - index);
            for (var k = 0; k < run; k++) buffer[index + k] += level * sound[i + k];
            i += run;
            index += run;
        }
    }

    /// <summary>A glassy bell: harmonic partials that die away faster the higher they are.</summary>
    public static void Bell(float[] buffer, double start, double frequency, double amplitude, double decay)
    {
        Partial(buffer, start, frequency, amplitude, decay, decay * 6);
        Partial(buffer, start, frequency * 2, amplitude * 0.3, decay * 0.5, decay * 3);
        Partial(buffer, start, frequency * 3, amplitude * 0.12, decay * 0.3, decay * 2);
    }

    public static double Note(int midi) => 440 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>Fades the last part of the buffer to silence so it ends without a click.</summary>
    public static void FadeOut(float[] buffer, double seconds)
    {
        var n = Math.Min(buffer.Length, (int)(seconds * Rate));
        for (var i = 0; i < n; i++)
            buffer[buffer.Length - n + i] *= 1 - (float)i / n;
    }

    public static float[] Seconds(double seconds) => new float[(int)Math.Round(seconds * Rate)];
}
