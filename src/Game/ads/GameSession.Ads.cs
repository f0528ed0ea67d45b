/*
 * Adds the ad state holders to the session as extension properties, each fetched by type through
 * Feature. The ad classes keep their single instance in these holders, so they depend on getting
 * the same State object for a session each time; a fresh one would build another instance and
 * subscribe it again.
 */
using Quillmarsh.Game.App;

namespace Quillmarsh.Game.Ads;

/// <summary>The ad objects of one game, held by its session.</summary>
public static class AdsSession
{
    extension(GameSession session)
    {
        public global::Quillmarsh.Game.Ads.AdCofing.State AdCofing => session.Feature<global::Quillmarsh.Game.Ads.AdCofing.State>();
        public global::Quillmarsh.Game.Ads.RewardedAds.State RewardedAds => session.Feature<global::Quillmarsh.Game.Ads.RewardedAds.State>();
        public global::Quillmarsh.Game.Ads.InterstitialAds.State InterstitialAds => session.Feature<global::Quillmarsh.Game.Ads.InterstitialAds.State>();
        public global::Quillmarsh.Game.Ads.OpenAds.State OpenAds => session.Feature<global::Quillmarsh.Game.Ads.OpenAds.State>();
        public global::Quillmarsh.Game.Ads.BannerAds.State BannerAds => session.Feature<global::Quillmarsh.Game.Ads.BannerAds.State>();
    }
}
