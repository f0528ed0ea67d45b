using System.Text.Json.Nodes;
using Quillmarsh.Engine;
using Quillmarsh.Engine.Web;
using Quillmarsh.Game.App;

namespace Quillmarsh.Game.Pictures;

/// <summary>The picture store's state for one game: what the run has asked, fetched and saved, and its seams.</summary>
public sealed class PicturesState
{
    internal ImConfig? Store;
    internal RenderTexturePool? Pool;

    internal JsonObject? NowLevelData;
    internal JsonArray? PickLevelData;
    internal bool IsLoad;
    internal bool EggTask;
    internal int FruitlessRefills;
    internal bool RefillGaveUp;
    internal bool RefillStalled;
    internal bool RefillFailed;
    internal long SavedPictures;
    internal int FailedDownloads;
    internal int ExploreMaxToday = 10;
    internal volatile bool BuiltInsPending;

    /// <summary>Makes the GET for an address; tests and the bench swap it to serve files without a network.</summary>
    public Func<string, WebRequest> CreateDownload { get; set; } = WebRequest.Get;

    /// <summary>
    /// The encrypted post of the server client (address, body, callback); set by the server client at start-up.
    /// The body is made only when it is sent. Until then a request fails at once, as an offline one would.
    /// </summary>
    public Action<string, Func<string>, Action<bool, JsonObject?>> PostGame { get; set; } = (_, _, done) =>
    {
        Log.Warning("No server client to ask for pictures");
        done(false, null);
    };

    /// <summary>Built-in picture n as PNG bytes from the resource folder; tests hold it to catch a launch mid-install.</summary>
    public Func<int, string, byte[]?> BuiltInPicture { get; set; } = ImConfig.BuiltInPng;

    /// <summary>The gallery the desktop build saves into; tests point it elsewhere.</summary>
    public IPictureGallery Gallery { get; set; } = new DesktopGallery();

    /// <summary>Window pixels per canvas unit: videos are decoded at the size they are shown, not larger.</summary>
    public Func<float> PixelsPerUnit { get; set; } = BgNodeUI.DefaultPixelsPerUnit;
}

public static class PicturesSession
{
    extension(GameSession session)
    {
        /// <summary>The picture store's state of this game.</summary>
        public PicturesState Pictures => session.Feature<PicturesState>();
    }
}
