using System.Text.Json.Nodes;
using Quillmarsh.Engine;
using Quillmarsh.Engine.Drive;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Net;

namespace Quillmarsh.Game.Ads;

/// <summary>Gives every starting game its ad hooks, and the driver a way to ask for an ad as a screen would.</summary>
public static class AdsModule
{
    internal static void Register() => GameStart.Starting += Install;

    public static void Install(GameStart app)
    {
        app.Session.Platform.AdText = App.UserDataConfig.GetLanguage;
        app.Session.StartUp.StartAds = AdCofing.InitializeAds;
        // {"cmd":"ad","format":"rewarded"|"interstitial"}: the answer's "request" counts requests made so far.
        int requests = 0;
        app.Driver.Register("ad", r =>
        {
            var format = r["format"]?.GetValue<string>() ?? "rewarded";
            int n = ++requests;
            Action success = () => Log.Info($"Driver ad request {n}: success");
            Action failed = () => Log.Info($"Driver ad request {n}: failed");
            switch (format)
            {
                case "rewarded": RewardedAds.LockRewardAds(success, failed); break;
                case "interstitial": InterstitialAds.ShowInterstitial(success, failed, afterReward: false); break;
                default: throw new DriverException("format is \"rewarded\" or \"interstitial\"");
            }
            return new JsonObject { ["request"] = n };
        });
        // The host's call when it has a push token.
        app.Driver.Register("push", r =>
        {
            var token = r["token"]?.GetValue<string>() ?? throw new DriverException("missing \"token\"");
            AdCofing.SendPush(token);
            return new JsonObject();
        });
    }
}
