/*
 * Holds the advert classes' state for one session; each object is created with the session and its
 * get-only property keeps it throughout.
 */
namespace Quillmarsh.Game.App;

public sealed partial class GameSession
{
    public Quillmarsh.Game.Ads.RewardedAds.State RewardedAds { get; } = new();
    public Quillmarsh.Game.Ads.OpenAds.State OpenAds { get; } = new();
    public Quillmarsh.Game.Ads.InterstitialAds.State InterstitialAds { get; } = new();
    public Quillmarsh.Game.Ads.BannerAds.State BannerAds { get; } = new();
    public Quillmarsh.Game.Ads.AdCofing.State AdCofing { get; } = new();
}
