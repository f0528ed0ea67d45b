using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Quillmarsh.Engine;
using Quillmarsh.Engine.Loop;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.App;

namespace Quillmarsh.Game.Pictures;

/// <summary>
/// The explore screen: server pictures dealt one card at a time, swiped right to keep or left to let go, a
/// daily allowance of swipes, and the collection of kept pictures in a second tab.
/// </summary>
public sealed partial class ExploreUI : BaseUI
{
    /// <summary>Where a card waits behind the front card, and how small.</summary>
    public static readonly Vector2 BehindPosition = new(0, -517.15f);
    public const float BehindScale = 0.9f;
    /// <summary>The front card's height in the deck.</summary>
    public const float FrontY = -688.5f;
    public const float FlySeconds = 0.5f;
    /// <summary>Game seconds the first deal may take before the overlay goes and the player is told.</summary>
    public const float RequestPatience = 15f;

    public Text? getImNumText;
    public Node? tipsNode1;
    // a card has come and the swipe hint has not been taken up yet
    private bool swipeHintDue;
    public Node? tipsNode2;
    public Node? loveBtn;
    public Node? topNode;
    public Node? itemNode;
    public Node? itemParent;
    public Node? itemCollectNode;
    public Node? itemCollectParent;
    public Node[] topBtn = Array.Empty<Node>();
    public int getNumIndex = -1;
    public int topBtnIndex;
    public RoutineHandle? collectItemCoroutine;

    /// <summary>The deck with its hint (shown on tab 0) and the collection's scroll view (tab 1).</summary>
    public Node? deckNode;
    public Node? collectNode;
    public ScrollRect? collectScroll;
    /// <summary>Shown over the collection's tab while nothing is kept: a way back to the cards.</summary>
    public Node? emptyCollection;
    /// <summary>Shown in place of the cards when the first deal brought none, with a retry.</summary>
    public Node? emptyDeck;

    // Each card's record once it is set up; cards without one (download failed) cannot be swiped.
    private readonly Dictionary<Node, JsonObject> cardData = new();
    private readonly HashSet<Node> flying = new();
    private bool firstAnswered = true;
    private int loveBtnIndex;
    private Vector2 loveBtnPosition;

    private readonly Subscriptions subs = new();

    protected override void Start()
    {
        getNumIndex = -1;
        if (ExploreData.getImGroup().Count == 0) RetryDeck();
        else RestoreHand();
        RefreshCounter();
        ShowTabs();
        DisplayUI();
        subs.Listen(EventDispatcher.Event_UpdateExploreNum, OnExploreNum);
    }

    protected override void OnDestroy() => subs.Dispose();

    private void OnExploreNum(object? _) => RefreshCounter();

    /// <summary>The cards kept in hand come back in order; with just one, a second is dealt behind it.</summary>
    private void RestoreHand()
    {
        foreach (var node in ExploreData.getImGroup())
        {
            if (node is not JsonObject record || itemParent is null) continue;
            getNumIndex++;
            var card = NewCard();
            if (getNumIndex > 0) PlaceBehind(card);
            card.Find("xuanze")?.SetActive(false);
            setGenerateItem(card, record);
        }
        Routines.Active.Start(TopUpRestored(), Node);
    }

    private IEnumerator TopUpRestored()
    {
        yield return new WaitSeconds(0.1);
        if (getNumIndex <= 0) generateItem();
    }

    /// <summary>
    /// A first deal that never answers would leave the overlay up for good: after a while it goes and the
    /// player is told; the collection and the close button stay usable.
    /// </summary>
    private IEnumerator GiveUpWithoutAnswer()
    {
        yield return new WaitSeconds(RequestPatience);
        GiveUp("brought no answer");
    }

    // A failure known at once ends the wait at once.
    private void GiveUp(string why)
    {
        if (firstAnswered) return;
        firstAnswered = true;
        Log.Warning($"Explore request {why}; no card to deal");
        ClickOpenUI.CloseLoadingUI();
        ShowEmptyDeck(true);
    }

