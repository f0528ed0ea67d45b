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

/// <summary>What the start-up scene asks of the folders above it; each sets its hook as the game starts.</summary>
public sealed class StartUpHooks
{
    /// <summary>The picture store's "at least one BB picture"; ready until the store says otherwise.</summary>
    public Func<bool> FirstLevelPictureReady { get; set; } = () => true;

    /// <summary>The ad manager's start (AdCofing.InitializeAds).</summary>
    public Action StartAds { get; set; } = () => { };

    /// <summary>The picture store's install of the built-in pictures (ImConfig.InitResourcesIM).</summary>
    public Action InstallBuiltInPictures { get; set; } = () => { };

    /// <summary>False while the built-in pictures are still being written; the lobby, which shows them, waits.</summary>
    public Func<bool> BuiltInPicturesReady { get; set; } = () => true;

    /// <summary>The picture store's top-up of level pictures (ImConfig.CheckPickLevelSprite).</summary>
    public Action TopUpLevelPictures { get; set; } = () => { };

    /// <summary>The picture store's egg download task (ImConfig.CheckDragonEggRewardUI).</summary>
    public Action StartEggDownloads { get; set; } = () => { };
}

public static class NetSession
{
    extension(GameSession session)
    {
        /// <summary>The server settings and client of this game.</summary>
        public NetState Net => session.Feature<NetState>();

        /// <summary>The start-up scene's hooks of this game.</summary>
        public StartUpHooks StartUp => session.Feature<StartUpHooks>();
    }
}
