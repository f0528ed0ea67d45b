using Quillmarsh.Game.App;

namespace Quillmarsh.Game.Net;

/// <summary>One game's server settings and client.</summary>
public sealed class NetState
{
    /// <summary>This game's server address, key and limits.</summary>
    public NetSettings Settings { get; set; } = new();

    internal HttpConfig? Client;
    internal AFConfig? Attribution;
}

public static class NetSession
{
    extension(GameSession session)
    {
        /// <summary>The server settings and client of this game.</summary>
        public NetState Net => session.Feature<NetState>();

        /// <summary>The start-up scene's hooks of this game.</summary>
        public global::Quillmarsh.Game.Net.LoadingScene.State LoadingScene => session.Feature<global::Quillmarsh.Game.Net.LoadingScene.State>();
    }
}
