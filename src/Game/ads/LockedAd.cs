/*
 * Runs the request cycle for a full-screen ad and leaves the outcome to the subclass. BeginRequest
 * stores the callbacks and makes the first attempt; a missed attempt schedules the next or ends in
 * OnOutOfAttempts, while network events arrive through OnNotified. IsRequestActive links the two
 * paths: once it is false, neither a waiting routine nor a display failure makes another attempt.
 */
using System.Collections;
using Quillmarsh.Engine.Loop;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Platform;

namespace Quillmarsh.Game.Ads;

/// <summary>
/// What rewarded videos and interstitials share: one loaded ad kept ready, and a request that makes up to
/// three show attempts 3 seconds apart behind the loading overlay.
/// </summary>
public abstract class LockedAd
{
    public const double AttemptGapSeconds = 3;
    private RoutineHandle? nextAttempt;

    protected LockedAd(AdFormat format, string unit, string typeName)
    {
        Format = format;
        adUnitId = unit;
        TypeName = typeName;
        Loader = new AdLoader(format, unit, typeName);
        DesktopAdNetwork.Instance.Notified += OnNotified;
    }

    public Action? successCall;
    public Action? failedCall;
    public int lockAdsMaxNum = 3;
    public int lockAdsNum;
    public string adUnitId;

    public AdFormat Format { get; }
    /// <summary>"RewardedVideo" or "Interstitial" in the reports.</summary>
    public string TypeName { get; }
    protected AdLoader Loader { get; }
    public int retryAttempt => Loader.retryAttempt;
    /// <summary>True while a request waits for its ad.</summary>
    public bool IsRequestActive { get; protected set; }

    public void Load() => Loader.Load();

    protected void BeginRequest(Action? success, Action? failed)
    {
        AdChannels.Bi("ad_request", ("ad_type", TypeName));
        lockAdsNum = 0;
        successCall = success;
        failedCall = failed;
        IsRequestActive = true;
        // A routine left from an earlier request would see the new request as active and use up
        // its attempts.
        nextAttempt?.Stop();
        ClickOpenUI.OpenLoadingUI();
        Attempt();
    }

    private void Attempt()
    {
        // Counted before showing, so a display failure reported later already belongs to this
        // attempt. With a limit of 3 and no ad ready, attempts run at about 0, 3 and 6 seconds,
        // and the third miss ends the request.
        lockAdsNum++;
        if (DesktopAdNetwork.Instance.IsReady(Format, adUnitId)) DesktopAdNetwork.Instance.Show(Format, adUnitId);
        else AfterMissedAttempt();
    }

    private void AfterMissedAttempt()
    {
        if (lockAdsNum < lockAdsMaxNum) nextAttempt = Routines.Active.Start(AttemptLater());
        else
        {
            // Cleared before the hook runs, because a callback invoked there may begin a new
            // request, which must stay active.
            IsRequestActive = false;
            OnOutOfAttempts();
        }
    }

    private IEnumerator AttemptLater()
    {
        yield return new WaitSeconds(AttemptGapSeconds);
        if (IsRequestActive) Attempt();
    }

    private void OnNotified(AdEvent e)
    {
        // The network notifies every subscriber, so events for other formats or units are dropped
        // here.
        if (e.Format != Format || e.AdUnit != adUnitId) return;
        switch (e.Kind)
        {
            case AdEventKind.Loaded: Loader.OnLoaded(); break;
            case AdEventKind.LoadFailed: Loader.OnLoadFailed(); break;
            case AdEventKind.DisplayFailed:
                // Reloading before the next attempt is scheduled gives the new ad the gap in which
                // to arrive.
                Load();
                if (IsRequestActive) AfterMissedAttempt();
                break;
            case AdEventKind.Hidden:
                Load();
                OnHidden();
                break;
            case AdEventKind.RewardReceived: OnRewardReceived(); break;
            case AdEventKind.RevenuePaid when e.Info is { } info: AdRevenue.OnPaid(RevenueType, info); break;
        }
    }

    /// <summary>"ad_type" of the revenue reports.</summary>
    protected abstract string RevenueType { get; }
    protected abstract void OnOutOfAttempts();
    protected abstract void OnHidden();
    protected virtual void OnRewardReceived() { }

    /// <summary>Takes the stored callback and clears both, so each request calls back at most once.</summary>
    protected Action? Take(bool success)
    {
        var call = success ? successCall : failedCall;
        // Both are cleared before the caller invokes the result, so a callback that starts another
        // request does not lose the callbacks it stores.
        successCall = null;
        failedCall = null;
        return call;
    }
}
