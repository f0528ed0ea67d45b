using System.Collections;
using System.Text.Json.Nodes;
using Quillmarsh.Engine.Loop;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.App;

namespace Quillmarsh.Game.Pictures;

/// <summary>The collection: won, liked and bought pictures in three tabs; entries open the detail screen.</summary>
public sealed partial class BackGroundUI : BaseUI
{
    /// <summary>Entries whose videos start as they appear; the rest wait for the scroll watchers.</summary>
    public const int PlayingAtOnce = 16;
    public const float EntryGap = 0.1f;

    public ScrollRect? scrollRect;
    /// <summary>The entry sample (inactive); entries are built like it.</summary>
    public Node? itemNode;
    public Node? itemParent;
    public Node[] topArray = Array.Empty<Node>();
    public int clickTopIndex;
    public RoutineHandle? BackGroundUICoroutine;
    /// <summary>Each tab's empty state (won, liked, bought), shown while its list has nothing.</summary>
    public Node[] emptyStates = Array.Empty<Node>();
    /// <summary>Where the empty states lead: the opener's "play a level" and "see the albums" (null: just close).</summary>
    public Action? playAction;
    public Action? albumAction;

    protected override void Start() => DisplayUI(() =>
    {
        ShowTab();
        LayoutTab();
    });

    public void ClickTop(int index)
    {
        if (index == clickTopIndex || index < 0 || index > 2) return;
        clickTopIndex = index;
        ShowTab();
        LayoutTab();
    }

    public void ClickClose() => QuitDisplayUI();

    private void ShowTab()
    {
        for (int i = 0; i < topArray.Length; i++) topArray[i].Find("huang")?.SetActive(i == clickTopIndex);
    }

    private int TabCount(int tab) => tab switch
    {
        0 => ImConfig.getPickSuccesslevelSprite().Count,
        1 => ImConfig.getPickLoveSprite().Count,
        _ => ImConfig.getBuyAlbumSprite.Count,
    };

    /// <summary>Shows the current tab's empty state when its list has nothing; true when it does.</summary>
    private bool ShowEmpty()
    {
        bool empty = TabCount(clickTopIndex) == 0;
        for (int i = 0; i < emptyStates.Length; i++) emptyStates[i].SetActive(empty && i == clickTopIndex);
        return empty;
    }

    /// <summary>Lays out the current tab, or shows what to do to fill it.</summary>
    public void LayoutTab()
    {
        Routines.Active.StopAll(Node);
        if (ShowEmpty())
        {
            itemParent?.DestroyChildren();
            return;
        }
        BackGroundUICoroutine = Routines.Active.Start(clickTopIndex == 2 ? LayoutBought() : LayoutList(clickTopIndex), Node);
    }

    private IEnumerator LayoutList(int tab)
    {
        itemParent?.DestroyChildren();
        yield return new WaitSeconds(EntryGap);
        var records = tab == 0 ? ImConfig.getPickSuccesslevelSprite() : ImConfig.getPickLoveSprite();
        for (int i = 0; i < records.Count; i++)
        {
            if (records[i] is not JsonObject record || itemParent is null) continue;
            var key = PictureRecord.Key(record);
            var entry = itemParent.FindChild(key) ?? CreateEntry();
            entry.Name = key;
            entry.Find("bg")?.GetComponent<BgNodeUI>()?.SetImg(record, i < PlayingAtOnce);
            DrawHeart(entry, ImConfig.IsLoved(record));
            var heart = entry.Find("xin")?.GetComponent<Button>();
            heart?.RemoveAllListeners();
            heart?.AddListener(() => ClickAddLove(entry, record));
            Bind(entry, record);
            yield return new WaitSeconds(EntryGap);
        }
    }

    private IEnumerator LayoutBought()
    {
        itemParent?.DestroyChildren();
        yield return new WaitSeconds(EntryGap);
        int i = 0;
        foreach (var (key, value) in ImConfig.getBuyAlbumSprite)
        {
            if (value is not JsonObject record || itemParent is null) continue;
            var entry = CreateEntry();
            entry.Name = key;
            entry.Find("xin")?.SetActive(false);
            if (ImConfig.CheckLocal(PictureRecord.Key(record)))
                entry.Find("bg")?.GetComponent<BgNodeUI>()?.SetImg(record, i < PlayingAtOnce);
            Bind(entry, record);
            i++;
            yield return new WaitSeconds(EntryGap);
        }
    }

    private Node CreateEntry()
    {
        var entry = BuildItem(itemParent!);
        if (entry.GetComponent<BGPoolCheck>() is { } watcher)
        {
            watcher.scrollRect = scrollRect;
            watcher.albumParent = entry;
        }
        return entry;
    }

    private static void Bind(Node entry, JsonObject record)
    {
        var open = entry.Find("btn")?.GetComponent<Button>();
        open?.RemoveAllListeners();
        open?.AddListener(() =>
        {
            var screen = ClickOpenUI.OpenBackLoadUI();
            screen?.GetComponent<BackLoadUI>()?.InitUI(record, BackLoadType.None);
        });
    }

    /// <summary>Likes or unlikes an entry's picture; on the liked tab an unliked entry goes.</summary>
    public void ClickAddLove(Node node, JsonObject arr)
    {
        if (!ImConfig.IsLoved(arr))
        {
            ImConfig.SenData(ImConfig.LikeImage, ImConfig.getSpriteId(arr));
            ImConfig.setAddPickLoveSprite(arr);
            DrawHeart(node, true);
            return;
        }
        ImConfig.setSubPickLoveSprite(arr);
        DrawHeart(node, false);
        if (clickTopIndex != 1) return;
        node.Destroy();
        ShowEmpty();
    }

    /// <summary>Leaves the collection for what fills it; opened without a way on, it just closes.</summary>
    public void ClickEmptyAction(int tab)
    {
        if (tab == 1)
        {
            ClickTop(0);
            return;
        }
        var next = tab == 0 ? playAction : albumAction;
        QuitDisplayUI(() => next?.Invoke());
    }

    private static void DrawHeart(Node entry, bool loved)
    {
        entry.Find("xin/xin1")?.SetActive(!loved);
        entry.Find("xin/xin2")?.SetActive(loved);
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["clickTopIndex"] = clickTopIndex;
        fields["entries"] = itemParent?.Children.Count(c => !c.IsDestroyed) ?? 0;
    }
}
