namespace Quillmarsh.Game.Game;

// Stand-in until the app frame's sound service lands.
public static class MusicConfig
{
    public static event Action<string>? Played;
    public static void PlaySFX(string name, float volume = 1f) => Played?.Invoke(name);
}
