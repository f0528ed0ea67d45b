namespace Quillmarsh.Game.App;

/// <summary>
/// The shared generator for screen rewards (weighted picks, reward amounts). Tests swap it for a seeded
/// one; board generation uses fresh generators instead.
/// </summary>
public static class GameRandom
{
    private static State S => GameSession.Current.GameRandom;

    /// <summary>One game's GameRandom state, owned by its session.</summary>
    public sealed class State
    {
        internal Random shared = new();
    }

    public static Random Shared
    {
        get => S.shared;
        set => S.shared = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Whole number in [min, max): the upper bound is excluded.</summary>
    public static int Range(int min, int max) => max <= min ? min : S.shared.Next(min, max);

    /// <summary>Real number in [min, max]: both bounds included.</summary>
    public static float Range(float min, float max)
    {
        // Next(0, M) yields 0..M-1, so dividing by M-1 reaches both ends.
        double u = S.shared.Next(0, int.MaxValue) / (double)(int.MaxValue - 1);
        return (float)(min + (max - min) * u);
    }

    /// <summary>Uniform value in [0, 1], both ends included.</summary>
    public static float Value() => Range(0f, 1f);
}
