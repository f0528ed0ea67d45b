using Quillmarsh.Game.App;
using Quillmarsh.Game.Platform;

namespace Quillmarsh.Game.Ads;

/// <summary>Interstitials, shown between rewarded videos by the pacing rule.</summary>
public sealed class InterstitialAds : LockedAd
{
    private static InterstitialAds? instance;

    private InterstitialAds() : base(AdFormat.Interstitial, AdUnits.Interstitial, "Interstitial") { }

    public static InterstitialAds Instance => instance ??= new InterstitialAds();
    internal static void Forget() => instance = null;

    /// <summary>The current request follows a rewarded video, so its failure still counts as success.</summary>
    public bool isReward;

    protected override string RevenueType => "interstitial";

    public static void LockRewardAds(Action? success, Action? failed, bool isJie) => Instance.Request(success, failed, isJie);

    public void Request(Action? success, Action? failed, bool isJie)
    {
        isReward = isJie;
        BeginRequest(success, failed);
    }

    protected override void OnOutOfAttempts()
    {
        ClickOpenUI.CloseLoadingUI();
        Take(success: isReward)?.Invoke();
    }

    protected override void OnHidden()
    {
        ClickOpenUI.CloseLoadingUI();
        if (!IsRequestActive) return;
        IsRequestActive = false;
        Take(success: true)?.Invoke();
    }
}
