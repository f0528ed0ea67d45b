using System.Globalization;
using System.Text.Json.Nodes;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Render;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.Ads;
using Quillmarsh.Game.App;

namespace Quillmarsh.Game.Rewards;

/// <summary>
/// The sign-in page: one configured bundle of coins and props per day signed, claimed once a day after a
/// rewarded video. Lives in the lobby's page area.
/// </summary>
public sealed partial class SignInUI : BaseUI
{
    public const string AlreadySignedTip = "tip_signed_in_today";

    /// <summary>The day stamps, one per configured day; stamp i shows once day i has been signed.</summary>
    public readonly List<Node> signinMain = new();
    /// <summary>The reward slots (image with child "la"; the slot's parent holds the "+" sign "jia").</summary>
    public readonly List<Image> dayRewards = new();
    /// <summary>The day cells behind the stamps, lit on the day on offer.</summary>
    public readonly List<Image> dayCells = new();
    /// <summary>The bundle on offer.</summary>
    public JsonArray rewardsData = new();

    public const float SlotSpacing = 220f;

    public Text? claimText;
    public Image? claimButton;
    private bool shown;

    private static JsonObject? DayRewards => RewardJson.Section("SignInUI")?["dayRewards"] as JsonObject;

    /// <summary>
    /// The bundle for a day. Past the last configured day the last one stays on offer, so a faithful player
    /// keeps getting the best bundle.
    /// </summary>
    public static JsonArray BundleFor(int day)
    {
        if (DayRewards is not { Count: > 0 } days) return new JsonArray();
        var key = day.ToString(CultureInfo.InvariantCulture);
        var bundle = days[key] as JsonArray;
        if (bundle is null)
        {
            int last = days.Select(m => int.TryParse(m.Key, NumberStyles.Integer, CultureInfo.InvariantCulture, out int d) ? d : -1)
                .Where(d => d <= day).DefaultIfEmpty(-1).Max();
            bundle = last >= 0 ? days[last.ToString(CultureInfo.InvariantCulture)] as JsonArray : null;
        }
        return bundle?.DeepClone() as JsonArray ?? new JsonArray();
    }

    protected override void Start() => InitUI();

    /// <summary>Shows the stamps and the bundle on offer; slides in the first time.</summary>
    public void InitUI()
    {
        int signed = SignInData.day;
        bool open = SignInData.isSignIn;
        for (int i = 0; i < signinMain.Count; i++) signinMain[i].SetActive(i < signed);
        // The cell of the bundle on offer glows while it can still be claimed today.
        int offered = open ? signed : signed - 1;
        for (int i = 0; i < dayCells.Count; i++) dayCells[i].Color = i == offered ? Templates.Palette.Gold : Color4.White;

        rewardsData = BundleFor(SignInData.day);
        for (int i = 0; i < dayRewards.Count; i++)
        {
            var slot = dayRewards[i];
            bool used = i < rewardsData.Count;
            slot.Node.SetActive(used);
            slot.Node.Parent?.FindChild("jia")?.SetActive(used);
            if (!used) continue;
            // The used slots stand centred in their row.
            if (slot.Node.Parent is { } holder) holder.Rect.AnchoredPosition = new System.Numerics.Vector2((i - (Math.Min(rewardsData.Count, dayRewards.Count) - 1) / 2f) * SlotSpacing, 0);
            int type = RewardJson.Int(rewardsData[i]?["type"]);
            if (slot.Node.FindChild("la")?.GetComponent<Text>() is { } la) la.Value = RewardJson.Int(rewardsData[i]?["gold"]).ToString(CultureInfo.InvariantCulture);
            slot.Sprite = RewardPay.Icon(type);
        }
        if (claimText is not null) claimText.Value = UserDataConfig.GetLanguage(open ? "claim" : "claimed");
        // Signed today: the button looks spent but still answers with the come-back tip.
        if (claimButton is not null) claimButton.Sprite = Art.Sprites.Get(open ? Art.ArtNames.ButtonPrimary : Art.ArtNames.ButtonDisabled);
        claimButton?.Node.FindChild("icon")?.SetActive(open);
        if (claimText is not null) claimText.Rect.AnchoredPosition = new System.Numerics.Vector2(open ? 40 : 0, 0);
        if (!shown)
        {
            shown = true;
            DisplayUI();
        }
    }

    public void ClickAds()
    {
        if (!SignInData.isSignIn)
        {
            ClickOpenUI.OpenTip(AlreadySignedTip);
            return;
        }
        var bundle = rewardsData;
        if (bundle.Count == 0)
        {
            // Nothing configured for this day: no video for nothing.
            Engine.Log.Warning($"No sign-in bundle for day {SignInData.day}");
            return;
        }
        RewardedAds.LockRewardAds(() =>
        {
            // A second request that also came through must not pay twice.
            if (!SignInData.isSignIn) return;
            // Pay first: a crash between the two leaves the reward, never a claimed day without it.
            foreach (var reward in bundle) RewardPay.Add(RewardJson.Int(reward?["type"]), RewardJson.Int(reward?["gold"]));
            SignInData.SaveTodaySignIn();
            if (!Node.IsDestroyed) InitUI();
        }, null);
    }

    public void OpenDragonEggUI()
    {
        if (UserDataConfig.isLogin) ClickOpenUI.OpenDragonEggRewardUI();
        else ClickOpenUI.OpenDragonEggUI();
    }

    public void OpenAddHpUI() => ClickOpenUI.OpenAddHpUI();

    public void ClickClose() => QuitDisplayUI();

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["day"] = SignInData.day;
        fields["isSignIn"] = SignInData.isSignIn;
        fields["rewardsData"] = rewardsData.ToJsonString();
    }
}
