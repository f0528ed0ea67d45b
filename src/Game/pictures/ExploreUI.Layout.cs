/*
 * Builds the explore screen's node tree in code and stores the nodes that the rest of the class
 * drives in its fields. Layout makes the frame and tabs, then BuildDeck, BuildCollection and
 * BuildHints fill in the deck, the grid and the hints; Start relies on fields such as itemParent
 * and topBtn being set. BuildCard and BuildCollectItem also run later, for a newly dealt card or a
 * kept picture. Children are found again by name or path, such as "xuanze/left", and a failed
 * lookup is skipped silently, so renaming a node here can drop its behaviour without an error.
 */
using System.Numerics;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Render;
using Quillmarsh.Engine.Tweens;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Templates;

namespace Quillmarsh.Game.Pictures;

public sealed partial class ExploreUI
{
    public static readonly Vector2 CardSize = new(760, 1080);
    /// <summary>
    /// CardSize less an 18-unit rim on each side: 760 - 36 = 724 and 1080 - 36 = 1044. The "btn"
    /// insets in BuildCard repeat the 18, so change them together.
    /// </summary>
    public static readonly Vector2 CardPicture = new(724, 1044);
    public const int CollectColumns = 3;
    public static readonly Vector2 CollectCell = new(296, 526);
    public static readonly Vector2 CollectSpacing = new(24, 24);

    /// <summary>
    /// One full-screen panel: the back button and title, the two tabs, today's count, the deck of cards and the
    /// collection grid; above it, the swipe hint and the collection hint.
    /// </summary>
    [ScreenTemplate("ExploreUI")]
    public static Node Layout()
    {
        var (root, ui, main) = UiFrame.Screen<ExploreUI>(0.9f);

        var panel = Ui.Block(main, "panel", Palette.Teal, Vector2.Zero, RectTransform.RootSize).Node;
        Ui.Block(panel, "band", new Color4(0, 0, 0, 0.18f), new Vector2(0, 790), new Vector2(1080, 340)).RaycastTarget = false;
        Ui.IconButton(panel, "ClickClose", "icon_back", new Vector2(-440, 860), 96, ui.ClickClose);
        UiFrame.Label(panel, "title", "explore", TypeSize.Title, new Vector2(0, 860), new Vector2(640, 110), Palette.Cream, bold: true);

        ui.topNode = panel.CreateChild("topNode", new Vector2(0, 720), new Vector2(900, 130));
        string[] labels = { "explore", "collection" };
        string[] icons = { "icon_explore", "icon_like_on" };
        // Position in this array is the tab number that ClickTopBtn and ShowTabs use: 0 for the
        // cards, 1 for the collection.
        ui.topBtn = new Node[2];
        for (int i = 0; i < 2; i++)
        {
            // The listener needs its own copy: a lambda captures the loop variable itself, so with
            // i both tabs would pass 2 after the loop, which ClickTopBtn rejects.
            int index = i;
            var tab = Ui.Image(ui.topNode, i == 1 ? "loveBtn" : "cardBtn", "tab_off", new Vector2(i == 0 ? -222 : 222, 0), new Vector2(430, 124)).Node;
            var on = Ui.Image(tab, "liang", "tab_on", Vector2.Zero, new Vector2(430, 124));
            on.RaycastTarget = false;
            // Both tabs start unlit; ShowTabs finds "liang" by name and lights the one matching
            // topBtnIndex.
            on.Node.SetActive(false);
            Ui.Image(tab, "icon", icons[i], new Vector2(-150, 0), new Vector2(72, 72)).RaycastTarget = false;
            UiFrame.Label(tab, "label", labels[i], TypeSize.Body, new Vector2(40, 0), new Vector2(300, 100), Palette.Cream, bold: true)
                .RaycastTarget = false;
            tab.AddComponent<Button>().AddListener(() => ui.ClickTopBtn(index));
            ui.topBtn[i] = tab;
        }
        // Kept separately because ShowCollectionHint moves this tab under tipsNode2, and
        // ReturnLoveBtn later puts it back under topNode.
        ui.loveBtn = ui.topBtn[1];

        BuildDeck(ui, panel);
        BuildCollection(ui, panel);
        // The hints hang from the root and are built after the panel, so they lie over both the
        // deck and the tabs.
        BuildHints(ui, root);
        return root;
    }

