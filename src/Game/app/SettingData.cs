using Quillmarsh.Engine.Store;

namespace Quillmarsh.Game.App;

/// <summary>The player's three switches. Stored inverted (0 = on) so a fresh install starts with all on.</summary>
public static class SettingData
{
    public const string MusicKey = "SettingData_music";
    public const string SoundKey = "SettingData_sound";
    public const string ShockKey = "SettingData_shock";

    private static bool? musicCache;

    public static bool isMusic
    {
        get => (musicCache = Read(MusicKey)).Value;
        set
        {
            bool old = musicCache ?? Read(MusicKey);
            musicCache = value;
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

    /// <summary>Forgets the cached music switch (a new profile or a write straight to the store).</summary>
    public static void Forget() => musicCache = null;

    private static bool Read(string key) => Prefs.GetInt(key, 0) == 0;

    private static void Write(string key, bool on)
    {
        Prefs.SetInt(key, on ? 0 : 1);
        Prefs.Save();
    }
}
