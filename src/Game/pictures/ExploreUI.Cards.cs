using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using Quillmarsh.Engine;
using Quillmarsh.Engine.Device;
using Quillmarsh.Engine.Loop;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Tweens;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.App;

namespace Quillmarsh.Game.Pictures;

// Dealing, setting up, swiping and flying out the cards of the deck.
public sealed partial class ExploreUI
{
    public const string CardPrefix = "ExploreUI_";

    /// <summary>Asks the server for the next batch and deals the first picture of each of its tags.</summary>
    public void generateItem()
    {
        getNumIndex++;
        ImConfig.GetExploreUISpriteData(getNumIndex, urls =>
        {
            if (Node.IsDestroyed) return;
            if (urls is null)
            {
                GiveUp("failed");
                return;
            }
            firstAnswered = true;
            ClickOpenUI.CloseLoadingUI();
            foreach (var (_, value) in urls.ToArray())
            {
                if (value is not JsonArray { Count: > 0 } items || items[0] is not JsonObject item || itemParent is null) continue;
                if (PictureRecord.Text(item, "id").Length == 0)
                {
                    Log.Warning("Explore picture without an id skipped");
                    continue;
                }
                Deal(item);
            }
        });
    }

    private void Deal(JsonObject item)
    {
        var name = CardPrefix + PictureRecord.Text(item, "id");
        bool someoneAhead = Cards.Any(c => !flying.Contains(c));
        var card = NewCard();
        // A card that would wait behind nobody (every other card already flying) takes the front at once.
        if (getNumIndex > 0 && someoneAhead) PlaceBehind(card);
        card.Find("xuanze")?.SetActive(false);
        if (getNumIndex == 0) generateItem();
        var video = PictureRecord.Text(item, "v");
        var (address, fallback) = video.Length > 0 ? (video, "mp4") : (PictureRecord.Text(item, "l"), "jpg");
        Routines.Active.Start(Download(card, name, address, fallback), Node);
    }

    private IEnumerator Download(Node card, string name, string address, string fallback)
    {
        byte[]? bytes = null;
        string extension = "";
        yield return ImConfig.DownloadAndSaveImage22(address, (b, ext) => (bytes, extension) = (b, ext), fallback);
        if (card.IsDestroyed) yield break;
        card.Find("loading")?.SetActive(false);
        if (bytes is null || extension.Length == 0) yield break;
        var record = CardRecord(name + "." + extension, extension, address);
        if (ImConfig.PathOf(PictureRecord.Key(record)) is not { } path) yield break;
        if (!ExploreData.isTips1)
        {
            swipeHintDue = true;
            tipsNode1?.SetActive(topBtnIndex == 0);
        }
        ExploreData.setImGroup(record);
        if (!ImConfig.WriteFile(path, bytes)) yield break;
        setGenerateItem(card, record);
    }

    /// <summary>A card record, members in order: key, type, time, url.</summary>
    public static JsonObject CardRecord(string key, string type, string url) => new()
    {
        ["key"] = key,
        ["type"] = type,
        ["time"] = WallClock.UnixSeconds,
        ["url"] = url,
    };

    private Node NewCard()
    {
        var card = BuildCard(itemParent!);
        card.Name = "item";
        card.SetAsFirstSibling();
        return card;
    }

    private static void PlaceBehind(Node card)
    {
        card.Rect.LocalPosition = BehindPosition;
        card.Rect.LocalScale = new Vector2(BehindScale, BehindScale);
    }

    /// <summary>Shows the record on the card and wires its view button, its drag and its two choices.</summary>
    public void setGenerateItem(Node go, JsonObject jObject)
    {
        cardData[go] = jObject;
        go.Find("loading")?.SetActive(false);
        go.Find("im")?.GetComponent<BgNodeUI>()?.SetImg(jObject, true);
        Bind(go.Find("btn"), () =>
        {
            var screen = ClickOpenUI.OpenBackLoadUI();
            screen?.GetComponent<BackLoadUI>()?.InitUI(jObject, BackLoadType.NoSetBg);
        });
        var drag = go.GetOrAddComponent<DragHandler>();
        drag.isDraggable = true;
        drag.onDragCallback = () => RequestSwipe(go, 1, fromDrag: true);
        go.Find("xuanze")?.SetActive(true);
        Bind(go.Find("xuanze/left"), () => RequestSwipe(go, 1, fromDrag: false));
        Bind(go.Find("xuanze/right"), () => RequestSwipe(go, 2, fromDrag: false));
    }

