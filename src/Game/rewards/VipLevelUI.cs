using System.Globalization;
using System.Text.Json.Nodes;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Render;
using Quillmarsh.Engine.Tweens;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.Ads;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Templates;
using Quillmarsh.Game.Net;

namespace Quillmarsh.Game.Rewards;

/// <summary>
/// The level reward track: per completed level a first row of coins for a video and a second row of coins
/// and a prop at once. An entry counts as claimed exactly when its index is in the stored list, so claims
/// need not go in level order.
/// </summary>
public sealed partial class VipLevelUI : BaseUI
{
    public const string NotReachedTip = "tip_level_not_reached";
    public const string AlreadyClaimedTip = "tip_reward_already_claimed";
    public const float ScrollSeconds = 0.5f;

    public Text levelText = null!;
    public Scrollbar scrollbar = null!;
    public Text scrollbarText = null!;
    /// <summary>Makes a new row under the list (the row template).</summary>
    public Func<Node, Node> vipItem = null!;
    public Node vipItemParent = null!;
    public ScrollRect scrollRect = null!;
    public JsonObject vipData = new();

    /// <summary>Where the last build scrolled to (0 bottom, 1 top); -1 before any.</summary>
    public float scrollTarget = -1;

    /// <summary>Completed main levels.</summary>
    public static int Completed => Math.Max(0, UserDataConfig.mainLevel - 1);

    private JsonArray Arr => vipData["arr"] as JsonArray ?? new JsonArray();
    private JsonArray Arr2 => vipData["arr2"] as JsonArray ?? new JsonArray();

    protected override void Start()
    {
        BIEvents.PageShow("vip");
        vipData = RewardJson.Section("VipUI")?.DeepClone() as JsonObject ?? new JsonObject();
        InitUI();
        DisplayUI();
    }

    public void InitUI()
    {
        int c = Completed;
        var arr = Arr;
        var arr2 = Arr2;
        int n = arr.Count;
        levelText.Value = c.ToString(CultureInfo.InvariantCulture);
        scrollbar.Size = n == 0 ? 0 : Math.Min(1f, (float)c / n);
        scrollbarText.Value = c.ToString(CultureInfo.InvariantCulture) + "/" + n.ToString(CultureInfo.InvariantCulture);

        var claimed = VipUIData.arr;
        var claimed2 = VipUIData.arr2;
        bool reuse = vipItemParent.ChildCount > 0;
        for (int i = 0; i < n; i++)
        {
            var entry = reuse && i < vipItemParent.ChildCount ? EntryFor(i) : vipItem(vipItemParent);
            entry.Name = "vipItem" + i;
            Fill(entry, i, c, arr[i], arr2.Count > i ? arr2[i] : null, claimed.Contains(i), claimed2.Contains(i));
            entry.SetActive(true);
            // Each new entry goes on top, so level N heads the list and level 1 ends it.
            entry.SetAsFirstSibling();
        }
        ScrollToNext(claimed, n);
    }

    /// <summary>The existing entry of index i (the list holds them top-down from the last index).</summary>
    private Node EntryFor(int i) => vipItemParent.FindChild("vipItem" + i) ?? vipItemParent.GetChild(vipItemParent.ChildCount - 1 - i);

