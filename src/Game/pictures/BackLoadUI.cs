/*
 * Offers one picture for saving or for use as the lobby background. InitUI stores the picture, its
 * price and the opening type and picks the visible buttons from them; Start only displays the
 * screen. The ad, coin, vip and free buttons all end in Save, which records the picture once
 * loading succeeds and then closes the screen. The close and next-level buttons go through
 * ClickClose instead, which leads on to the level picker when the type is Level.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.Ads;
using Quillmarsh.Game.App;

namespace Quillmarsh.Game.Pictures;

/// <summary>
/// The picture detail screen: the picture large, saving it to the gallery for an ad, for coins or free, setting
/// it as the lobby background, and after a won level the way on to the next level's picker.
/// </summary>
public sealed partial class BackLoadUI : BaseUI
{
    public BgNodeUI? bgNode;
    public Node? adsBtn;
    public Node? freeBtn;
    public Node? coinBtn;
    public Node? setBackBtn;
    public Node? nextLevelBtn;
    /// <summary>Saves at once at no cost (reported as "vip").</summary>
    public Node? vipBtn;
    public Text? coinText;
    public JsonObject? backData;
    public int loadCoinNum;
    public BackLoadType backLoadType;

    protected override void Start() => DisplayUI();

    public void InitUI(JsonObject? data, BackLoadType type)
    {
        backData = data;
        backLoadType = type;
        bgNode?.SetImg(data, true);
        loadCoinNum = UserDataConfig.ConfigInt("PickLevelUI", "loadCoinNum") ?? 0;
        if (coinText is not null) coinText.Value = loadCoinNum.ToString(CultureInfo.InvariantCulture);

        bool saved = PictureRecord.Contains(ImConfig.getLoadSuccessSprite(), PictureRecord.Key(data));
        // Type Level offers the paid choices even for a picture already saved; any other type
        // drops them once it is saved. With type None and a saved picture this is false, so
        // freeBtn and setBackBtn are the buttons turned on.
        bool paidChoices = type == BackLoadType.Level || !saved;
        setBackBtn?.SetActive(type == BackLoadType.None);
        nextLevelBtn?.SetActive(type == BackLoadType.Level);
        adsBtn?.SetActive(paidChoices);
        coinBtn?.SetActive(paidChoices);
        vipBtn?.SetActive(paidChoices);
        freeBtn?.SetActive(!paidChoices);
    }

    public void ClickSetBack()
    {
        if (backData is null) return;
        if (PictureRecord.Key(UserDataConfig.lobbySpriteName) == PictureRecord.Key(backData))
        {
            ClickOpenUI.OpenTip("tip_background_in_use");
            return;
        }
        // A JsonNode can have only one parent, so the lobby gets a clone, which later edits to
        // backData cannot reach.
        UserDataConfig.lobbySpriteName = backData.DeepClone() as JsonObject;
        ClickOpenUI.OpenTip("tip_background_set");
    }

    public void ClickAds() => RewardedAds.LockRewardAds(() => Save("ads"), null);

    public void ClickCoin()
    {
        if (UserDataConfig.coinNum < loadCoinNum)
        {
            ClickOpenUI.OpenTip("tip_insufficient_coins");
            return;
        }
        UserDataConfig.coinNum -= loadCoinNum;
        Save("coin");
    }

    public void ClickVip() => Save("vip");

    public void ClickFree() => Save("");

    private void Save(string tag)
    {
        // Captured so the callback reports and records the picture this save began with, even if
        // InitUI has replaced backData meanwhile.
        var record = backData;
        ImConfig.LoadImg(record, ok =>
        {
            if (!ok) return;
            if (tag.Length > 0) ImConfig.SenData(ImConfig.DownloadEvent(tag), ImConfig.getSpriteId(record));
            ImConfig.setAddLoadSuccessSprite(record);
            // The screen may be gone when loading ends; the picture has been recorded by then
            // either way.
            if (!Node.IsDestroyed) QuitDisplayUI();
        });
    }

    public void ClickNextLevel() => ClickClose();

    public void ClickClose()
    {
        var type = backLoadType;
        QuitDisplayUI(() =>
        {
            if (type != BackLoadType.Level) return;
            ClickOpenUI.OpenTip("next_level");
            ClickOpenUI.OpenPickLevelUI(UserDataConfig.isHiddenLogin);
        });
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["backData"] = PictureRecord.Key(backData);
        fields["backLoadType"] = backLoadType.ToString();
        fields["loadCoinNum"] = loadCoinNum;
    }
}
