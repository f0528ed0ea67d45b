using System.Text.Json.Nodes;
using Quillmarsh.Engine;
using Quillmarsh.Engine.Hosting;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Platform;

namespace Quillmarsh.Game.Ads;

/// <summary>Starts the ad SDK and watches the game going to and coming back from the background.</summary>
public static partial class AdCofing
{
    private static State S => GameSession.Current.AdCofing;

    /// <summary>One game's AdCofing state, owned by its session.</summary>
    public sealed class State
    {
        internal EngineHost? hookedHost;
        internal bool isend;
    }

    /// <summary>The app went to the background since the last app-open check.</summary>
    public static bool isend
    {
        get => S.isend;
        set => S.isend = value;
    }

    /// <summary>Starts the ad network; once it is up: interstitials, rewarded videos, app-open ads, in that order.</summary>
    public static void InitializeAds()
    {
        HookBackground(EngineHost.Current);
        var net = DesktopAdNetwork.Instance;
        net.Initialised -= OnInitialised;
        net.Initialised += OnInitialised;
        net.Initialize();
    }

    private static void OnInitialised()
    {
        InterstitialAds.Instance.Load();
        RewardedAds.Instance.Load();
        OpenAds.Instance.ShowAdIfReady();
        // The game's extra feature hook after the SDK start has nothing to set up on the desktop.
    }

    private static void HookBackground(EngineHost host)
    {
        if (S.hookedHost == host) return;
        S.hookedHost = host;
        host.ApplicationPause += OnApplicationPause;
    }

    /// <summary>Background: stamp the time. Return: an app-open ad after a long enough absence.</summary>
    public static void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            Log.Info("应用进入后台");
            isend = true;
            UserDataConfig.isApplicationPause = true;
            return;
        }
        if (UserDataConfig.isApplicationPause && isend)
        {
            isend = false;
            UserDataConfig.isApplicationPause = true;
            OpenAds.Instance.ShowAdIfReady();
        }
    }
}