    /// <summary>Direction 1 lets the card go, 2 keeps it; a drag's side is decided by the card's tilt.</summary>
    public void RequestSwipe(Node go, int direction, bool fromDrag)
    {
        if (go.IsDestroyed || flying.Contains(go) || !cardData.ContainsKey(go)) return;
        // Only the front card is dealt with: a drag on the edge of the card behind it peeking out does nothing.
        if (Cards.FirstOrDefault(c => !flying.Contains(c)) != go) return;
        var drag = go.GetComponent<DragHandler>();
        // A drag that ends after a swipe was already asked for (or on a card not yet set up) does nothing.
        if (fromDrag && drag is { isDraggable: false }) return;
        if (ExploreData.nowDayImNum + 1 < ExploreData.nowDayMaxImNumGet)
        {
            if (!fromDrag) go.Find("xuanze")?.SetActive(false);
            if (drag is not null) drag.isDraggable = false;
            DragItem(go, direction);
            return;
        }
        go.Rect.LocalRotation = 0;
        ClickOpenUI.OpenExploreNumTipsUI();
        ClickOpenUI.OpenTip("exploreTips");
    }

    /// <summary>Counts the swipe, retires the hint, flies the card out and deals the next one.</summary>
    public void DragItem(Node go, int direction)
    {
        ExploreData.nowDayImNum += 1;
        tipsNode1?.SetActive(false);
        ExploreData.isTips1 = true;
        NextItem(go, direction);
        generateItem();
        RefreshCounter();
    }

    /// <summary>The card leaves the hand and flies off; the card behind it comes forward.</summary>
    public void NextItem(Node go, int direction)
    {
        bool right = direction == 2 || go.Rect.LocalRotation < 0;
        var record = cardData.GetValueOrDefault(go);
        ExploreData.removeImGroup(record);
        flying.Add(go);
        go.GetOrAddComponent<CanvasGroup>().BlocksRaycasts = false;
        float width = Engine.Nodes.RectTransform.RootSize.X;
        go.Rect.DOAnchorPosX(go.Rect.AnchoredPosition.X + (right ? width : -width), FlySeconds)
            .SetLink(go)
            .OnComplete(() => Arrived(go, record, right));
        foreach (var other in Cards)
        {
            if (other == go || flying.Contains(other)) continue;
            other.Rect.DOAnchorPosY(FrontY, FlySeconds).SetEase(Ease.OutQuad).SetLink(other);
            other.Rect.DOScale(1f, FlySeconds).SetEase(Ease.OutBack).SetLink(other);
        }
    }

    private void Arrived(Node go, JsonObject? record, bool right)
    {
        flying.Remove(go);
        cardData.Remove(go);
        if (record is not null)
        {
            if (right)
            {
                ExploreData.setImSprite(record);
                ShowCollectionHint();
            }
            else ForgetFile(record);
        }
        go.Destroy();
    }

    /// <summary>
    /// Deletes a let-go or removed picture's file, unless something else still shows it: the collection, the
    /// hand (the same picture dealt twice) or the lobby background.
    /// </summary>
    private static void ForgetFile(JsonObject record)
    {
        var key = PictureRecord.Key(record);
        if (key.Length == 0) return;
        if (PictureRecord.Contains(ExploreData.getImSprite(), key) || PictureRecord.Contains(ExploreData.getImGroup(), key)) return;
        if (PictureRecord.Key(UserDataConfig.lobbySpriteName) == key)
        {
            Log.Info($"Kept {key}: it is the lobby background");
            return;
        }
        ImConfig.DeleteLocal(key);
    }

    private static void Bind(Node? node, Action action)
    {
        if (node?.GetComponent<Button>() is not { } button) return;
        button.RemoveAllListeners();
        button.AddListener(action);
    }
}
