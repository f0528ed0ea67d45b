using System.Globalization;
using System.Text.Json.Nodes;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.App;

namespace Quillmarsh.Game.Pictures;

/// <summary>
/// The offline background chooser: the nine built-in pictures, each locked or unlocked; one can be unlocked
/// for coins, an unlocked one set as the lobby background, and any one opened to save it to the gallery.
/// </summary>
public sealed partial class SkinUI : BaseUI
{
    /// <summary>The fixed price of unlocking one built-in background.</summary>
    public const int UnlockPrice = 1000;

    public BgNodeUI? bgNode;
    public Node? itemParent;
    public Node? itemNode;

    protected override void Start()
    {
        ShowTop();
        LayoutItems();
        DisplayUI();
    }

    /// <summary>The top node: the chosen background, else the default picture (logged in) or the first built-in one.</summary>
    public void ShowTop()
    {
        if (bgNode is null) return;
        var bgg = bgNode.Node.Find("bgg")?.GetComponent<Image>();
        if (UserDataConfig.lobbySpriteName is { } chosen)
        {
            bgg?.Node.SetActive(false);
            bgNode.SetImg(chosen, true);
            return;
        }
        if (UserDataConfig.isLogin && bgg is not null)
        {
            bgg.Node.SetActive(true);
            bgg.Sprite = ClickOpenUI.initBgSprite;
            bgg.Rect.SizeDelta = bgNode.Rect.Size;
            ImConfig.SetBg(bgg, AdaType.None);
            return;
        }
        bgg?.Node.SetActive(false);
        if (Record(0) is { } first) bgNode.SetImg(first, true);
    }

    /// <summary>Lays the nine entries out again from the store: pictures, check marks and which button shows.</summary>
    public void LayoutItems()
    {
        if (itemParent is null) return;
        var unlocked = SkinData.skinBgArr;
        var chosenKey = UserDataConfig.lobbySpriteName is { } chosen ? PictureRecord.Key(chosen) : null;
        for (int p = 0; p < SkinData.Count; p++)
        {
            var name = p.ToString(CultureInfo.InvariantCulture);
            var entry = itemParent.FindChild(name);
            if (entry is null)
            {
                entry = BuildItem(itemParent);
                entry.Name = name;
            }
            var record = Record(p);
            if (record is not null) entry.Find("mask")?.GetComponent<BgNodeUI>()?.SetImg(record, true);
            bool check = chosenKey is null ? p == 0 : record is not null && PictureRecord.Key(record) == chosenKey;
            entry.Find("dui/duihao")?.SetActive(check);
            bool open = unlocked[p]!.GetValue<int>() == 1;
            entry.Find("btn")?.SetActive(open);
            entry.Find("btn1")?.SetActive(!open);
            int index = p;
            Bind(entry, "btn", () => { if (Record(index) is { } r) ClickUse(r); });
            Bind(entry, "btn1", () => ClickUnlock(index));
            Bind(entry, "btn2", () => ClickView(index));
        }
    }

    /// <summary>Sets a built-in picture as the lobby background.</summary>
    public void ClickUse(JsonObject data)
    {
        if (PictureRecord.Key(UserDataConfig.lobbySpriteName) == PictureRecord.Key(data))
        {
            ClickOpenUI.OpenTip("tip_background_in_use");
            return;
        }
        UserDataConfig.lobbySpriteName = data.DeepClone().AsObject();
        ShowTop();
        LayoutItems();
    }

    /// <summary>Unlocks built-in picture <paramref name="index"/> for the fixed price.</summary>
    public void ClickUnlock(int index)
    {
        if (UserDataConfig.coinNum < UnlockPrice)
        {
            ClickOpenUI.OpenTip("tip_insufficient_coins");
            return;
        }
        UserDataConfig.coinNum -= UnlockPrice;
        SkinData.Unlock(index);
        ClickOpenUI.OpenTip("tip_unlocked");
        LayoutItems();
    }

    /// <summary>
    /// The picture large, where it can be saved to the gallery. A locked picture opens without the
    /// set-as-background choice, so the detail screen is no way round the lock.
    /// </summary>
    public void ClickView(int index)
    {
        if (Record(index) is not { } record) return;
        var screen = ClickOpenUI.OpenBackLoadUI();
        var type = SkinData.IsUnlocked(index) ? BackLoadType.None : BackLoadType.NoSetBg;
        screen?.GetComponent<BackLoadUI>()?.InitUI(record, type);
    }

    public void ClickClose() => QuitDisplayUI();

    /// <summary>Entry p of the built-in stock list, or null while the built-in pictures are not installed.</summary>
    private static JsonObject? Record(int p)
    {
        var list = ImConfig.StockList((int)SpriteType.AA);
        return p >= 0 && p < list.Count ? list[p] as JsonObject : null;
    }

    private static void Bind(Node entry, string child, Action action)
    {
        if (entry.Find(child)?.GetComponent<Button>() is not { } button) return;
        button.RemoveAllListeners();
        button.AddListener(action);
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        base.Describe(fields);
        fields["skinBgArr"] = SkinData.skinBgArr.ToJsonString();
    }
}
