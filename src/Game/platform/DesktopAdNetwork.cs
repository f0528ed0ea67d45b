using System.Collections;
using Quillmarsh.Engine;
using Quillmarsh.Engine.Loop;
using Quillmarsh.Engine.Hosting;

namespace Quillmarsh.Game.Platform;

/// <summary>
/// The desktop's ad mediation: loads take a configurable time and fill at a configurable rate; a shown ad is a
/// real full-screen overlay with a countdown and a close button; every notification arrives on the main thread
/// through <see cref="Notified"/>. Timed by game time, so headless runs step it.
/// </summary>
public sealed class DesktopAdNetwork
{
    // Below the session's layer: kept in the game's engine context, which its session owns.
    private static readonly ContextKey<State> Key = new(() => new State());

    private static State S => EngineContext.Current.Get(Key);

    /// <summary>One game's DesktopAdNetwork state, owned by its session.</summary>
    public sealed class State
    {
        internal DesktopAdNetwork? instance;
    }

    public const string NetworkName = "QuillmarshDesktop";
    private readonly HashSet<(AdFormat, string)> ready = new();
    private readonly HashSet<(AdFormat, string)> loading = new();
    private readonly Random random = new();

    public static DesktopAdNetwork Instance => S.instance ??= new DesktopAdNetwork();

    public bool IsInitialised { get; private set; }
    public bool IsShowing => AdOverlay.Current is not null;
    public event Action? Initialised;
    public event Action<AdEvent>? Notified;

    private static Routines Runner => Routines.Active;

    public void Initialize()
    {
        if (IsInitialised) { Initialised?.Invoke(); return; }
        Runner.Start(After(0.1, () =>
        {
            IsInitialised = true;
            Log.Info("Ad network initialised");
            Initialised?.Invoke();
        }));
    }

    public bool IsReady(AdFormat format, string unit) => ready.Contains((format, unit));

    public void Load(AdFormat format, string unit)
    {
        var key = (format, unit);
        if (ready.Contains(key) || !loading.Add(key)) return;
        var s = AdNetworkSettings.Current();
        Runner.Start(After(s.LoadSeconds, () =>
        {
            loading.Remove(key);
            if (random.NextDouble() < s.Fill)
            {
                ready.Add(key);
                Notify(new AdEvent(format, AdEventKind.Loaded, unit));
            }
            else Notify(new AdEvent(format, AdEventKind.LoadFailed, unit, Error: "204 no fill"));
        }));
    }

    public void Show(AdFormat format, string unit)
    {
        var key = (format, unit);
        var s = AdNetworkSettings.Current();
        if (!ready.Remove(key) || s.FailDisplay || IsShowing)
        {
            Runner.Start(After(0, () => Notify(new AdEvent(format, AdEventKind.DisplayFailed, unit, Error: "display failed"))));
            return;
        }
        var info = new AdInfo(unit, NetworkName, FormatName(format), s.Revenue);
        var overlay = AdOverlay.Open(format, s.ShowSeconds);
        Notify(new AdEvent(format, AdEventKind.Displayed, unit, info));
        Notify(new AdEvent(format, AdEventKind.RevenuePaid, unit, info));
        Runner.Start(Play(format, unit, info, overlay, s), overlay.Node);
    }

    private IEnumerator Play(AdFormat format, string unit, AdInfo info, AdOverlay overlay, AdNetworkSettings s)
    {
        double shown = 0;
        double closeAt = s.CloseEarly ? s.ShowSeconds / 2 : double.MaxValue;
        while (shown < s.ShowSeconds && !overlay.CloseRequested && shown < closeAt)
        {
            overlay.SetRemaining(s.ShowSeconds - shown);
            yield return null;
            shown += EngineHost.Current.Clock.DeltaTime;
        }
        bool completed = shown >= s.ShowSeconds && !overlay.CloseRequested;
        if (completed)
        {
            overlay.ShowFinished();
            // A player closes a finished ad; nobody there (a headless run) gets it closed for them shortly after.
            double wait = 0;
            while (!overlay.CloseRequested && wait < 1.5)
            {
                yield return null;
                wait += EngineHost.Current.Clock.DeltaTime;
            }
        }
        overlay.Close();
        // As with phone networks, the reward is announced as the ad closes, just before it is hidden.
        if (completed && format == AdFormat.Rewarded) Notify(new AdEvent(format, AdEventKind.RewardReceived, unit, info));
        Notify(new AdEvent(format, AdEventKind.Hidden, unit, info));
    }

    private void Notify(AdEvent e)
    {
        try { Notified?.Invoke(e); }
        catch (Exception ex) when (ex is InvalidOperationException or NullReferenceException or ArgumentException)
        {
            Log.Error($"Ad notification {e.Kind} failed: {ex}");
        }
    }

    private static string FormatName(AdFormat f) => f switch
    {
        AdFormat.Rewarded => "REWARDED",
        AdFormat.Interstitial => "INTER",
        AdFormat.AppOpen => "APP_OPEN",
        _ => "BANNER",
    };

    private static IEnumerator After(double seconds, Action action)
    {
        if (seconds > 0) yield return new WaitSeconds(seconds);
        else yield return null; // never call back from inside the caller's own request
        action();
    }
}
