/*
 * Sets up the common starting point of the ad tests and offers ways to read the outcome. The
 * constructor changes the game's config document and the stored network settings, then starts the
 * ads and steps the game 1.5 s. Tests then drive Game and look at the event journal or the live
 * nodes. Dispose ends the game, so hold the bed in a using.
 */
using System.Text.Json.Nodes;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Store;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.Ads;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Platform;

namespace Quillmarsh.Game.Tests.Ads;

/// <summary>A headless game on a plain scene with the ad SDK started and the first ads loaded.</summary>
internal sealed class AdTestBed : IDisposable
{
    public AdTestBed(int? delayIntNum = null, int? gapIntNum = null, bool isReward = true, double fill = 1, double revenue = 0.02)
    {
        Game = new TestGame();
        Game.Host.Scenes.Register("PlainScene", TestGame.BuildPlainScene);
        Game.Load("PlainScene");
        // The edits go into a deep clone that is assigned as a whole below. A null argument leaves
        // the document's own number in place.
        var doc = UserDataConfig.gameData!.DeepClone().AsObject();
        var ads = doc["adsUtil"]!.AsObject();
        ads["isReward"] = isReward;
        if (delayIntNum is { } d) ads["delayIntNum"] = d;
        if (gapIntNum is { } g) ads["gapIntNum"] = g;
        UserDataConfig.gameData = doc;
        // Fill and revenue must be stored before InitializeAds, so that they are in place when the
        // first loads begin.
        Prefs.SetFloat(AdNetworkSettings.FillKey, (float)fill);
        Prefs.SetFloat(AdNetworkSettings.RevenueKey, (float)revenue);
        AdCofing.InitializeAds();
        Game.Step(1.5);
    }

    public TestGame Game { get; }

    /// <summary>Events of one channel as (name, param) in the order sent.</summary>
    public List<(string name, JsonObject param)> Channel(string channel)
    {
        var all = EventJournal.ReadAll();
        // A channel without events yields an empty list, so callers can count or search without a
        // null check.
        if (all[channel] is not JsonArray list) return new();
        return list.Select(e => (e!["event"]?.GetValue<string>() ?? e["host"]!.GetValue<string>(),
            e["param"] as JsonObject ?? new JsonObject())).ToList();
    }

    /// <summary>
    /// The match is on the full text, so a tip still being spelled out does not count as shown.
    /// </summary>
    public bool TipShown(string text) =>
        Game.Host.Scenes.AllRoots().SelectMany(r => r.GetComponentsInChildren<Text>()).Any(t => t.Value == text);

    public bool LoadingShown => ClickOpenUI.loadingUI is { ActiveInHierarchy: true };

    public void Dispose()
    {
        Game.Dispose();
    }
}
