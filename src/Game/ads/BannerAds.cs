/*
 * Builds a hidden banner node, asks the network for a banner ad and shows the node once a Loaded
 * event arrives. InitializeBannerAds must run before ShowBannerAd or HideBannerAd has any effect.
 * A failed load rebuilds the node and asks again two seconds later, so the cycle repeats until a
 * load succeeds.
 */
using System.Collections;
using System.Numerics;
using Quillmarsh.Engine.Hosting;
using Quillmarsh.Engine.Loop;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.Platform;
using Quillmarsh.Game.Templates;
using Quillmarsh.Game.App;

namespace Quillmarsh.Game.Ads;

/// <summary>The banner: a strip at the bottom centre, 300 units wide. Nothing in the game's own flow starts it.</summary>
public sealed class BannerAds
{
    private static State S => GameSession.Current.BannerAds;

    /// <summary>One game's BannerAds state, owned by its session.</summary>
    public sealed class State
    {
        internal BannerAds? instance;
    }

    private Node? banner;

    /// <summary>
    /// Subscribing here ties the handler to construction; building the object only through Instance
    /// keeps each event from being handled twice in a session.
    /// </summary>
    private BannerAds() => DesktopAdNetwork.Instance.Notified += OnNotified;

    public static BannerAds Instance => S.instance ??= new BannerAds();

    public string bannerAdUnitId { get; } = AdUnits.Banner;
    public bool IsShown => banner is { IsDestroyed: false, ActiveSelf: true };

    public void InitializeBannerAds()
    {
        // Repeated calls come from the failure path, so the old node goes first; otherwise the
        // persistent scene would collect banners.
        banner?.Destroy();
        banner = new Node("BannerAds");
        EngineHost.Current.Scenes.Persistent.AddRoot(banner);
        // One below the ad overlay, so the overlay draws over the banner.
        banner.AddComponent<Canvas>().SortOrder = AdOverlay.SortOrder - 1;
        banner.Rect.SizeDelta = RectTransform.RootSize;
        // The offset of 60 is half the strip's height of 120, which rests its lower edge on the
        // bottom of the screen.
        var strip = banner.CreateChild("strip", new Vector2(0, -RectTransform.RootSize.Y / 2 + 60), new Vector2(300, 120));
        strip.AddComponent<Image>().Color = Engine.Render.Color4.Clear; // fully transparent background
        Ui.Text(strip, "label", AdOverlay.GetLanguage("ad_banner"), TypeSize.Small, Vector2.Zero, new Vector2(300, 100), Palette.Cream);
        banner.SetActive(false);
        DesktopAdNetwork.Instance.Load(AdFormat.Banner, bannerAdUnitId);
    }

    public void ShowBannerAd() => banner?.SetActive(true);
    public void HideBannerAd() => banner?.SetActive(false);

    private void OnNotified(AdEvent e)
    {
        if (e.Format != AdFormat.Banner) return;
        if (e.Kind == AdEventKind.Loaded) ShowBannerAd();
        else if (e.Kind == AdEventKind.LoadFailed) Routines.Active.Start(RecreateLater());
    }

    private IEnumerator RecreateLater()
    {
        yield return new WaitSeconds(2);
        InitializeBannerAds();
    }
}
