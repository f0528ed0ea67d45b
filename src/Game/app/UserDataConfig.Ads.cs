using System.Globalization;
using Quillmarsh.Engine.Device;
using Quillmarsh.Engine.Store;

namespace Quillmarsh.Game.App;

public static partial class UserDataConfig
{
    public static int delayIntNum
    {
        get => Prefs.GetInt("DelayIntNum", 0);
        set => SetFlushed("DelayIntNum", value);
    }

    public static int gapIntNum
    {
        get => Prefs.GetInt("GapIntNum", 0);
        set => SetFlushed("GapIntNum", value);
    }

    /// <summary>Ad revenue gathered for attribution reports.</summary>
    public static float AFGold
    {
        get => Prefs.GetFloat("AFGold", 0f);
        set
        {
            Prefs.SetFloat("AFGold", value);
            Prefs.Save();
        }
    }

    /// <summary>True once a day has passed since the first launch, or for ever after any write.</summary>
    public static bool initTime
    {
        get
        {
            var stored = StampOrNow("initTime");
            if (stored == "-1") return true;
            return SecondsSince(stored) > 86400;
        }
        set
        {
            Prefs.SetString("initTime", "-1");
            Prefs.Save();
        }
    }

    /// <summary>True when the game has been away longer than the app-open ad gap ("adsUtil"/"openAdsTime" minutes).</summary>
    public static bool isApplicationPause
    {
        get
        {
            var stored = StampOrNow("isApplicationPause");
            long gap = (ConfigInt("adsUtil", "openAdsTime") ?? 2) * 60L;
            return SecondsSince(stored) > gap;
        }
        set
        {
            Prefs.SetString("isApplicationPause", WallClock.UnixSeconds.ToString(CultureInfo.InvariantCulture));
            Prefs.Save();
        }
    }

    /// <summary>The stored stamp, storing the current time first when there is none.</summary>
    private static string StampOrNow(string key)
    {
        var stored = Prefs.GetString(key, "");
        if (stored.Length > 0) return stored;
        stored = WallClock.UnixSeconds.ToString(CultureInfo.InvariantCulture);
        Prefs.SetString(key, stored);
        Prefs.Save();
        return stored;
    }

    private static long SecondsSince(string stamp)
    {
        if (!long.TryParse(stamp, NumberStyles.Integer, CultureInfo.InvariantCulture, out var then))
        {
            Engine.Log.Warning($"Stored time stamp '{stamp}' is not a number; counting from now");
            return 0;
        }
        return WallClock.UnixSeconds - then;
    }
}
