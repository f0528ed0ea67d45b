using Quillmarsh.Game.Net;

namespace Quillmarsh.Game.App;

public sealed partial class GameSession
{
    /// <summary>This game's server address, key and limits.</summary>
    public NetSettings NetSettings { get; set; } = new();
    /// <summary>This game's server client, made on first use.</summary>
    internal HttpConfig? HttpConfig { get; set; }
    /// <summary>This game's attribution listener, made on first use.</summary>
    internal AFConfig? AFConfig { get; set; }

    public LoadingScene.State LoadingScene { get; } = new();
}
