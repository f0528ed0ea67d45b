/*
 * Sells a lasting rise of the daily card allowance. Start reads the card counts and the coin price
 * from the game data and fills the texts; the ad and coin buttons then add to
 * ExploreData.exploreNum, which is stored at once. Each way out ends in Close, whose closing flag
 * makes later clicks do nothing, and which announces the new allowance through an event.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.Ads;
using Quillmarsh.Game.App;

namespace Quillmarsh.Game.Pictures;

/// <summary>More explore cards for every later day too: some for a rewarded video, more for coins.</summary>
public sealed partial class ExploreNumTipsUI : BaseUI
{
    public Text? adsText;
    public Text? goldText;
    public Text? goldBtnText;
    public int adsImNum;
    public int goldImNum;
    public int goldBtnNum;

    private bool closing;

    protected override void Start()
    {
        var tips = UserDataConfig.gameData?["ExploreUI"]?["NumTips"] as JsonObject;
        adsImNum = Int(tips, "adsImNum");
        goldImNum = Int(tips, "goldImNum");
        goldBtnNum = Int(tips, "goldBtnNum");
        var format = UserDataConfig.GetLanguage("Slidetimes");
        if (adsText is not null) adsText.Value = Format(format, adsImNum);
        if (goldText is not null) goldText.Value = Format(format, goldImNum);
        if (goldBtnText is not null) goldBtnText.Value = goldBtnNum.ToString(CultureInfo.InvariantCulture);
        DisplayUI();
    }

    public void ClickAdsBtn()
    {
        if (closing) return;
        RewardedAds.LockRewardAds(() =>
        {
            // Added before Close, so the reward counts even if the screen was destroyed while the
            // video ran.
            ExploreData.exploreNum += adsImNum;
            Close();
        }, null);
    }

    public void ClickGoldBtn()
    {
        if (closing) return;
        // A balance equal to the price is enough: 300 coins at a price of 300 passes and leaves 0.
        if (UserDataConfig.coinNum < goldBtnNum)
        {
            ClickOpenUI.OpenTip("tip_insufficient_coins");
            return;
        }
        UserDataConfig.coinNum -= goldBtnNum;
        ExploreData.exploreNum += goldImNum;
        Close();
    }

    public void ClickCloseBtn()
    {
        if (closing) return;
        Close();
    }

    private void Close()
    {
        if (closing || Node.IsDestroyed) return;
        closing = true;
        // Dispatched from the closing callback, after exploreNum has changed, so listeners that
        // read the allowance get the new one.
        ScreenClose.WhenStill(this, () => EventDispatcher.Dispatch(EventDispatcher.Event_UpdateExploreNum));
    }

    /// <summary>The count put into the "{0}" of the language text; the bare count when the text has no slot.</summary>
    public static string Format(string format, int count)
    {
        var n = count.ToString(CultureInfo.InvariantCulture);
        // With a count of 5, "{0} cards" gives "5 cards", while a text without the slot is dropped
        // and gives "+5".
        return format.Contains("{0}", StringComparison.Ordinal) ? format.Replace("{0}", n, StringComparison.Ordinal) : "+" + n;
    }

    /// <summary>
    /// A missing section, a missing key or a value that is not a whole number, such as a quoted
    /// "5", gives 0.
    /// </summary>
    private static int Int(JsonObject? section, string key) =>
        section?[key] is JsonValue v && v.TryGetValue<int>(out var n) ? n : 0;

    public override void Describe(IDictionary<string, object?> fields)
    {
        base.Describe(fields);
        fields["adsImNum"] = adsImNum;
        fields["goldImNum"] = goldImNum;
        fields["goldBtnNum"] = goldBtnNum;
    }
}
