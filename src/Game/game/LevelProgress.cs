/*
 * Reports the passed level under its old number, advances either the hidden or the ordinary
 * counter, and after an ordinary win decides whether a hidden level comes next.
 */
using System.Text.Json.Nodes;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Net;

namespace Quillmarsh.Game.Game;

/// <summary>The level counters after a win, moved when the success screen opens.</summary>
public static class LevelProgress
{
    public static void LevelPassed()
    {
        bool hidden = UserDataConfig.isHiddenLogin;
        BIEvents.LevelPassed(hidden ? UserDataConfig.mainHiddenLevel : UserDataConfig.mainLevel, hidden);
        if (hidden)
        {
            UserDataConfig.mainHiddenLevel += 1;
            UserDataConfig.isHiddenLogin = false;
            return;
        }
        int level = UserDataConfig.mainLevel + 1;
        UserDataConfig.mainLevel = level;
        // Raised after mainLevel is stored, so listeners read the new number.
        GameSession.Current.Level.OnNormalLevelPassed();
        if (!UserDataConfig.isLogin) return;
        int init = MainScene.ConfigInt("hiddenLevelUI", "initNum");
        int gap = MainScene.ConfigInt("hiddenLevelUI", "gapNum");
        // Besides switching hidden levels off, this keeps the modulo below from dividing by zero.
        if (gap <= 0) return;
        // With initNum 5 and gapNum 3, new levels 7, 10 and 13 qualify; a gap of 1 needs its own
        // test because level % 1 is 0.
        if (level > init && (gap == 1 || level % gap == 1)) UserDataConfig.isHiddenLogin = true;
    }
}
