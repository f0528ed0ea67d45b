using Quillmarsh.Game.App;
using Quillmarsh.Game.Platform;

namespace Quillmarsh.Game.Ads;

/// <summary>Interstitials, shown between rewarded videos by the pacing rule.</summary>
public sealed class InterstitialAds : LockedAd
{
    private static State S => GameSession.Current.InterstitialAds;

    /// <summary>One game's InterstitialAds state, owned by its session.</summary>
    public sealed class State
    {
        internal InterstitialAds? instance;
    }

    private InterstitialAds() : base(AdFormat.Interstitial, AdUnits.Interstitial, "Interstitial") { }

    public static InterstitialAds Instance => S.instance ??= new InterstitialAds();

    /// <summary>The current request follows a rewarded video, so its failure still counts as success.</summary>
    public bool followsReward;

    protected override string RevenueType => "interstitial";

    public static void ShowInterstitial(Action? success, Action? failed, bool afterReward) => Instance.Request(success, failed, afterReward);

    public void Request(Action? success, Action? failed, bool afterReward)
    {
        followsReward = afterReward;
        BeginRequest(success, failed);
    }

    protected override void OnOutOfAttempts()
    {
        ClickOpenUI.CloseLoadingUI();
        Take(success: followsReward)?.Invoke();
    }

    protected override void OnHidden()
    {
        ClickOpenUI.CloseLoadingUI();
        if (!IsRequestActive) return;
        IsRequestActive = false;
        Take(success: true)?.Invoke();
    }
}
