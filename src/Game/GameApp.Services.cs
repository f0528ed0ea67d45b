using Quillmarsh.Game.Art;

namespace Quillmarsh.Game;

public sealed partial class GameApp
{
    /// <summary>Points the engine's art, text and sound at the game's own sources.</summary>
    private void InstallServices()
    {
        Sprites.Reset();
        Sprites.Source = _ => null;
    }
}