    /// <summary>
    /// Everything about the cards goes under one "deck" node, so ShowTabs can hide it in a single
    /// step while the collection shows.
    /// </summary>
    private static void BuildDeck(ExploreUI ui, Node panel)
    {
        var deck = panel.CreateChild("deck");
        deck.Rect.Stretch();
        ui.deckNode = deck;

        var pill = Ui.Image(deck, "counter", "clock_pill", new Vector2(0, 600), new Vector2(420, 92));
        pill.RaycastTarget = false;
        UiFrame.Label(pill.Node, "label", "cards_today", TypeSize.Small, new Vector2(-70, 0), new Vector2(240, 70), Palette.Cream)
            .RaycastTarget = false;
        ui.getImNumText = Ui.Number(pill.Node, "getImNumText", "1/10", TypeSize.Body, new Vector2(120, 0), new Vector2(170, 80));

        // Where cards come to rest; seen only while the deck is empty or loading.
        var empty = Ui.Image(deck, "empty", "card", new Vector2(0, 520 + FrontY), CardSize);
        empty.Color = new Color4(1, 1, 1, 0.12f);
        empty.RaycastTarget = false;
        Ui.Image(empty.Node, "icon", "icon_explore", Vector2.Zero, new Vector2(220, 220)).Color = new Color4(1, 1, 1, 0.35f);

        ui.emptyDeck = UiFrame.EmptyState(deck, "icon_explore", "Failedresource", "try_again", ui.RetryDeck);
        ui.emptyDeck.Name = "emptyDeck";
        // Same spot as the faint resting place above: 520 - 688.5 = -168.5. Because the two
        // overlap, ShowEmptyDeck hides "empty/icon" while this notice is up.
        ui.emptyDeck.Rect.AnchoredPosition = new Vector2(0, 520 + FrontY);

        // The deck's origin is its top edge, so cards rest at (0, -688.5) and wait behind at (0, -517.15).
        var parent = deck.CreateChild("itemParent", new Vector2(0, 520), new Vector2(CardSize.X, 0));
        parent.Rect.Pivot = new Vector2(0.5f, 1f);
        ui.itemParent = parent;

        // Parented to the deck rather than to itemParent, so Cards does not count it and it can't
        // be taken for the front card.
        ui.itemNode = BuildCard(deck);
        ui.itemNode.Name = "itemNode";
        ui.itemNode.SetActive(false);
    }

    /// <summary>
    /// One card: a rim, the picture "im", the view button "btn" over the picture and the two choices
    /// "xuanze/left" (let go) and "xuanze/right" (keep) below it.
    /// </summary>
    public static Node BuildCard(Node parent)
    {
        var card = parent.CreateChild("item", new Vector2(0, FrontY), CardSize);
        // Anchored to the top centre of itemParent but pivoted on its own centre, so FrontY and
        // BehindPosition give the card's middle, and scaling to BehindScale shrinks it evenly
        // around that point.
        card.Rect.AnchorAt(new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f));
        var rim = card.AddComponent<Image>();
        rim.Sprite = Art.Sprites.Get("card");
        if (rim.Sprite.IsSliced) rim.Type = ImageType.Sliced;
        // Until its picture arrives the card shows the node's dark backing, not a blank still.
        BgNodeUI.Create(card, "im", Vector2.Zero, CardPicture).bgImage?.Node.SetActive(false);
        var wheel = Ui.Image(card, "loading", "loading_spinner", Vector2.Zero, new Vector2(150, 150));
        wheel.RaycastTarget = false;
        wheel.Node.AddComponent<App.LoadingSpinner>();
        var open = card.CreateChild("btn");
        open.Rect.Stretch(18, 18, 18, 18);
        // Fully transparent, yet it gives the button an area to receive taps across the picture.
        open.AddComponent<Image>().Color = Color4.Clear;
        open.AddComponent<Button>().PressScale = 1f;
        var view = Ui.Image(card, "view", "icon_picture", new Vector2(CardSize.X / 2 - 70, CardSize.Y / 2 - 70), new Vector2(84, 84));
        view.RaycastTarget = false;

