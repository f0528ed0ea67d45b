namespace Quillmarsh.Game.App;

/// <summary>The one place the game's sound reaches the engine's audio.</summary>
public static class SoundOutput
{
    public static void Load(string name, byte[] wav, bool music)
    {
    }

    public static void PlaySfx(string name, float volume)
    {
    }

    public static void PlayMusic(string name, float volume)
    {
    }

    public static void StopMusic()
    {
    }
}
