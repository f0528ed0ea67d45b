using Quillmarsh.Engine.Store;

namespace Quillmarsh.Game.App;

/// <summary>The player's three switches. Stored inverted (0 = on) so a fresh install starts with all on.</summary>
public static class SettingData
{
    private static State S => GameSession.Current.SettingData;

    /// <summary>One game's SettingData state, owned by its session.</summary>
    public sealed class State
    {
        internal bool? musicCache;
    }

    public const string MusicKey = "SettingData_music";
    public const string SoundKey = "SettingData_sound";
    public const string ShockKey = "SettingData_shock";


    public static bool isMusic
    {
        get => (S.musicCache = Read(MusicKey)).Value;
        set
        {
            bool old = S.musicCache ?? Read(MusicKey);
            S.musicCache = value;
            // Stored before the music starts, because PlayMusic only plays while music is on.
            Write(MusicKey, value);
            if (value == old) return;
            if (value) MusicConfig.PlayMusic("bgm", 1f);
            else MusicConfig.StopMusic();
        }
    }

    public static bool isSound
    {
        get => Read(SoundKey);
        set => Write(SoundKey, value);
    }

    /// <summary>Vibration: on the desktop, the board's short shake on a clearing and a loss (<see cref="Game.BoardShake"/>).</summary>
    public static bool isShock
    {
        get => Read(ShockKey);
        set => Write(ShockKey, value);
    }

    private static bool Read(string key) => Prefs.GetInt(key, 0) == 0;

    private static void Write(string key, bool on)
    {
        Prefs.SetInt(key, on ? 0 : 1);
        Prefs.Save();
    }
}
