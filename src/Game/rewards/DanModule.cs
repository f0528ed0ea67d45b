using Quillmarsh.Game.Game;

namespace Quillmarsh.Game.Rewards;

/// <summary>Counts every ordinary level passed towards the egg bonus.</summary>
public static class DanModule
{
    internal static void Register() => LevelProgress.NormalLevelPassed += OnLevelPassed;

    public static void OnLevelPassed() => DanData.levelNum += 1;
}
