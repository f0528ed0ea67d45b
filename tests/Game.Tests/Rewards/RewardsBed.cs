using System.Text.Json.Nodes;
using Quillmarsh.Engine.Device;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Platform;
using Quillmarsh.Game.Tests.Ads;

namespace Quillmarsh.Game.Tests.Rewards;

/// <summary>
/// A headless game on a plain scene with ads that either always fill or never do, a manual wall clock in
/// UTC, and helpers to open a reward screen, wait for videos and read the tips shown.
/// </summary>
internal sealed class RewardsBed : IDisposable
{
    private readonly AdTestBed bed;

    public RewardsBed(bool adFill = true, DateTimeOffset? now = null, Action<JsonObject>? config = null)
    {
        bed = new AdTestBed(isReward: false, fill: adFill ? 1 : 0);
        Clock = WallClock.UseManual((now ?? At(2026, 12, 23, 12, 0)).ToUnixTimeSeconds(), TimeZoneInfo.Utc);
        if (config is not null)
        {
            var doc = UserDataConfig.gameData!.DeepClone().AsObject();
            config(doc);
            UserDataConfig.gameData = doc;
        }
    }

    public static DateTimeOffset At(int y, int mo, int d, int h, int mi) => new(y, mo, d, h, mi, 0, TimeSpan.Zero);

    public TestGame Game => bed.Game;
    public ManualTimeSource Clock { get; }

    public void SetNow(DateTimeOffset when) => Clock.SetUnixSeconds(when.ToUnixTimeSeconds());

    public Node UIParent => Game.Find("Canvas/UIParent");

    /// <summary>Opens a screen through its opener and lets it slide in.</summary>
    public T Open<T>(Action opener) where T : Component
    {
        opener();
        Game.Step(1.2);
        return UIParent.Children.Last(c => !c.IsDestroyed && c.GetComponent<T>() is not null).GetComponent<T>()!;
    }

    /// <summary>A real tap at a node under the screen, by path from the pop-up layer.</summary>
    public void Tap(string path) => Game.Tap("Canvas/UIParent/" + path);

    /// <summary>Steps until the condition holds (videos take a few seconds of game time); false when it never does.</summary>
    public bool StepUntil(Func<bool> condition, double limit = 15)
    {
        for (double t = 0; t < limit; t += 0.1)
        {
            if (condition()) return true;
            Game.Step(0.1);
        }
        return condition();
    }

    /// <summary>Waits for a tip bubble to spell out the text completely.</summary>
    public bool TipShown(string text, double limit = 4) => StepUntil(() => Tips().Contains(text), limit);

    public List<string> Tips() =>
        UIParent.Children.Where(c => c.Name == "TipsUI" && !c.IsDestroyed)
            .Select(c => c.FindChild("Text")?.GetComponent<Text>()?.Value ?? "").ToList();

    /// <summary>True while a rewarded video is on screen or being fetched.</summary>
    public bool AdRunning => DesktopAdNetwork.Instance.IsShowing || ClickOpenUI.loadingUI is { ActiveInHierarchy: true };

    /// <summary>Host calls and BI events as (name, param), in the order sent.</summary>
    public List<(string name, JsonObject param)> HostCalls() => bed.Channel(EventJournal.HostBi);

    public void Dispose()
    {
        WallClock.UseSystem();
        bed.Dispose();
    }
}
