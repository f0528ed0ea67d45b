using System.Globalization;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.Ads;
using Quillmarsh.Game.App;

namespace Quillmarsh.Game.Rewards;

/// <summary>The egg exchange: eggs for a rewarded video, or traded away for coins at fixed rates.</summary>
public sealed partial class DragonEggUI : BaseUI
{
    public const int AdDanNum = 5;

    /// <summary>The trade offers: eggs given up and coins received.</summary>
    public static readonly (int dan, int gold)[] Offers = { (100, 1000), (200, 2000) };

    /// <summary>The player's eggs, redrawn after every change here (egg changes send no event).</summary>
    public Text? danText;
    public Image? bonusSlider;
    public Text? bonusText;

    protected override void Start()
    {
        ShowDan();
        DisplayUI();
    }

    public void ShowDan()
    {
        if (danText is not null) danText.Value = UserDataConfig.danNum.ToString(CultureInfo.InvariantCulture);
        if (bonusSlider is not null) bonusSlider.FillAmount = DanData.Progress;
        if (bonusText is not null) bonusText.Value = DanUI.LevelText();
    }

    public void ClickGet1() => RewardedAds.LockRewardAds(() =>
    {
        UserDataConfig.danNum += AdDanNum;
        if (!Node.IsDestroyed) ShowDan();
    }, null);

    public void ClickExchange(int index)
    {
        if (index < 0 || index >= Offers.Length) return;
        var (dan, gold) = Offers[index];
        if (UserDataConfig.danNum < dan)
        {
            ClickOpenUI.OpenTip("Insufficientcurrency");
            return;
        }
        UserDataConfig.coinNum += gold;
        UserDataConfig.danNum -= dan;
        ShowDan();
    }

    /// <summary>The egg bonus in place of this screen; when the bonus opened us, going back to it is enough.</summary>
    public void OpenDanUI()
    {
        bool bonusOpen = ClickOpenUI.UIParent?.Children.Any(c => !c.IsDestroyed && c.GetComponent<DanUI>() is not null) == true;
        QuitDisplayUI(() =>
        {
            if (!bonusOpen) DanUI.OpenDanUI();
        });
    }

    public void ClickClose() => QuitDisplayUI();

    public override void Describe(IDictionary<string, object?> fields)
    {
        base.Describe(fields);
        fields["danNum"] = UserDataConfig.danNum;
    }
}
