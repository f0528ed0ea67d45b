namespace Quillmarsh.Game.Art;

/// <summary>
/// The looping piece animations as pure functions of time. Part "root" moves the whole piece about
/// its origin; the other parts move about their own pivots inside the piece.
/// </summary>
public static class DinoAnimations
{
    public const string Idle = "daiji";
    public const string Fly = "fei";
    public const string Root = "root";

    /// <summary>One breath of the idle loop.</summary>
    public const float IdleLoopSeconds = 1.6f;
    public const float FlyLoopSeconds = 0.4f;

    /// <summary>The idle blink comes once every this many loops, so the full idle cycle is 4.8 s.</summary>
    public const int BlinkEveryLoops = 3;
    public const float BlinkStart = 0.9f;
    public const float BlinkSeconds = 0.16f;

    public static IReadOnlyList<string> Names { get; } = [Idle, Fly];

    /// <summary>Length of one loop of the motion; 0 for an unknown animation.</summary>
    public static float LoopSeconds(string animation) => animation switch
    {
        Idle => IdleLoopSeconds,
        Fly => FlyLoopSeconds,
        _ => 0,
    };

    /// <summary>The pose of <paramref name="part"/> at <paramref name="time"/> seconds; identity for unknown names.</summary>
    public static PartPose Sample(string animation, string part, float time) => animation switch
    {
        Idle => SampleIdle(part, time),
        Fly => SampleFly(part, time),
        _ => PartPose.Identity,
    };

    private static float Wrap(float time, float period) => time - MathF.Floor(time / period) * period;

    private static PartPose SampleIdle(string part, float time)
    {
        var phase = Wrap(time, IdleLoopSeconds) / IdleLoopSeconds * MathF.Tau;
        var breath = MathF.Sin(phase);
        switch (part)
        {
            case ArtNames.PartBody:
                return PartPose.Identity with { ScaleX = 1 - 0.012f * breath, ScaleY = 1 + 0.03f * breath };
            case ArtNames.PartHead or ArtNames.PartEyesClosed:
            {
                // The head rides on the breathing body and nods a little behind it.
                return new PartPose(2.5f * MathF.Sin(phase - 0.6f), 1, 1, 0, 2f * breath, IsBlinking(time));
            }
            case ArtNames.PartTail:
                return PartPose.Identity with { Rotation = 6f * MathF.Sin(phase + 0.8f), OffsetY = 0.8f * breath };
            case ArtNames.PartWing:
                return PartPose.Identity with { Rotation = 4f * MathF.Sin(phase + 0.3f), OffsetY = 1.5f * breath };
            default:
                return PartPose.Identity;
        }
    }

    private static bool IsBlinking(float time)
    {
        var cycle = Wrap(time, IdleLoopSeconds * BlinkEveryLoops);
        var start = IdleLoopSeconds * (BlinkEveryLoops - 1) + BlinkStart;
        return cycle >= start && cycle < start + BlinkSeconds;
    }

    private static PartPose SampleFly(string part, float time)
    {
        var q = Wrap(time, FlyLoopSeconds) / FlyLoopSeconds * MathF.Tau;
        var s = MathF.Sin(q);
        return part switch
        {
            Root => PartPose.Identity with { Rotation = 8 + 3 * s, OffsetY = 3 * MathF.Sin(q + 1.2f) },
            ArtNames.PartBody => PartPose.Identity with { ScaleX = 1 + 0.04f * s, ScaleY = 1 - 0.04f * s },
            ArtNames.PartHead or ArtNames.PartEyesClosed => PartPose.Identity with { Rotation = 6 * MathF.Sin(q + 1) },
            ArtNames.PartTail => PartPose.Identity with { Rotation = 14 * MathF.Sin(q + 2) },
            // Wings beat a full stroke each loop, lifted a little to clear the back.
            ArtNames.PartWing => PartPose.Identity with { Rotation = -8 + 30 * MathF.Sin(q), ScaleY = 1 + 0.08f * MathF.Cos(q) },
            // Legs tuck up under the body and paddle.
            ArtNames.PartLegFront => new PartPose(40 + 10 * s, 1, 0.8f, 2, 6, false),
            ArtNames.PartLegBack => new PartPose(-40 + 10 * s, 1, 0.8f, -2, 6, false),
            _ => PartPose.Identity,
        };
    }
}
