using Quillmarsh.Engine.Media;

namespace Quillmarsh.Game.App;

/// <summary>The one place the game's sound reaches the engine's audio.</summary>
public static class SoundOutput
{
    public static bool LoadSound(string name, byte[] wav) => AudioSystem.Instance.LoadSound(name, wav);

    /// <summary>Music streams from its file as it plays.</summary>
    public static bool LoadMusic(string name, string wavPath) => AudioSystem.Instance.LoadMusic(name, wavPath);

    public static void PlaySfx(string name, float volume)
    {
        var audio = AudioSystem.Instance;
        audio.SfxVolume = volume;
        audio.PlaySfx(name);
    }

    public static void PlayMusic(string name, float volume)
    {
        var audio = AudioSystem.Instance;
        audio.MusicVolume = volume;
        audio.PlayMusic(name, loop: true);
    }

    public static bool IsMusicPlaying => AudioSystem.Instance.IsMusicPlaying;

    public static void StopMusic() => AudioSystem.Instance.StopMusic();
}
