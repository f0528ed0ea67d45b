namespace Quillmarsh.Game.Game;

// Stand-in for the app frame's shared reward generator.
public static class GameRandom
{
    public static Random Shared { get; set; } = new();
    public static float Value() => (float)(Shared.Next(0, int.MaxValue) / (double)(int.MaxValue - 1));
}
