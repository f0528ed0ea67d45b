using Quillmarsh.Game.Platform;

namespace Quillmarsh.Game.App;

public sealed partial class GameSession
{
    /// <summary>The host bridge this game talks to: the desktop stand-in unless a test swaps it.</summary>
    public IHostBridge HostBridge { get; set; } = new DesktopHostBridge();
    /// <summary>The ad on screen, if any.</summary>
    public AdOverlay? AdOverlay { get; internal set; }
    /// <summary>The ad overlay's texts by language key; the game's language holder sets it.</summary>
    public Func<string, string> AdText { get; set; } = key => key;

    public AttributionSdk.State Attribution { get; } = new();
    public AnalyticsSdk.State Analytics { get; } = new();
    public Browser.State Browser { get; } = new();
    public DesktopAdNetwork.State AdNetwork { get; } = new();
    public DesktopHostBridge.State DesktopHost { get; } = new();
}
