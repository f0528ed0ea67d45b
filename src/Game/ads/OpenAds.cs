using Quillmarsh.Game.Platform;
using Quillmarsh.Game.App;

namespace Quillmarsh.Game.Ads;

/// <summary>App-open ads, shown when the game returns from a long enough absence.</summary>
public sealed class OpenAds
{
    private static State S => GameSession.Current.OpenAds;

    /// <summary>One game's OpenAds state, owned by its session.</summary>
    public sealed class State
    {
        internal OpenAds? instance;
    }

    private OpenAds() => DesktopAdNetwork.Instance.Notified += OnNotified;

    public static OpenAds Instance => S.instance ??= new OpenAds();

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
