/*
 * Puts up the ad screen and leaves its timing to the caller. Open builds the nodes under a
 * persistent root and registers the overlay in PlatformState, where Current finds it. The class
 * has no Update of its own, so the countdown moves only when SetRemaining is called, and
 * ShowFinished and Close must be called as well.
 */
using System.Globalization;
using System.Numerics;
using Quillmarsh.Engine.Hosting;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Render;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.Templates;

namespace Quillmarsh.Game.Platform;

/// <summary>The full-screen ad the desktop network shows: a creative, a countdown and a close button.</summary>
public sealed class AdOverlay : Component
{
    public const int SortOrder = 1000;
    private Text countdown = null!;
    private Text status = null!;

    /// <summary>The ad on screen in this game, if any.</summary>
    public static AdOverlay? Current => PlatformState.Current.AdOverlay;

    /// <summary>The text of a language key in the player's language.</summary>
    public static string GetLanguage(string key) => PlatformState.Current.AdText(key);

    public AdFormat Format { get; private set; }
    /// <summary>
    /// Set by the close button, which doesn't close anything itself; whoever opened the overlay
    /// reads this and decides. It is never reset.
    /// </summary>
    public bool CloseRequested { get; private set; }

    public static AdOverlay Open(AdFormat format, double seconds)
    {
        var root = new Node("AdOverlay");
        EngineHost.Current.Scenes.Persistent.AddRoot(root);
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        root.Rect.SizeDelta = RectTransform.RootSize;
        var overlay = root.AddComponent<AdOverlay>();
        // Must come before Build, which picks its texts by Format; unset, it would be Rewarded,
        // the enum's first value.
        overlay.Format = format;
        overlay.Build(seconds);
        PlatformState.Current.AdOverlay = overlay;
        return overlay;
    }

    private void Build(double seconds)
    {
        var root = Node;
        Ui.Dimmer(root, "hei", 0.92f);
        var card = Ui.Image(root, "creative", "loading_bg", new Vector2(0, 60), new Vector2(900, 1600)).Node;
        Ui.Text(card, "label", GetLanguage(Format == AdFormat.Rewarded ? "ad_rewarded_video" : "ad_advertisement"), TypeSize.Small,
            new Vector2(0, 740), new Vector2(800, 60), Palette.Cream);
        status = Ui.Text(card, "status", GetLanguage("ad_sponsored"), TypeSize.Body, new Vector2(0, -620),
            new Vector2(820, 120), Color4.White);
        status.OutlineColor = Palette.Outline;
        var pill = Ui.Image(root, "countdownPill", "clock_pill", new Vector2(-300, 860), new Vector2(380, 100));
        countdown = Ui.Number(pill.Node, "countdown", "", TypeSize.Small, Vector2.Zero, new Vector2(360, 90));
        // Needs the countdown text created just above, since SetRemaining writes to it.
        SetRemaining(seconds);
        Ui.IconButton(root, "ClickClose", "close", new Vector2(420, 860), 110, () => CloseRequested = true);
    }

    /// <summary>
    /// Puts the seconds in place of "{0}"; a translation without that mark is shown unchanged.
    /// </summary>
    public void SetRemaining(double seconds) =>
        countdown.Value = GetLanguage(Format == AdFormat.Rewarded ? "ad_reward_in" : "ad_ends_in").Replace("{0}", Seconds(seconds), StringComparison.Ordinal);

    public void ShowFinished()
    {
        countdown.Value = "";
        status.Value = GetLanguage(Format == AdFormat.Rewarded ? "ad_reward_earned" : "ad_close_to_continue");
    }

    public void Close()
    {
        // Clears the slot only if it still holds this overlay, so closing an older one doesn't
        // unregister a newer one.
        if (Current == this) PlatformState.Current.AdOverlay = null;
        Node.Destroy();
    }

    /// <summary>
    /// Rounds up, so 4.2 shows as 5 and 0 appears only once the time is used up; negative values
    /// also show 0.
    /// </summary>
    private static string Seconds(double s) => Math.Ceiling(Math.Max(0, s)).ToString(CultureInfo.InvariantCulture);
}
