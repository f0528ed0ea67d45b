using Quillmarsh.Engine.Media;

namespace Quillmarsh.Game.App;

/// <summary>The one place the game's sound reaches the engine's audio.</summary>
public static class SoundOutput
{
    public static void Load(string name, byte[] wav, bool music)
    {
        if (music) AudioSystem.Instance.LoadMusic(name, wav);
        else AudioSystem.Instance.LoadSound(name, wav);
    }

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

    public static void StopMusic() => AudioSystem.Instance.StopMusic();
}