    /// <summary>Asks for the first cards once more, as opening the screen did.</summary>
    public void RetryDeck()
    {
        ShowEmptyDeck(false);
        getNumIndex = -1;
        ClickOpenUI.OpenLoadingUI();
        firstAnswered = false;
        generateItem();
        // an earlier try's wait must not end this one early
        if (patience is { } earlier) Routines.Active.Stop(earlier);
        patience = Routines.Active.Start(GiveUpWithoutAnswer(), Node);
    }

    private RoutineHandle? patience;

    // The resting place's faint compass would show through the notice's own.
    private void ShowEmptyDeck(bool show)
    {
        emptyDeck?.SetActive(show);
        deckNode?.Find("empty/icon")?.SetActive(!show);
    }

    /// <summary>Today's position and allowance, e.g. 1/30 on a fresh day.</summary>
    public void RefreshCounter()
    {
        if (getImNumText is null) return;
        getImNumText.Value = (ExploreData.nowDayImNum + 1).ToString(CultureInfo.InvariantCulture) + "/" +
                             ExploreData.nowDayMaxImNumGet.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Switches between the cards (0) and the collection (1).</summary>
    public void ClickTopBtn(int index)
    {
        if (index == topBtnIndex || index is < 0 or > 1) return;
        if (index == 1) ReturnLoveBtn();
        if (topBtnIndex == 1) Routines.Active.Stop(collectItemCoroutine);
        topBtnIndex = index;
        ShowTabs();
    }

    private void ShowTabs()
    {
        for (int i = 0; i < topBtn.Length; i++) topBtn[i].Find("liang")?.SetActive(i == topBtnIndex);
        deckNode?.SetActive(topBtnIndex == 0);
        collectNode?.SetActive(topBtnIndex == 1);
        // the swipe hint is about the cards: it waits while the collection shows
        tipsNode1?.SetActive(topBtnIndex == 0 && swipeHintDue && !ExploreData.isTips1);
        if (topBtnIndex == 1) collectItemCoroutine = Routines.Active.Start(LayoutCollection(), Node);
    }

    /// <summary>The first kept card lifts the collection tab above a dim layer, pointing the way.</summary>
    private void ShowCollectionHint()
    {
        if (ExploreData.isTips2 || loveBtn is null || tipsNode2 is null || loveBtn.Parent == tipsNode2) return;
        loveBtnIndex = loveBtn.GetSiblingIndex();
        loveBtnPosition = loveBtn.Rect.AnchoredPosition;
        var world = loveBtn.Rect.WorldPosition;
        loveBtn.SetParent(tipsNode2);
        loveBtn.Rect.WorldPosition = world;
        tipsNode2.SetActive(true);
    }

    private void ReturnLoveBtn()
    {
        if (loveBtn is not null && topNode is not null && loveBtn.Parent != topNode)
        {
            loveBtn.SetParent(topNode, loveBtnIndex);
            loveBtn.Rect.AnchoredPosition = loveBtnPosition;
        }
        tipsNode2?.SetActive(false);
        ExploreData.isTips2 = true;
    }

    public void ClickClose()
    {
        if (isSliding) return;
        QuitDisplayUI();
    }

    /// <summary>The live cards of the deck, front card first.</summary>
    public IReadOnlyList<Node> Cards =>
        itemParent is null ? Array.Empty<Node>() : itemParent.Children.Where(c => !c.IsDestroyed).Reverse().ToList();

    public override void Describe(IDictionary<string, object?> fields)
    {
        base.Describe(fields);
        fields["getNumIndex"] = getNumIndex;
        fields["topBtnIndex"] = topBtnIndex;
        fields["cards"] = Cards.Count;
        fields["nowDayImNum"] = ExploreData.nowDayImNum;
        fields["allowance"] = ExploreData.nowDayMaxImNumGet;
    }
}
