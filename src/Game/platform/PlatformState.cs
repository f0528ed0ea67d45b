using Quillmarsh.Engine;

namespace Quillmarsh.Game.Platform;

/// <summary>
/// One game's desktop stand-ins: the host bridge, the ad on screen and its texts. The platform sits below the
/// game session's layer, so this lives in the game's engine context (which the session owns) and the session
/// names it as <c>GameSession.Platform</c>.
/// </summary>
public sealed class PlatformState
{
    private static readonly ContextKey<PlatformState> Key = new(() => new PlatformState());

    /// <summary>The stand-ins of the game on this flow of work.</summary>
    public static PlatformState Current => EngineContext.Current.Get(Key);

    /// <summary>The stand-ins kept in a given engine context.</summary>
    public static PlatformState In(EngineContext context) => context.Get(Key);

    /// <summary>The host bridge the game talks to: the desktop stand-in unless a test swaps it.</summary>
    public IHostBridge HostBridge { get; set; } = new DesktopHostBridge();

    /// <summary>The ad on screen, if any.</summary>
    public AdOverlay? AdOverlay { get; internal set; }

    /// <summary>Opens a page in the desktop's browser; a headless game or a test replaces it so none appears.</summary>
    public Action<string> OpenInBrowser { get; set; } = Browser.LaunchWithDesktopOpener;

    /// <summary>Every address handed to the browser, oldest first.</summary>
    internal List<string> OpenedPages { get; } = new();

    /// <summary>The ad overlay's texts by language key; the game's language holder sets it.</summary>
    public Func<string, string> AdText { get; set; } = key => key;
}
