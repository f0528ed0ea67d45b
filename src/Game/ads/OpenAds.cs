using Quillmarsh.Game.Platform;

namespace Quillmarsh.Game.Ads;

/// <summary>App-open ads, shown when the game returns from a long enough absence.</summary>
public sealed class OpenAds
{
    private static OpenAds? instance;

    private OpenAds() => DesktopAdNetwork.Instance.Notified += OnNotified;

    public static OpenAds Instance => instance ??= new OpenAds();
    internal static void Forget() => instance = null;

    public string AppOpenAdUnitId { get; } = AdUnits.AppOpen;

    /// <summary>Shows the app-open ad if one is loaded, else starts loading one.</summary>
    public void ShowAdIfReady()
    {
        var net = DesktopAdNetwork.Instance;
        if (net.IsReady(AdFormat.AppOpen, AppOpenAdUnitId)) net.Show(AdFormat.AppOpen, AppOpenAdUnitId);
        else net.Load(AdFormat.AppOpen, AppOpenAdUnitId);
    }

    private void OnNotified(AdEvent e)
    {
        if (e.Format != AdFormat.AppOpen) return;
        switch (e.Kind)
        {
            case AdEventKind.Hidden:
            case AdEventKind.DisplayFailed:
                DesktopAdNetwork.Instance.Load(AdFormat.AppOpen, AppOpenAdUnitId);
                break;
            case AdEventKind.RevenuePaid when e.Info is { } info:
                AdRevenue.OnPaid("OpenAds", info);
                break;
        }
    }
}
