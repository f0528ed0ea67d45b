using Quillmarsh.Engine.Store;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Platform;

namespace Quillmarsh.Game.Ads;

/// <summary>Rewarded videos: the one call every screen uses to pay for watching an ad.</summary>
public sealed class RewardedAds : LockedAd
{
    private static State S => GameSession.Current.RewardedAds;

    /// <summary>One game's RewardedAds state, owned by its session.</summary>
    public sealed class State
    {
        internal RewardedAds? instance;
    }

    public const string FailedTip = "tip_video_failed";
    public const string SuccessTip = "Successfullyreceived";
    private bool rewardEarned;

    private RewardedAds() : base(AdFormat.Rewarded, AdUnits.Rewarded, "RewardedVideo") { }

    public static RewardedAds Instance => S.instance ??= new RewardedAds();

    protected override string RevenueType => "RewardedVideo";

    /// <summary>Shows one rewarded video: success after the reward (and any interstitial after it), failed when none could be shown.</summary>
    public static void LockRewardAds(Action? success, Action? failed) => Instance.Request(success, failed);

    public void Request(Action? success, Action? failed)
    {
        rewardEarned = false;
        BeginRequest(success, failed);
    }

    protected override void OnOutOfAttempts()
    {
        ClickOpenUI.CloseLoadingUI();
        ClickOpenUI.OpenTip(FailedTip);
        Take(success: false)?.Invoke();
    }

    protected override void OnHidden()
    {
        // An interstitial that follows the reward owns the overlay now.
        if (!InterstitialAds.Instance.IsRequestActive) ClickOpenUI.CloseLoadingUI();
        IsRequestActive = false;
        // Closed before the reward: neither callback runs.
        if (!rewardEarned) Take(success: false);
    }

    protected override void OnRewardReceived()
    {
        if (!IsRequestActive && successCall is null) return;
        rewardEarned = true;
        IsRequestActive = false;
        var success = Take(success: true);
        CompleteReward(success);
    }

    /// <summary>Interstitial pacing after an earned reward, then the reward tip and the screen's success.</summary>
    private static void CompleteReward(Action? success)
    {
        if (AdsConfig.IsReward)
        {
            UserDataConfig.delayIntNum += 1;
            Prefs.Save();
            if (UserDataConfig.delayIntNum > AdsConfig.DelayIntNum)
            {
                UserDataConfig.gapIntNum += 1;
                Prefs.Save();
                if (UserDataConfig.gapIntNum % (AdsConfig.GapIntNum + 1) == 0)
                {
                    InterstitialAds.ShowInterstitial(() => Finish(success), () => Finish(success), afterReward: true);
                    return;
                }
            }
        }
        Finish(success);
    }

    private static void Finish(Action? success)
    {
        ClickOpenUI.OpenTip(SuccessTip);
        ClickOpenUI.CloseLoadingUI();
        success?.Invoke();
    }
}
