using Quillmarsh.Engine.Store;

namespace Quillmarsh.Game.App;

// Every change of what the player owns is saved at once: a crash right after a claim keeps the reward.
public static partial class UserDataConfig
{
    // The values most recently read or written through the properties; a write above them is a gain.

    /// <summary>Coins. A gain plays the reward sound and starts a coin burst.</summary>
    public static int coinNum
    {
        get => S.coinCache = Prefs.GetInt("coinNum", 0);
        set
        {
            if (value > S.coinCache) Celebrate(UserCoinType.coin);
            S.coinCache = value;
            SetFlushed("coinNum", value);
            EventDispatcher.Dispatch(EventDispatcher.Event_UpdateCoin);
        }
    }

    /// <summary>Eggs; changes are quiet.</summary>
    public static int danNum
    {
        get => S.danCache = Prefs.GetInt("danNum", 0);
        set
        {
            S.danCache = value;
            SetFlushed("danNum", value);
            EventDispatcher.Dispatch(EventDispatcher.Event_UpdateCoin);
        }
    }

    /// <summary>Lives; the default comes from the configuration ("HPUI"/"initNum") and is not stored until written.</summary>
    public static int addHpNum
    {
        get => S.hpCache = Prefs.GetInt("addHpNum", DefaultLives());
        set
        {
            if (value > S.hpCache) Celebrate(UserCoinType.hp);
            S.hpCache = value;
            SetFlushed("addHpNum", value);
            EventDispatcher.Dispatch(EventDispatcher.Event_UpdateCoin);
        }
    }

    public static int upsetNum
    {
        get => Prefs.GetInt("upsetNum", 0);
        set => SetProp("upsetNum", value);
    }

    public static int addMoundNum
    {
        get => Prefs.GetInt("addMoundNum", 0);
        set => SetProp("addMoundNum", value);
    }

    public static int ignoreNum
    {
        get => Prefs.GetInt("ignoreNum", 0);
        set => SetProp("ignoreNum", value);
    }

    public static int addTimeNum
    {
        get => Prefs.GetInt("addTimeNum", 0);
        set => SetProp("addTimeNum", value);
    }

    private static void SetProp(string key, int value)
    {
        SetFlushed(key, value);
        EventDispatcher.Dispatch(EventDispatcher.Event_UpdatePropsBottom);
    }

    private static int DefaultLives() => ConfigInt("HPUI", "initNum") ?? 15;

    private static void Celebrate(UserCoinType type)
    {
        MusicConfig.PlaySFX("jiangli", 1f);
        CoinBubbleEffect.Play(type);
    }

    /// <summary>An integer key of a configuration section, or null when the document lacks it.</summary>
    public static int? ConfigInt(string section, string key)
    {
        try
        {
            return gameData?[section]?[key]?.GetValue<int>();
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            Engine.Log.Warning($"Configuration {section}.{key} is not a whole number");
            return null;
        }
    }
}