        // The choices sit below the card's edge: their centre is at -540 - 100 = -640, so at 160
        // high they begin 20 units under it. As children of the card they fly off with it.
        var choices = card.CreateChild("xuanze", new Vector2(0, -CardSize.Y / 2 - 100), new Vector2(CardSize.X, 160));
        Choice(choices, "left", "close", "pass", -200);
        Choice(choices, "right", "icon_like_on", "keep", 200);
        // Hidden until setGenerateItem has a record to act on; a card whose download failed never
        // shows them.
        choices.SetActive(false);
        return card;
    }

    /// <summary>
    /// The name does double duty: it is the path setGenerateItem binds the swipe to, and "right"
    /// also selects the primary style.
    /// </summary>
    private static void Choice(Node parent, string name, string icon, string label, float x)
    {
        var button = Ui.Button(parent, name, null, new Vector2(x, 0), new Vector2(300, 140),
            name == "right" ? ButtonStyle.Primary : ButtonStyle.Secondary);
        Ui.Image(button.Node, "icon", icon, new Vector2(-80, 0), new Vector2(76, 76)).RaycastTarget = false;
        UiFrame.Label(button.Node, "label", label, TypeSize.Button, new Vector2(45, 0), new Vector2(170, 100), Color4.White, bold: true)
            .RaycastTarget = false;
    }

    private static void BuildCollection(ExploreUI ui, Node panel)
    {
        // Three cells and the two gaps between them: 296 * 3 + 24 * 2 = 936, so the columns fit
        // exactly.
        var width = CollectCell.X * CollectColumns + CollectSpacing.X * (CollectColumns - 1);
        var scroll = ScrollRect.Create(panel, "collect", new Vector2(width, 1560));
        scroll.Node.Rect.AnchoredPosition = new Vector2(0, -145);
        scroll.Horizontal = false;
        var content = scroll.Content!;
        content.Name = "itemCollectParent";
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.CellSize = CollectCell;
        grid.Spacing = CollectSpacing;
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = CollectColumns;
        grid.Padding = new RectOffset { Top = 10, Bottom = 10 };
        // Grows the content with its rows so there is something to scroll. Six pictures need 2 *
        // 526 + 24 + 20 = 1096 units and fit in the 1560 view; seven need a third row, 1646, and
        // scroll.
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        ui.collectScroll = scroll;
        ui.collectNode = scroll.Node;
        // A child of the scroll view, not of its content, because LayoutCollection destroys the
        // content's children on every visit. Its button leads back to tab 0.
        ui.emptyCollection = UiFrame.EmptyState(scroll.Node, "icon_like", "Nocollected", "explore", () => ui.ClickTopBtn(0));
        ui.itemCollectParent = content;
        scroll.Node.SetActive(false);

        ui.itemCollectNode = BuildCollectItem(panel);
        ui.itemCollectNode.Name = "itemCollectNode";
        ui.itemCollectNode.SetActive(false);
    }

    /// <summary>One kept picture: the picture "bg" (framed "heibg"), its open button "btn" and the remove heart "xin".</summary>
    public static Node BuildCollectItem(Node parent)
    {
        var entry = Ui.Block(parent, "item", new Color4(1, 1, 1, 0.1f), Vector2.Zero, CollectCell).Node;
        // LayoutCollection gives this watcher its scroll view and entry after building; entries
        // past PlayingAtOnce depend on it to start their videos.
        entry.AddComponent<BGPoolCheck>();
        var picture = BgNodeUI.Create(entry, "bg", Vector2.Zero, CollectCell - new Vector2(12, 12));
        picture.Node.CreateChild("heibg").Rect.Stretch();
        var open = entry.CreateChild("btn");
        open.Rect.Stretch();
        open.AddComponent<Image>().Color = Color4.Clear;
        open.AddComponent<Button>();
        // Added after the full-size "btn" so the heart lies on top and takes its own taps instead
        // of opening the picture.
        Ui.IconButton(entry, "xin", "icon_like_on", new Vector2(CollectCell.X / 2 - 60, CollectCell.Y / 2 - 60), 76);
        return entry;
    }

    private static void BuildHints(ExploreUI ui, Node root)
    {
        // The swipe hint lies over the deck and lets every touch through to the card.
        var hint = root.CreateChild("tipsNode1", new Vector2(0, -170), new Vector2(760, 400));
        var hand = Ui.Image(hint, "hand", "hand_pointer", new Vector2(-120, -40), new Vector2(170, 170));
        hand.RaycastTarget = false;
        // Sways between x -120 and 120 without end, 0.9 seconds each way; the link below ties the
        // endless tween to the hand's node.
        var sway = hand.Rect.DOAnchorPosX(120, 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        sway.SetLink(hand.Node);
        var left = Ui.Image(hint, "arrowLeft", "arrow_hint", new Vector2(-270, 110), new Vector2(110, 110));
        left.RaycastTarget = false;
        left.Rect.LocalRotation = -90;
        var right = Ui.Image(hint, "arrowRight", "arrow_hint", new Vector2(270, 110), new Vector2(110, 110));
        right.RaycastTarget = false;
        right.Rect.LocalRotation = 90;
        var pass = UiFrame.Label(hint, "pass", "pass", TypeSize.Body, new Vector2(-270, 20), new Vector2(220, 70), Color4.White, bold: true);
        pass.OutlineColor = Palette.Outline;
        pass.OutlineSize = 3;
        pass.RaycastTarget = false;
        var keep = UiFrame.Label(hint, "keep", "keep", TypeSize.Body, new Vector2(270, 20), new Vector2(220, 70), Color4.White, bold: true);
        keep.OutlineColor = Palette.Outline;
        keep.OutlineSize = 3;
        keep.RaycastTarget = false;
        // Stays hidden until a card's download succeeds; DragItem hides it for good by setting
        // isTips1.
        hint.SetActive(false);
        ui.tipsNode1 = hint;

        // The collection hint: a dim layer whose tap opens the collection, with the tab lifted above it.
        var tips2 = root.CreateChild("tipsNode2");
        tips2.Rect.Stretch();
        var bg = Ui.Dimmer(tips2, "bg", 0.7f);
        // Goes through ClickTopBtn so that ReturnLoveBtn restores the lifted tab and hides this
        // layer before the collection opens. The lifted tab keeps its own listener, which does the
        // same.
        bg.Node.AddComponent<Button>().AddListener(() => ui.ClickTopBtn(1));
        // x 222 matches the collection tab's offset in topNode, so the arrow bobs between 560 and
        // 590 directly beneath it; move the two together.
        var arrow = Ui.Image(tips2, "arrow", "arrow_hint", new Vector2(222, 560), new Vector2(120, 120));
        arrow.RaycastTarget = false;
        arrow.Rect.LocalRotation = 180;
        arrow.Rect.DOAnchorPosY(590, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetLink(arrow.Node);
        var say = UiFrame.Label(tips2, "Text", "keep_pictures", TypeSize.Body, new Vector2(222, 450), new Vector2(640, 80), Color4.White, bold: true);
        say.OutlineColor = Palette.Outline;
        say.OutlineSize = 3;
        say.RaycastTarget = false;
        tips2.SetActive(false);
        ui.tipsNode2 = tips2;
    }
}
