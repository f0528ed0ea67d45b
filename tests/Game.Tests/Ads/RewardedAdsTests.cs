/*
 * Runs rewarded videos from RewardedAds.LockRewardAds to their end and checks callbacks, tips, the
 * loading overlay and the interstitials that may follow. Time passes just through Game.Step, so
 * the step lengths are part of what is tested. Fill, early closing and pacing are set through the
 * AdTestBed or the stored settings before a video is asked for.
 */
using Quillmarsh.Engine.Store;
using Quillmarsh.Game.Ads;
using Quillmarsh.Game.Platform;
using Xunit;

namespace Quillmarsh.Game.Tests.Ads;

public sealed class RewardedAdsTests
{
    [Fact]
    public void With_fill_the_overlay_wraps_the_video_and_success_follows_the_reward()
    {
        // With isReward off no interstitial follows the video, so nothing else can be showing when
        // IsShowing is checked at the end.
        using var bed = new AdTestBed(isReward: false);
        int success = 0, failed = 0;
        RewardedAds.LockRewardAds(() => success++, () => failed++);
        Assert.True(bed.LoadingShown);
        Assert.True(DesktopAdNetwork.Instance.IsShowing);
        // After 4 s the reward has not been given; by 7 s it has, exactly once.
        bed.Game.Step(4);
        Assert.Equal(0, success);
        bed.Game.Step(3);
        Assert.Equal((1, 0), (success, failed));
        Assert.True(bed.TipShown(Quillmarsh.Game.App.UserDataConfig.GetLanguage(RewardedAds.SuccessTip)));
        Assert.False(bed.LoadingShown);
        Assert.False(DesktopAdNetwork.Instance.IsShowing);
    }

    [Fact]
    public void With_no_fill_failure_comes_after_three_attempts_six_seconds_in()
    {
        using var bed = new AdTestBed(fill: 0);
        int success = 0, failed = 0;
        RewardedAds.LockRewardAds(() => success++, () => failed++);
        // Stopping at 5.9 s and again at 6.1 s brackets the six-second mark: two attempts are
        // counted before it, and the third comes together with the failure callback.
        bed.Game.Step(5.9);
        Assert.Equal(0, failed);
        Assert.Equal(2, RewardedAds.Instance.lockAdsNum);
        bed.Game.Step(0.2);
        Assert.Equal((0, 1), (success, failed));
        Assert.Equal(3, RewardedAds.Instance.lockAdsNum);
        Assert.False(bed.LoadingShown);
        bed.Game.Step(1); // the tip spells itself out
        Assert.True(bed.TipShown(Quillmarsh.Game.App.UserDataConfig.GetLanguage(RewardedAds.FailedTip)));
    }

    [Fact]
    public void A_video_closed_early_runs_no_callback_and_shows_no_tip()
    {
        using var bed = new AdTestBed();
        Prefs.SetInt(AdNetworkSettings.CloseEarlyKey, 1);
        int calls = 0;
        // Both callbacks raise the same counter, so zero proves that neither ran.
        RewardedAds.LockRewardAds(() => calls++, () => calls++);
        bed.Game.Step(8);
        Assert.Equal(0, calls);
        Assert.False(bed.LoadingShown);
        Assert.False(bed.TipShown(Quillmarsh.Game.App.UserDataConfig.GetLanguage(RewardedAds.SuccessTip)));
        Assert.False(bed.TipShown(Quillmarsh.Game.App.UserDataConfig.GetLanguage(RewardedAds.FailedTip)));
    }

    /// <summary>
    /// With delay 2 and gap 1 the first three videos pass without an interstitial, then videos 4, 6
    /// and 8 bring one. With 0 and 0 it follows each video, and with isReward off it never does.
    /// </summary>
    [Theory]
    [InlineData(2, 1, true, new[] { 4, 6, 8 })]
    [InlineData(0, 0, true, new[] { 1, 2, 3, 4, 5, 6, 7, 8 })]
    [InlineData(2, 1, false, new int[0])]
    public void Interstitials_follow_rewarded_videos_by_the_pacing_rule(int delay, int gap, bool isReward, int[] expected)
    {
        using var bed = new AdTestBed(delay, gap, isReward);
        var followed = new List<int>();
        for (int video = 1; video <= 8; video++)
        {
            // A rise in this count between the two readings means that this video was followed by
            // an interstitial.
            int before = bed.Channel(EventJournal.HostBi).Count(e => e.name == "ad_request" && e.param["ad_type"]!.GetValue<string>() == "Interstitial");
            bool done = false;
            RewardedAds.LockRewardAds(() => done = true, () => done = true);
            // Polls in half-second steps for at most 20 s; either callback ends the wait.
            for (int i = 0; i < 40 && !done; i++) bed.Game.Step(0.5);
            Assert.True(done, $"video {video} never finished");
            bed.Game.Step(1.5); // let the next ads load
            int after = bed.Channel(EventJournal.HostBi).Count(e => e.name == "ad_request" && e.param["ad_type"]!.GetValue<string>() == "Interstitial");
            if (after > before) followed.Add(video);
        }
        Assert.Equal(expected, followed);
        // This delayIntNum is the player's running count of videos, not the configured delay of
        // the same name. It stays at 0 while isReward is off.
        Assert.Equal(isReward ? 8 : 0, Quillmarsh.Game.App.UserDataConfig.delayIntNum);
    }

    /// <summary>
    /// The wait is 2 to the power of the attempt, capped at 64: attempt 5 gives 32, attempt 6 gives
    /// 64, and attempt 9 would give 512 but stays at 64.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 4)]
    [InlineData(5, 32)]
    [InlineData(6, 64)]
    [InlineData(9, 64)]
    public void Failed_loads_back_off_up_to_a_minute(int attempt, double seconds) =>
        Assert.Equal(seconds, AdLoader.RetryDelay(attempt));
}