    private void Fill(Node entry, int i, int c, JsonNode? first, JsonNode? second, bool claimedFirst, bool claimedSecond)
    {
        bool reached = i < c;
        SetText(entry, "im1/gold/la", Ui.Times(RewardJson.Int(first)));
        SetText(entry, "im2/gold/la", Ui.Times(RewardJson.Int(second?["gold"])));
        int type = RewardJson.Int(second?["type"]);
        if (entry.Find("im2/props")?.GetComponent<Image>() is { } props)
        {
            props.Node.SetActive(type is >= 1 and <= 4);
            if (type is >= 1 and <= 4) props.Sprite = ClickOpenUI.propsImageArray[type - 1];
        }
        SetText(entry, "im2/props/la", Ui.Times(RewardJson.Int(second?["num"])));
        if (entry.FindChild("jindu")?.GetComponent<Image>() is { } bar) bar.FillAmount = reached ? 1 : 0;
        SetText(entry, "jindu/im/la", (i + 1).ToString(CultureInfo.InvariantCulture));
        if (entry.Find("jindu/im")?.GetComponent<Image>() is { } badge) badge.Color = reached ? Color4.White : LockedTint;

        foreach (var (row, claimed) in new[] { ("im1", claimedFirst), ("im2", claimedSecond) })
        {
            if (entry.FindChild(row) is not { } node) continue;
            if (node.GetComponent<Image>() is { } card) card.Color = claimed ? LockedTint : Color4.White;
            node.FindChild("got")?.SetActive(claimed);
            node.FindChild("lock")?.SetActive(!reached);
            node.FindChild("tag")?.SetActive(reached && !claimed);
        }

        int index = i;
        if (entry.FindChild("im1")?.GetComponent<Button>() is { } b1)
        {
            b1.RemoveAllListeners();
            b1.AddListener(() => ClickArrReward(index));
        }
        if (entry.FindChild("im2")?.GetComponent<Button>() is { } b2)
        {
            b2.RemoveAllListeners();
            b2.AddListener(() => ClickArr2Reward(index));
        }
    }

    /// <summary>
    /// Scrolls so the lowest unclaimed first-row entry is in view; with claims in level order that is the
    /// entry whose index is the number of claims.
    /// </summary>
    private void ScrollToNext(List<int> claimed, int n)
    {
        if (vipItemParent.ChildCount <= 1 || n <= 1) return;
        int next = 0;
        while (claimed.Contains(next)) next++;
        scrollTarget = Math.Clamp((float)next / (n - 1), 0f, 1f);
        scrollRect.DOVerticalNormalizedPos(scrollTarget, ScrollSeconds).SetEase(Ease.OutQuad);
    }

    private static void SetText(Node entry, string path, string value)
    {
        if (entry.Find(path)?.GetComponent<Text>() is { } t) t.Value = value;
    }

    /// <summary>A refused claim's tip, or null when the entry may be claimed.</summary>
    private static string? Refusal(int index, List<int> claimed)
    {
        if (index >= Completed) return NotReachedTip;
        if (claimed.Contains(index)) return AlreadyClaimedTip;
        return null;
    }

    public void ClickArrReward(int index)
    {
        if (index < 0 || index >= Arr.Count) return;
        if (Refusal(index, VipUIData.arr) is { } tip)
        {
            ClickOpenUI.OpenTip(tip);
            return;
        }
        RewardedAds.LockRewardAds(() =>
        {
            var claimed = VipUIData.arr;
            // A second tap's video may have paid this entry already.
            if (claimed.Contains(index)) return;
            UserDataConfig.coinNum += RewardJson.Int(Arr[index]);
            claimed.Add(index);
            VipUIData.arr = claimed;
            if (!Node.IsDestroyed) InitUI();
        }, null);
    }

    public void ClickArr2Reward(int index)
    {
        if (index < 0 || index >= Arr2.Count) return;
        var claimed = VipUIData.arr2;
        if (Refusal(index, claimed) is { } tip)
        {
            ClickOpenUI.OpenTip(tip);
            return;
        }
        var entry = Arr2[index];
        UserDataConfig.coinNum += RewardJson.Int(entry?["gold"]);
        int type = RewardJson.Int(entry?["type"]);
        if (type is >= 1 and <= 4) RewardPay.Add(type, RewardJson.Int(entry?["num"]));
        claimed.Add(index);
        VipUIData.arr2 = claimed;
        InitUI();
    }

    public void ClickClose() => QuitDisplayUI();

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["completed"] = Completed;
        fields["scrollTarget"] = scrollTarget;
    }
}
