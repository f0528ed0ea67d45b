namespace Quillmarsh.Game.Art;

// The board's effects: the same mallets, bells and breaths as the menus, so the game sounds of one family.
internal static partial class SoundEffects
{
    /// <summary>A piece settling in its nest: a soft low knock on wood.</summary>
    public static float[] Land()
    {
        var b = Voice.Seconds(0.12);
        Voice.Partial(b, 0, 210, 0.7, 0.03, 0.12, 0.001);
        Voice.Partial(b, 0, 430, 0.3, 0.015, 0.08, 0.001);
        Noise(b, 0, 0.02, 0.2, 0.2, seed: 7);
        Voice.FadeOut(b, 0.02);
        return b;
    }

    /// <summary>A move the nest refuses: two muted low notes stepping down, a gentle "no".</summary>
    public static float[] Bump()
    {
        var b = Voice.Seconds(0.26);
        foreach (var (at, note) in new[] { (0.0, 55), (0.1, 50) })
        {
            Voice.Partial(b, at, Voice.Note(note), 0.55, 0.05, 0.15, 0.003);
            Voice.Partial(b, at, Voice.Note(note) * 2, 0.2, 0.03, 0.1, 0.003);
            Voice.Partial(b, at, Voice.Note(note) * 3, 0.12, 0.02, 0.08, 0.003);
        }
        Voice.FadeOut(b, 0.03);
        return b;
    }

    /// <summary>A prop at work: a breath of air that rises into a bright bell.</summary>
    public static float[] Whoosh()
    {
        var b = Voice.Seconds(0.45);
        Noise(b, 0, 0.3, 0.45, 0.05, seed: 11, swell: true);
        Voice.Bell(b, 0.18, Voice.Note(88), 0.35, 0.09);
        Voice.FadeOut(b, 0.05);
        return b;
    }

    /// <summary>One of the clock's last ten seconds: a dry high wood block, brighter than the touch tick.</summary>
    public static float[] ClockTock()
    {
        var b = Voice.Seconds(0.1);
        Voice.Partial(b, 0, 1560, 0.5, 0.02, 0.1, 0.0006);
        Voice.Partial(b, 0, 3120, 0.15, 0.008, 0.05, 0.0006);
        Voice.Partial(b, 0, 780, 0.3, 0.025, 0.1, 0.001);
        Voice.FadeOut(b, 0.015);
        return b;
    }

    /// <summary>The clock ran out: three soft horn notes falling in minor, the last one held.</summary>
    public static float[] Fail()
    {
        var b = Voice.Seconds(1.0);
        int[] fall = [67, 63, 60];
        for (var i = 0; i < fall.Length; i++)
            Horn(b, i * 0.16, Voice.Note(fall[i]), 0.32, i == fall.Length - 1 ? 0.55 : 0.14);
        Voice.FadeOut(b, 0.2);
        return b;
    }

    /// <summary>The wheel turning: pin clicks that start quick and slow to a stop over the spin.</summary>
    public static float[] WheelSpin(double seconds)
    {
        var b = Voice.Seconds(seconds);
        // the wheel eases in and out, so clicks come closest together in the middle of the spin
        double at = 0.02;
        while (at < seconds - 0.05)
        {
            double t = at / seconds;
            double speed = 0.15 + Math.Sin(Math.PI * t);
            Voice.Partial(b, at, 2100, 0.28, 0.006, 0.03, 0.0004);
            Voice.Partial(b, at, 900, 0.18, 0.01, 0.03, 0.0005);
            at += 0.11 / speed;
        }
        Voice.Bell(b, seconds - 0.05, Voice.Note(84), 0.3, 0.12);
        return b;
    }
}
