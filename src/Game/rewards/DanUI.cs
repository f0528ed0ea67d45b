using System.Globalization;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.Ads;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Net;

namespace Quillmarsh.Game.Rewards;

/// <summary>
/// The egg bonus: finished levels fill the bar; a full bar pays its eggs after a rewarded video and the
/// next bonus is larger. Closing goes back to the lobby (during a level's end, to the level-end pop-up underneath).
/// </summary>
public sealed partial class DanUI : BaseUI
{
    public Text? danNumText;
    public Text? levelText;
    /// <summary>The bar's fill; its amount is the bar's value (0 to 1).</summary>
    public Image? slider;

    /// <summary>The bonus lives in a screen template of its own; this is the way to open it.</summary>
    public static Node? OpenDanUI() => ClickOpenUI.OpenUI("DanUI");

    public float SliderValue => slider?.FillAmount ?? 0;

    protected override void Start()
    {
        BIEvents.PageShow("eggs");
        ShowUI();
        DisplayUI();
    }

    public void ShowUI()
    {
        if (danNumText is not null) danNumText.Value = "+" + DanData.BonusSize.ToString(CultureInfo.InvariantCulture);
        if (levelText is not null) levelText.Value = LevelText();
        if (slider is not null) slider.FillAmount = DanData.Progress;
    }

    /// <summary>Levels so far over the configured gap, as the configuration writes it.</summary>
    public static string LevelText() =>
        DanData.levelNum.ToString(CultureInfo.InvariantCulture) + "/" + RewardJson.Text(RewardJson.Section("danUI")?["gapNum"]);

    public void ClickAds()
    {
        if (DanData.Progress < 1)
        {
            ClickOpenUI.OpenTip("tip_egg_bonus_not_ready");
            return;
        }
        RewardedAds.LockRewardAds(() =>
        {
            // The size is read when the video has paid, with the count it was earned under.
            UserDataConfig.danNum += DanData.BonusSize;
            DanData.indexNum += 1;
            DanData.levelNum = 0;
            if (!Node.IsDestroyed) ShowUI();
        }, null);
    }

    public void OpenDanEggUI() => ClickOpenUI.OpenDragonEggUI();

    /// <summary>Back to the lobby, except during a level's end: then back to the pop-up underneath and its sequence.</summary>
    public void ClickClose() => QuitDisplayUI(() =>
    {
        if (!Game.MainScene.IsLevelEnding) ClickOpenUI.OpenLobbyScene();
    });

    public override void Describe(IDictionary<string, object?> fields)
    {
        base.Describe(fields);
        fields["levelNum"] = DanData.levelNum;
        fields["indexNum"] = DanData.indexNum;
        fields["slider"] = SliderValue;
    }
}
