/*
 * Runs a coin offer: draws a random amount from the configuration, shows it, and pays it once
 * after a rewarded ad. InitUI may be called before Start to supply a close action; otherwise Start
 * calls it, so the amount is set before the card is displayed. ClickAds pays and closes, while
 * ClickClose closes without paying.
 */
using System.Text.Json.Nodes;
using Quillmarsh.Engine;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.Ads;
using Quillmarsh.Game.App;

namespace Quillmarsh.Game.Game;

/// <summary>The coin offer every few cleared nests: a handful of coins for an ad.</summary>
public sealed partial class HomingRewardUI : BaseUI
{
    public Text? goldText;
    public Image? goldSprite;
    /// <summary>Coins offered; the whole part is shown and paid.</summary>
    public float goldNum;

    private bool initialised;
    private bool paid;

    protected override void Start()
    {
        if (!initialised) InitUI(closeAction);
        DisplayUI();
    }

    public void InitUI(Action? action)
    {
        initialised = true;
        closeAction = action;
        goldNum = Offer();
        if (goldText is not null) goldText.Value = ((int)goldNum).ToString();
    }

    /// <summary>A real number between the bounds of "removeHomingReward"[1], both included.</summary>
    private static float Offer()
    {
        var range = UserDataConfig.gameData?["MainSuccess"]?["removeHomingReward"] is JsonArray { Count: > 1 } a ? a[1] as JsonArray : null;
        // With bounds [20, 40] a draw of 33.7 shows and pays 33.
        if (range is not { Count: >= 2 } || MainScene.AsNumber(range[0]) is not { } min || MainScene.AsNumber(range[1]) is not { } max)
        {
            Log.Warning("MainSuccess.removeHomingReward has no [min, max] coin range; offering nothing");
            return 0;
        }
        return GameRandom.Range((float)min, (float)max);
    }

    public void ClickAds()
    {
        if (isSliding || paid) return;
        RewardedAds.LockRewardAds(() =>
        {
            // The flag turns true only in this callback, so a second tap can pass the check above
            // while an ad is pending.
            if (paid) return;
            paid = true;
            UserDataConfig.coinNum += (int)goldNum;
            // The coins are credited even if the card was destroyed during the ad; only closing
            // needs a live node.
            if (!Node.IsDestroyed) CloseWithAction();
        }, null);
    }

    public void ClickClose() => CloseWithAction();

    public override void Describe(IDictionary<string, object?> fields) => fields["goldNum"] = goldNum;
}
