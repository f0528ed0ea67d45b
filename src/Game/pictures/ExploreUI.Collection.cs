using System.Collections;
using System.Text.Json.Nodes;
using Quillmarsh.Engine.Loop;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Game.App;

namespace Quillmarsh.Game.Pictures;

// The second tab: the kept pictures, laid out anew from the store on every visit.
public sealed partial class ExploreUI
{
    /// <summary>Entries whose videos start as they appear; the rest wait for the scroll watchers.</summary>
    public const int PlayingAtOnce = 16;

    private IEnumerator LayoutCollection()
    {
        itemCollectParent?.DestroyChildren();
        yield return new WaitFrame();
        var kept = ExploreData.getImSprite();
        emptyCollection?.SetActive(kept.Count == 0);
        if (kept.Count == 0) yield break;
        for (int i = 0; i < kept.Count; i++)
        {
            if (kept[i] is not JsonObject record || itemCollectParent is null) continue;
            var entry = BuildCollectItem(itemCollectParent);
            entry.Name = PictureRecord.Key(record);
            if (entry.GetComponent<BGPoolCheck>() is { } watcher)
            {
                watcher.scrollRect = collectScroll;
                watcher.albumParent = entry;
            }
            entry.Find("bg")?.GetComponent<BgNodeUI>()?.SetImg(record, i < PlayingAtOnce);
            Bind(entry.Find("xin"), () => RemoveKept(entry, record));
            Bind(entry.Find("btn"), () =>
            {
                var screen = ClickOpenUI.OpenBackLoadUI();
                screen?.GetComponent<BackLoadUI>()?.InitUI(record, BackLoadType.None);
            });
            yield return null;
        }
    }

    /// <summary>Takes a kept picture out of the collection, its file with it.</summary>
    public void RemoveKept(Node entry, JsonObject record)
    {
        entry.Destroy();
        ExploreData.removeImSprite(record);
        ForgetFile(record);
        emptyCollection?.SetActive(ExploreData.getImSprite().Count == 0);
    }
}
