using System.Text.Json.Nodes;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Store;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.Ads;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Platform;

namespace Quillmarsh.Game.Tests.Play;

/// <summary>What the prop and level-end tests add to the puzzle scene: ads that can be watched, tips that can be read.</summary>
internal static class PlayKit
{
    /// <summary>Starts the ad network (full fill or none) with no interstitial after a reward.</summary>
    public static void StartAds(this TestGame game, bool fills = true)
    {
        var doc = UserDataConfig.gameData!.DeepClone().AsObject();
        doc["adsUtil"]!["isReward"] = false;
        UserDataConfig.gameData = doc;
        Prefs.SetFloat(AdNetworkSettings.FillKey, fills ? 1f : 0f);
        AdCofing.InitializeAds();
        game.Step(1.5);
    }

    /// <summary>Enough time for a rewarded video to be watched to its end (or to fail three times).</summary>
    public static void WatchAd(this TestGame game) => game.Step(8);

    /// <summary>Steps until a tip with exactly this text is spelled out (at most 3 s); false when none comes.</summary>
    public static bool SeesTip(this TestGame game, string text)
    {
        for (double t = 0; t < 3; t += 1 / 60.0)
        {
            if (TipShowing(game, text)) return true;
            game.Step(1 / 60.0);
        }
        return false;
    }

    public static bool TipShowing(TestGame game, string text) =>
        game.Host.Scenes.AllRoots().SelectMany(r => r.GetComponentsInChildren<Text>()).Any(t => t.Value == text);

    public static Node? Popup(this TestGame game, string name) =>
        ClickOpenUI.UIParent?.Children.FirstOrDefault(c => c.Name == name && !c.IsDestroyed);

    public static void Configure(string section, string key, JsonNode? value)
    {
        var doc = UserDataConfig.gameData!.DeepClone().AsObject();
        if (doc[section] is not JsonObject s) doc[section] = s = new JsonObject();
        s[key] = value;
        UserDataConfig.gameData = doc;
    }
}
