using System.Text.Json.Nodes;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Tests.Ads;

namespace Quillmarsh.Game.Tests.Play;

/// <summary>
/// A headless game on a plain scene with the ad network started (no interstitials after rewards), for the
/// level-end, prop and lives screens. Everything goes through the driver where a player would tap.
/// </summary>
internal sealed class ScreenBed : IDisposable
{
    public const long Noon = 1_800_000_000;
    private readonly AdTestBed bed;

    public ScreenBed(bool adFills = true)
    {
        bed = new AdTestBed(isReward: false, fill: adFills ? 1 : 0);
        SetClock(Noon);
        GameRandom.Shared = new Random(7);
    }

    public TestGame Game => bed.Game;

    public void Step(double seconds) => Game.Step(seconds);

    public void SetClock(long unix) => Game.Drive(new JsonObject { ["cmd"] = "clock", ["unix"] = unix }.ToJsonString());

    /// <summary>Sets one configuration key on the live document.</summary>
    public void Configure(string section, string key, JsonNode? value)
    {
        var doc = UserDataConfig.gameData!.DeepClone().AsObject();
        if (doc[section] is not JsonObject s) doc[section] = s = new JsonObject();
        s[key] = value;
        UserDataConfig.gameData = doc;
    }

    public void Tap(string path) => Game.Tap("Canvas/UIParent/" + path);

    public Node? Screen(string name) => Game.TryFind("Canvas/UIParent/" + name);

    public string Text(string path) => Game.Find("Canvas/UIParent/" + path).GetComponent<Text>()!.Value;

    public bool TipShown(string text) => bed.TipShown(text);

    /// <summary>Enough time for a rewarded video to be watched to its end (or to fail three times).</summary>
    public void WatchAd() => Step(8);

    public void Dispose()
    {
        GameRandom.Shared = new Random();
        bed.Dispose();
    }
}
