using Quillmarsh.Game.App;
using Quillmarsh.Game.Game;

namespace Quillmarsh.Game.Rewards;

/// <summary>Counts every ordinary level passed towards the egg bonus.</summary>
public static class DanModule
{
    internal static void Register() => GameStart.Starting += app => app.Session.Level.NormalLevelPassed += OnLevelPassed;

    public static void OnLevelPassed() => DanData.levelNum += 1;
}
