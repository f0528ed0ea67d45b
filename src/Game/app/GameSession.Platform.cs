using Quillmarsh.Game.Platform;

namespace Quillmarsh.Game.App;

public sealed partial class GameSession
{
    /// <summary>This game's desktop stand-ins (host bridge, the ad on screen), kept in its engine context.</summary>
    public PlatformState Platform => PlatformState.In(Engine);
}
