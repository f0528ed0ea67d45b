using System.Globalization;
using System.Text.Json.Nodes;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.Ads;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Templates;

namespace Quillmarsh.Game.Rewards;

/// <summary>
/// Three invitation milestones: each share from a milestone counts one invitation for today; one video
/// pays every milestone reached and not yet claimed.
/// </summary>
public sealed partial class InviteUI : BaseUI
{
    /// <summary>The three milestone items, in the order of the configuration's "arr".</summary>
    public readonly List<Node> itemPrefabArr = new();

    private static JsonArray Milestones => RewardJson.Section("InviteUI")?["arr"] as JsonArray ?? new JsonArray();

    public static int PeopNum(int index) => Milestone(index, "peopNum");

    private static int Milestone(int index, string member)
    {
        var arr = Milestones;
        return index >= 0 && index < arr.Count ? RewardJson.Int(arr[index]?[member]) : 0;
    }

    protected override void Start()
    {
        ShowItems();
        DisplayUI();
    }

    public void ShowItems()
    {
        int count = InviteData.inviteNum;
        for (int i = 0; i < itemPrefabArr.Count; i++)
        {
            var item = itemPrefabArr[i];
            int need = PeopNum(i);
            SetText(item, "btn/num", Math.Min(count, need) + "/" + need);
            SetText(item, "coin/la", Ui.Times(Milestone(i, "coinNum")));
            SetText(item, "dan/la", Ui.Times(Milestone(i, "danNum")));
            SetText(item, "title", InviteTitle(need));
            bool claimed = InviteData.IsClaimed(i);
            item.FindChild("claimed")?.SetActive(claimed);
            // A goal reached and waiting for the claim stands out.
            if (item.FindChild("btn")?.GetComponent<Image>() is { } btn)
                btn.Sprite = Art.Sprites.Get(count >= need && !claimed ? Art.ArtNames.ButtonPrimary : Art.ArtNames.ButtonSecondary);
        }
    }

    private static string InviteTitle(int need) => UserDataConfig.GetLanguage("invite_goal", need);

    private static void SetText(Node item, string path, string value)
    {
        if (item.Find(path)?.GetComponent<Text>() is { } t) t.Value = value;
    }

    public void ClickItem(int index)
    {
        if (index < 0 || index >= InviteData.MilestoneCount) return;
        if (InviteData.inviteNum < PeopNum(index))
        {
            AdCofing.OcShowShare();
            InviteData.inviteNum += 1;
            ClickOpenUI.OpenTip("goinvitation");
            ClickClose();
            return;
        }
        ClickOpenUI.OpenTip(InviteData.IsClaimed(index) ? "MissionCompleted" : "Pleaseclaimreward");
    }

    /// <summary>The milestones reached today and not yet claimed, in order.</summary>
    public static List<int> Claimable()
    {
        var list = new List<int>();
        int count = InviteData.inviteNum;
        for (int i = 0; i < InviteData.MilestoneCount && i < Milestones.Count; i++)
            if (count >= PeopNum(i) && !InviteData.IsClaimed(i)) list.Add(i);
        return list;
    }

    public void ClickClaim()
    {
        if (Claimable().Count == 0)
        {
            ClickOpenUI.OpenTip("goinvitation");
            return;
        }
        RewardedAds.LockRewardAds(() =>
        {
            ClickOpenUI.OpenTip("Successfullyreceived");
            // Read again: what was reached when the video began may have been paid meanwhile.
            foreach (int i in Claimable())
            {
                // Pay first: a crash between the two leaves the reward, never a claimed milestone without it.
                UserDataConfig.coinNum += Milestone(i, "coinNum");
                UserDataConfig.danNum += Milestone(i, "danNum");
                InviteData.MarkClaimed(i);
            }
            if (!Node.IsDestroyed) ShowItems();
        }, null);
    }

    public void ClickClose() => QuitDisplayUI();

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["inviteNum"] = InviteData.inviteNum;
        fields["arrInviteData"] = InviteData.arrInviteData.ToJsonString();
    }
}
