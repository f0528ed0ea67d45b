using System.Text.Json.Nodes;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Render;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.Ads;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Net;

namespace Quillmarsh.Game.Rewards;

/// <summary>Six gifts a day: the first free, the others one rewarded video each; a gift taken today greys out.</summary>
public sealed partial class DailyRewardUI : BaseUI
{
    public const string AlreadyReceivedTip = "tip_received_today";

    /// <summary>The grey of a gift taken today (100 of 255 on each channel).</summary>
    public static readonly Color4 TakenColor = new(0.39215687f, 0.39215687f, 0.39215687f, 1f);

    /// <summary>Gift i pays Gifts[i].amount of reward type Gifts[i].type (0 coins, 1-4 props).</summary>
    public static readonly (int type, int amount)[] Gifts = { (0, 2), (0, 20), (1, 1), (2, 1), (3, 1), (4, 1) };

    /// <summary>The container of the six gift buttons "item0" … "item5".</summary>
    public Node MainUI = null!;
    /// <summary>The gift whose video is running; -1 when none.</summary>
    public int clickIndex = -1;
    public JsonArray dailyRewardArray = new();

    protected override void Start()
    {
        BIEvents.PageShow("daily");
        ShowGifts();
        DisplayUI();
    }

    /// <summary>Greys every gift taken today, whitens the rest.</summary>
    public void ShowGifts()
    {
        dailyRewardArray = DailyRewardData.dailyRewardArray;
        for (int i = 0; i < DailyRewardData.GiftCount; i++)
        {
            var item = MainUI.FindChild("item" + i);
            bool taken = DailyRewardData.IsTodaySignIn(RewardJson.Text(dailyRewardArray[i]));
            if (item?.FindChild("btn")?.GetComponent<Image>() is { } btn) btn.Color = taken ? TakenColor : Color4.White;
            item?.FindChild("got")?.SetActive(taken);
        }
    }

    public void ClickBtn(int index)
    {
        if (index < 0 || index >= DailyRewardData.GiftCount) return;
        if (DailyRewardData.IsTakenToday(index))
        {
            ClickOpenUI.OpenTip(AlreadyReceivedTip);
            return;
        }
        clickIndex = index;
        if (index == 0)
        {
            Take(0);
            return;
        }
        RewardedAds.LockRewardAds(() =>
        {
            if (clickIndex >= 0) Take(clickIndex);
        }, null);
    }

    private void Take(int index)
    {
        // The video may end on another day than it began, or after a second tap paid already.
        if (DailyRewardData.IsTakenToday(index)) return;
        RewardPay.Add(Gifts[index].type, Gifts[index].amount);
        DailyRewardData.MarkTakenToday(index);
        clickIndex = -1;
        if (!Node.IsDestroyed) ShowGifts();
    }

    public void ClickClose() => QuitDisplayUI();

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["clickIndex"] = clickIndex;
        fields["dailyRewardArray"] = dailyRewardArray.ToJsonString();
    }
}
