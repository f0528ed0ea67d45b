/*
 * Runs the list of dragon-egg pictures won. Start shows the screen and launches InitUI, which adds
 * one item at a time; an item's position is also its index in DragonEggRewardData, which stores
 * the unlocked and paid flags. Unlocking spends eggs in ClickLockBtn, while the three take buttons
 * all end in LoadImg, which saves the picture, records it and closes the screen. The isSaving
 * flag, set there and tested by those buttons, allows one save at a time.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Quillmarsh.Engine;
using Quillmarsh.Engine.Loop;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Pictures;

namespace Quillmarsh.Game.Rewards;

/// <summary>
/// Every dragon-egg picture won, in the order won: unlock each with eggs, then take it into the gallery
/// (the first for free, the rest for coins once, or at once with the take-now button).
/// </summary>
public sealed partial class DragonEggRewardUI : BaseUI
{
    /// <summary>Items whose videos start at once; the rest wait for the scroll watchers.</summary>
    public const int PlayingAtOnce = 6;
    /// <summary>
    /// Seconds between two items, spreading the building over time: 20 pictures take about two
    /// seconds to appear.
    /// </summary>
    public const float ItemGap = 0.1f;

    public ScrollRect? scrollRect;
    /// <summary>The item sample (hidden); items are built like it.</summary>
    public Node? itemPrefab;
    public Node? itemParent;
    /// <summary>
    /// Filled in order, so items[i] belongs to picture i; Item relies on this.
    /// </summary>
    public readonly List<Node> items = new();
    /// <summary>Shown while no egg has been hatched yet, leading to the egg exchange.</summary>
    public Node? emptyState;
    /// <summary>True while a picture is being saved: a second tap must not save (or report) it again.</summary>
    public bool isSaving;

    protected override void Start()
    {
        DisplayUI();
        Routines.Active.Start(InitUI(), Node);
    }

    /// <summary>
    /// Taps can arrive while the list is still growing, since each item works as soon as it is
    /// added.
    /// </summary>
    public IEnumerator InitUI()
    {
        var names = ImConfig.getEggLevelName();
        emptyState?.SetActive(names.Count == 0);
        if (names.Count == 0) yield break;
        var sprites = ImConfig.getEggSprite();
        for (int i = 0; i < names.Count; i++)
        {
            // Tested again on every round because the screen may have been closed during the wait.
            if (itemParent is null || Node.IsDestroyed) yield break;
            var key = RewardJson.Text(names[i]);
            // A picture without a record still gets its item; skipping it would shift later items
            // away from their stored state.
            var record = sprites[key] as JsonObject;
            if (record is null) Log.Warning($"Dragon-egg picture {key} has no record");
            items.Add(CreateItem(i, record));
            yield return new WaitSeconds(ItemGap);
        }
    }

    /// <summary>
    /// The exchange opens from the quit callback, so this screen leaves first.
    /// </summary>
    public void ClickEmptyAction() => QuitDisplayUI(ClickOpenUI.OpenDragonEggUI);

    /// <summary>
    /// The parameter i is separate for each call, so the listeners below can capture it without a
    /// copy.
    /// </summary>
    private Node CreateItem(int i, JsonObject? record)
    {
        var item = BuildItem(itemParent!);
        item.Name = "item" + i.ToString(CultureInfo.InvariantCulture);
        int danPrice = DragonEggRewardData.DanPrice(i), goldPrice = DragonEggRewardData.GoldPrice(i);
        SetText(item, "lv", UserDataConfig.GetLanguage("level_badge", i + 1));
        SetText(item, "ClickLockBtn/num", danPrice.ToString(CultureInfo.InvariantCulture));
        SetText(item, "ClickGoldBtn/num", goldPrice.ToString(CultureInfo.InvariantCulture));
        // Picture 0 costs no coins, so it shows the take button even with no stored reward flag.
        ShowPaid(item, i == 0 || DragonEggRewardData.IsRewarded(i));
        item.FindChild("ClickLockBtn")?.SetActive(DragonEggRewardData.IsLocked(i));

        Bind(item, "ClickLockBtn", () => ClickLockBtn(i, danPrice));
        Bind(item, "ClickFreeBtn", () => ClickFreeBtn(i, record));
        Bind(item, "ClickGoldBtn", () => ClickGoldBtn(i, record, goldPrice));
        Bind(item, "ClickVipBtn", () => ClickVipBtn(i, record));

        if (item.FindChild("bg") is { } view && record is not null)
        {
            // A file already on the device is shown now, with playback only for the first six;
            // otherwise a listener waits for the download to be announced.
            if (ImConfig.CheckLocal(PictureRecord.Key(record))) view.GetComponent<BgNodeUI>()?.SetImg(record, i < PlayingAtOnce);
            else view.AddComponent<DragonCheckEggImCall>().InitUI(record);
        }
        if (item.GetComponent<BGPoolCheck>() is { } watcher)
        {
            watcher.scrollRect = scrollRect;
            watcher.albumParent = item;
        }
        return item;
    }

    private static void Bind(Node item, string name, Action action)
    {
        var button = item.FindChild(name)?.GetComponent<Button>();
        // Cleared first so that binding the same button twice cannot run its action twice per tap.
        button?.RemoveAllListeners();
        button?.AddListener(action);
    }

    private static void SetText(Node item, string path, string value)
    {
        if (item.Find(path)?.GetComponent<Text>() is { } t) t.Value = value;
    }

    /// <summary>A paid picture shows the take button where the coin button was.</summary>
    private static void ShowPaid(Node item, bool paid)
    {
        item.FindChild("ClickFreeBtn")?.SetActive(paid);
        item.FindChild("ClickGoldBtn")?.SetActive(!paid);
    }

    /// <summary>
    /// Gives null for a picture whose item is not built, so callers update the stored state and
    /// skip the display.
    /// </summary>
    private Node? Item(int index) => index >= 0 && index < items.Count ? items[index] : null;

    public void ClickLockBtn(int index, int danNum)
    {
        // The price is checked before anything changes; a player with 2 eggs facing a price of 3
        // gets the tip and is taken to the exchange.
        if (UserDataConfig.danNum < danNum)
        {
            ClickOpenUI.OpenTip("tip_not_enough_eggs");
            ClickOpenUI.OpenDragonEggUI();
            return;
        }
        // IsLocked is true while the stored "lock" flag is false. Stopping here on an unlocked
        // picture keeps a repeated tap from charging eggs again.
        if (!DragonEggRewardData.IsLocked(index)) return;
        DragonEggRewardData.SetLock(index);
        UserDataConfig.danNum -= danNum;
        Item(index)?.FindChild("ClickLockBtn")?.SetActive(false);
    }

    public void ClickFreeBtn(int index, JsonObject? backData)
    {
        if (isSaving) return;
        if (DragonEggRewardData.IsLocked(index))
        {
            ClickOpenUI.OpenTip("tip_unlock_first");
            return;
        }
        // The empty name makes LoadImg skip the download report, as this take involves neither
        // coins nor the take-now button.
        LoadImg("", backData);
    }

    public void ClickGoldBtn(int index, JsonObject? backData, int goldNum)
    {
        if (isSaving) return;
        if (DragonEggRewardData.IsLocked(index))
        {
            ClickOpenUI.OpenTip("tip_unlock_first");
            return;
        }
        if (UserDataConfig.coinNum < goldNum)
        {
            ClickOpenUI.OpenTip("tip_insufficient_coins");
            return;
        }
        // Coins and the paid flag are settled before the save starts. If the save fails, the item
        // already shows the take button and another try costs nothing.
        UserDataConfig.coinNum -= goldNum;
        DragonEggRewardData.SetReward(index);
        if (Item(index) is { } item) ShowPaid(item, true);
        LoadImg("coin", backData);
    }

    /// <summary>The take-now button: free, and the picture stays free to take.</summary>
    public void ClickVipBtn(int index, JsonObject? backData)
    {
        if (isSaving) return;
        DragonEggRewardData.SetReward(index);
        if (Item(index) is { } item) ShowPaid(item, true);
        LoadImg("vip", backData);
    }

    /// <summary>
    /// A non-empty str names the way the picture was taken and is turned into the event to report.
    /// </summary>
    public void LoadImg(string str, JsonObject? backData)
    {
        isSaving = true;
        ImConfig.LoadImg(backData, ok =>
        {
            // Released before the result is examined, so a failed save leaves the buttons usable
            // for another try.
            isSaving = false;
            if (!ok) return;
            if (str.Length > 0) ImConfig.SenData(ImConfig.DownloadEvent(str), ImConfig.getSpriteId(backData));
            ImConfig.setAddLoadSuccessSprite(backData);
            // The save may finish after the screen is gone; the picture is recorded either way,
            // and only a living screen is closed.
            if (!Node.IsDestroyed) ClickClose();
        });
    }

    public void ClickClose() => QuitDisplayUI();

    public override void Describe(IDictionary<string, object?> fields)
    {
        base.Describe(fields);
        fields["items"] = items.Count(i => !i.IsDestroyed);
        fields["getRewardData"] = DragonEggRewardData.getRewardData.ToJsonString();
    }
}
