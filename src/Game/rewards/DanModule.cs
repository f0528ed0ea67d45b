using System.Runtime.CompilerServices;
using Quillmarsh.Game.Game;

namespace Quillmarsh.Game.Rewards;

/// <summary>Counts every ordinary level passed towards the egg bonus.</summary>
public static class DanModule
{
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => LevelProgress.NormalLevelPassed += OnLevelPassed;

    public static void OnLevelPassed() => DanData.levelNum += 1;
}
