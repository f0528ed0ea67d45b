/*
 * Builds the lobby's node tree once per scene: backdrop, level strip, two corner groups, start
 * button, page container and bottom bar. Build creates the LobbyScene controller first and passes
 * it to the section builders, which hang nodes on the canvas, store the ones needed later in the
 * controller's fields and bind buttons to its handlers. The slide and strip code then works on
 * those fields, and looks up some children by node name, so names such as "hei", "la", "on" and
 * "off" are part of the contract. Positions are offsets worked out from the group sizes and the
 * constants at the top.
 */
using System.Numerics;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Render;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.Art;
using Quillmarsh.Game.Pictures;
using Quillmarsh.Game.Templates;
using Quillmarsh.Game.App;

namespace Quillmarsh.Game.Lobby;

public sealed partial class LobbyScene
{
    /// <summary>
    /// The page container stops this far above the bottom edge. The bar's picture is drawn 30
    /// taller, at 230.
    /// </summary>
    public const float BottomBarHeight = 200f;
    /// <summary>
    /// Shared by the shaded band and the scroll view, which are separate children of the canvas and
    /// line up only because both use it.
    /// </summary>
    public const float StripY = -220f;
    public const float StripHeight = 320f;
    /// <summary>
    /// The width of one slot in the strip. It also sets the strip's end padding and, in
    /// ShowPicturesInView, how far outside the view a won picture is already loaded.
    /// </summary>
    public const float BadgeWidth = 210f;
    /// <summary>
    /// Six steps of 6 fade 36 units at the top and at the bottom. Strip takes both out of the solid
    /// band, so the whole still measures StripHeight.
    /// </summary>
    private const int Feathers = 6;
    private const float FeatherStep = 6f;

    /// <summary>The feature columns' rows: 200 apart, so a caption clears the button below it.</summary>
    private static readonly float[] FeatureY = [330, 130, -70, -270];

    /// <summary>
    /// The group sizes are also slide distances: DisplayUI starts this group at x = -860 and brings
    /// it to -20, and QuitDisplayUI sends it back. A group narrower than its contents could leave
    /// some of them in sight when it is away.
    /// </summary>
    private static readonly Vector2 TopLeftSize = new(860, 1100);
    private static readonly Vector2 TopRightSize = new(300, 1100);
    private static readonly Vector2 StartSize = new(760, 250);

    [SceneBuilder(SceneName)]
    public static void Build(Scene scene)
    {
        var canvas = scene.CreateRoot("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.Rect.SizeDelta = RectTransform.RootSize;

        var bg = Background(canvas);
        if (bg.bgImage is { } still) Ui.Backdrop(canvas, still);
        var shade = Ui.Stretch(canvas, "vignette").AddComponent<Image>();
        shade.Sprite = Sprites.Get(ArtNames.Vignette);
        // Decoration takes no part in hit testing, here and in the sections below, so it does not
        // compete with the controls for taps and drags.
        shade.RaycastTarget = false;

        // Has to exist before the sections are built, since they fill its fields and their buttons
        // call methods on this very instance.
        var controller = canvas.CreateChild(SceneName).AddComponent<LobbyScene>();
        controller.bgParent = bg;
        // A factory rather than a finished node: AddLevelUI calls it once per badge, and builds no
        // strip at all when it is null.
        controller.levelItem = BuildLevelItem;
        Strip(canvas, controller);
        TopLeft(canvas, controller);
        TopRight(canvas, controller);
        StartButton(canvas, controller);

        // Holds the sign-in page only while that tab is open. Update takes a container without
        // live children as a closed page and returns to the home tab, so a permanent child here
        // would stop that, and ClickBottom(0) would destroy it anyway.
        var page = Ui.Stretch(canvas, "pageParent");
        page.Rect.Stretch(0, BottomBarHeight, 0, 0);
        controller.pageParent = page;
        BottomBar(canvas, controller);

        canvas.CreateChild("UIParent").Rect.Stretch();
    }

    /// <summary>The full-screen picture node; its still image is "bgg" and starts as the default backdrop.</summary>
    private static BgNodeUI Background(Node canvas)
    {
        var node = Ui.Stretch(canvas, "bgParent");
        var back = node.AddComponent<Image>();
        // A plain colour behind the still and the video, for whatever they leave uncovered.
        back.Color = Templates.Palette.Teal;
        back.RaycastTarget = false;
        var still = Ui.Image(node, "bgg", ArtNames.LobbyBg, Vector2.Zero, RectTransform.RootSize);
        still.RaycastTarget = false;
        var video = Ui.Stretch(node, "bgMP4");
        video.AddComponent<RawImage>().RaycastTarget = false;
        var player = video.AddComponent<VideoPlayer>();
        // Starts hidden so that the still picture is what shows at first.
        video.SetActive(false);
        var ui = node.AddComponent<BgNodeUI>();
        ui.bgImage = still;
        ui.bgMP4 = player;
        ui.bgType = AdaType.FullScreen;
        return ui;
    }

    /// <summary>The band with the horizontal strip of level badges; padding lets the first and last badge centre.</summary>
    private static void Strip(Node canvas, LobbyScene lobby)
    {
        var shade = new Color4(0.12f, 0.3f, 0.35f, 0.5f);
        // The solid part is 320 - 2 * 36 = 248 high.
        var band = Ui.Block(canvas, "im", shade, new Vector2(0, StripY), new Vector2(1080, StripHeight - 2 * FeatherStep * Feathers));
        band.RaycastTarget = false;
        // the band fades into the backdrop in a few thin steps above and below, with no hard line across it
        for (int i = 1; i <= Feathers; i++)
        {
            // The centre of step i, counted outwards from the solid edge at 160 - 36 = 124: step 1
            // sits at 127 and step 6 at 157, ending exactly at 160.
            float y = (StripHeight / 2 - FeatherStep * Feathers) + FeatherStep * (i - 0.5f);
            // Dividing by Feathers + 1 keeps the outermost step faintly visible: alpha falls from
            // about 0.43 at step 1 to 0.07 at step 6, where dividing by 6 would give 0.
            var faded = shade with { A = shade.A * (1 - i / (Feathers + 1f)) };
            Ui.Block(band.Node, "feather", faded, new Vector2(0, y), new Vector2(1080, FeatherStep)).RaycastTarget = false;
            Ui.Block(band.Node, "feather", faded, new Vector2(0, -y), new Vector2(1080, FeatherStep)).RaycastTarget = false;
        }
        // The feathers are children of the band, so hiding this one node hides the whole shade.
        // The badges are not under it, which is why the slide code switches levelUI separately.
        lobby.im = band.Node;

        var scroll = ScrollRect.Create(canvas, "levelScroll", new Vector2(1080, StripHeight), vertical: false);
        scroll.Rect.AnchoredPosition = new Vector2(0, StripY);
        scroll.MovementType = MovementType.Clamped;
        var content = scroll.Content!;
        content.Name = "levelUI";
        // (1080 - 210) / 2 = 435 on each side. With equal slots this puts badge n in the centre at
        // scroll position (n - 1) / (count - 1), the formula ScrollToLevel uses; other padding
        // would leave the next level off centre.
        float side = (1080 - BadgeWidth) / 2;
        var row = content.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new RectOffset(side, side, 0, 0);
        row.ChildAlignment = TextAnchor.MiddleLeft;
        // The content widens with the badges AddLevelUI adds, which gives the scroll view its
        // range.
        content.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        lobby.levelScroll = scroll;
        lobby.levelUI = content;
    }

    /// <summary>One level badge: a framed picture node "bg" with its dark cover "hei", and the label "la".</summary>
    public static Node BuildLevelItem()
    {
        var root = new Node("levelItem");
        // The frame below is 236 wide, more than its 210 slot, but badges other than the next
        // level are scaled to 0.85, which makes it about 201.
        root.Rect.SizeDelta = new Vector2(BadgeWidth, StripHeight - 20);
        // The card's hole sits 6 above its centre and 42 in from each side; the picture reaches under the rim.
        var picture = BgNodeUI.Create(root, "bg", new Vector2(0, 34), new Vector2(164, 184));
        // SetBadge switches the cover off when a won picture is shown, and the marks go with it as
        // its children. Otherwise MarkCard recolours it and leaves one of the three marks on;
        // until then all three are active.
        var cover = Ui.Block(picture.Node, "hei", new Color4(0.05f, 0.09f, 0.1f, 0.62f), Vector2.Zero, new Vector2(164, 184));
        cover.RaycastTarget = false;
        // one mark under the cover says which card it is: the egg to hatch next, a lock ahead, a tick behind
        var egg = Ui.Image(cover.Node, "egg", ArtNames.IconDragonEgg, Vector2.Zero, new Vector2(112, 112));
        egg.RaycastTarget = false;
        var locked = Ui.Image(cover.Node, "lock", ArtNames.IconLock, Vector2.Zero, new Vector2(84, 84));
        locked.RaycastTarget = false;
        locked.Color = new Color4(1, 1, 1, 0.7f);
        var done = Ui.Image(cover.Node, "done", ArtNames.Check, Vector2.Zero, new Vector2(104, 104));
        done.RaycastTarget = false;
        // Marks "bg" as a picture node for the scroll watcher, which starts videos in view and stops the rest.
        picture.Node.CreateChild("heibg", Vector2.Zero, Vector2.Zero);
        // Its scrollRect is still unset here; AddLevelUI assigns it once the badge is in the
        // strip.
        root.AddComponent<BGPoolCheck>().albumParent = root;
        // Added after the picture so that the rim lies over its edges. The centre at 28 plus the
        // hole's offset of 6 gives the picture's 34; the hole is 236 - 84 = 152 wide, so the 164
        // picture runs 6 under the rim on each side.
        var frame = Ui.Image(root, "frame", ArtNames.Card, new Vector2(0, 28), new Vector2(236, 256));
        frame.RaycastTarget = false;
        // The 1 is only a starting value; SetBadge writes the real level number.
        Ui.Number(root, "la", UserDataConfig.GetLanguage("level_badge", 1), TypeSize.Body, new Vector2(0, -116), new Vector2(BadgeWidth, 60));
        // Stays inactive until AddLevelUI has named it and put it in the strip.
        root.SetActive(false);
        return root;
    }

    /// <summary>Top-left: the three counters, then the column of reward features.</summary>
    private static void TopLeft(Node canvas, LobbyScene lobby)
    {
        var group = canvas.CreateChild("topLeftUI", size: TopLeftSize);
        group.Rect.AnchorAt(new Vector2(0, 1));
        group.Rect.AnchoredPosition = new Vector2(TopLeftX, 0);
        lobby.topLeftUI = group;
        // Taking TopLeftX away cancels the group's resting offset of -20, so the contents keep a
        // margin of 48 from the screen edge: -430 + 48 + 20 = -362.
        float left = -TopLeftSize.X / 2 + 48 - TopLeftX;
        float top = TopLeftSize.Y / 2 - 48;

        var coin = UserCoinUI.Build(group, "coin", UserCoinType.coin, new Vector2(left + 128, top - 56));
        coin.Rect.LocalScale = new Vector2(0.85f, 0.85f);
        // Counters stand 265 apart and the buttons are 255 wide, leaving a gap of 10. The health
        // and egg counters sit inside plain buttons, while the coin counter has no tap action.
        var hp = Ui.Button(group, "OpenAddHpUI", null, new Vector2(left + 128 + 265, top - 56), new Vector2(255, 120), ButtonStyle.Plain, lobby.OpenAddHpUI);
        UserCoinUI.Build(hp.Node, "hp", UserCoinType.hp, Vector2.Zero).Rect.LocalScale = new Vector2(0.85f, 0.85f);
        var eggs = Ui.Button(group, "OpenDragonEggUI", null, new Vector2(left + 128 + 530, top - 56), new Vector2(255, 120), ButtonStyle.Plain, lobby.OpenDragonEggUI);
        UserCoinUI.Build(eggs.Node, "dan", UserCoinType.dan, Vector2.Zero).Rect.LocalScale = new Vector2(0.85f, 0.85f);

        float x = left + 80;
        Feature(group, "OpenDailyRewardUI", ArtNames.IconGift, "daily_reward", new Vector2(x, FeatureY[0]), lobby.OpenDailyRewardUI);
        Feature(group, "OpenVipLevelUI", ArtNames.Star, "level_rewards", new Vector2(x, FeatureY[1]), lobby.OpenVipLevelUI);
        Feature(group, "OpenInviteUI", ArtNames.IconInvite, "invite_friends", new Vector2(x, FeatureY[2]), lobby.OpenInviteUI);
        Feature(group, "DragonEggBtn", ArtNames.IconDragonEgg, "dragon_eggs", new Vector2(x, FeatureY[3]), lobby.OpenDragonEggUI);
    }

    /// <summary>Top-right: settings, then the column of picture features.</summary>
    private static void TopRight(Node canvas, LobbyScene lobby)
    {
        var group = canvas.CreateChild("topRightUI", size: TopRightSize);
        group.Rect.AnchorAt(new Vector2(1, 1));
        group.Rect.AnchoredPosition = new Vector2(TopRightX, 0);
        lobby.topRightUI = group;
        float right = TopRightSize.X / 2 - 48;
        // The same sum as in TopLeft, so the settings button lines up with the counters at y =
        // 446.
        float top = TopRightSize.Y / 2 - 48;
        Ui.IconButton(group, "OpenSettingUI", ArtNames.IconSettings, new Vector2(right - 60, top - 56), 120, lobby.OpenSettingUI);

        float x = right - 80;
        lobby.skinBtn = Feature(group, "skinBtn", ArtNames.IconAlbum, "album", new Vector2(x, FeatureY[0]), lobby.OpenSkinUI);
        lobby.backgroundBtn = Feature(group, "backgroundBtn", ArtNames.IconPicture, "backgrounds", new Vector2(x, FeatureY[1]), lobby.OpenBackGroundUI);
        lobby.ExploreBtnUI = Feature(group, "ExploreBtnUI", ArtNames.IconExplore, "explore", new Vector2(x, FeatureY[2]), lobby.OpenExploreUI);
        lobby.MainCharacterBtnUI = Feature(group, "MainCharacterBtnUI", ArtNames.IconVideo, "picture_mode", new Vector2(x, FeatureY[3]), lobby.OpenImTrnsaitionUI);
    }

    /// <summary>A round feature button with its icon and a small outlined caption underneath.</summary>
    private static Node Feature(Node parent, string name, string icon, string key, Vector2 position, Action onClick)
    {
        var b = Ui.Button(parent, name, null, position, new Vector2(150, 150), ButtonStyle.Round, onClick);
        var img = Ui.Image(b.Node, "icon", icon, new Vector2(0, 4), new Vector2(104, 104));
        img.RaycastTarget = false;
        // The caption spans 77 to 123 below the button's centre. The next button in the column
        // starts at 200 - 75 = 125, so only 2 units are spare: a taller caption or a closer row
        // would overlap.
        var caption = UiFrame.Label(b.Node, "caption", key, TypeSize.Small - 4, new Vector2(0, -100), new Vector2(230, 46), Color4.White, bold: true);
        caption.OutlineColor = Templates.Palette.Outline;
        caption.OutlineSize = 3;
        return b.Node;
    }

    /// <summary>The start button and the level it starts, rising from the bottom edge.</summary>
    private static void StartButton(Node canvas, LobbyScene lobby)
    {
        var group = canvas.CreateChild("startBtnUI", size: StartSize);
        // Pivoted at its middle: at y = −height it is out of sight, at its place it sits just above the tabs.
        group.Rect.AnchorAt(new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f));
        group.Rect.AnchoredPosition = new Vector2(0, StartButtonY);
        lobby.startBtnUI = group;
        var play = UiFrame.LabelButton(group, "OpenMainScene", "play", new Vector2(0, 0), new Vector2(640, 190), ButtonStyle.Primary, lobby.OpenMainScene);
        // The label is moved right and up to make room for the play icon on its left and the level
        // caption beneath it.
        if (play.Node.Find("Text") is { } label)
        {
            label.Rect.AnchoredPosition = new Vector2(50, 18);
            label.Rect.SizeDelta = new Vector2(400, 90);
            label.GetComponent<Text>()!.FontSize = TypeSize.Title;
        }
        var caption = Ui.Text(play.Node, "startLevelText", "", TypeSize.Small, new Vector2(50, -42), new Vector2(400, 50), Color4.White, bold: true);
        caption.OutlineColor = new Color4(0, 0, 0, 0.35f);
        caption.OutlineSize = 2;
        lobby.startLevelText = caption;
        var icon = Ui.Image(play.Node, "icon", ArtNames.IconPlay, new Vector2(-200, 0), new Vector2(112, 112));
        icon.RaycastTarget = false;
    }

    /// <summary>The bottom bar: the home tab (selected) and the sign-in tab.</summary>
    private static void BottomBar(Node canvas, LobbyScene lobby)
    {
        var bar = Ui.Image(canvas, "bottomBar", ArtNames.BottomBar, Vector2.Zero, new Vector2(1080, BottomBarHeight + 30));
        bar.Node.Rect.AnchorAt(new Vector2(0.5f, 0));
        bar.RaycastTarget = false;
        // Array order is the tab index: ClickBottom lights the entry whose position matches the
        // number its handler passes, so both must change together.
        lobby.bottomArray = new[]
        {
            Tab(bar.Node, ArtNames.IconHome, "home", -250, true, () => lobby.ClickBottom(0)),
            Tab(bar.Node, ArtNames.IconSignIn, "sign_in", 250, false, () => lobby.ClickBottom(1)),
        };
    }

    private static Node Tab(Node bar, string icon, string key, float x, bool on, Action onClick)
    {
        // centred in the bar, clear of its top edge
        var tab = Ui.Button(bar, "ClickBottom", null, new Vector2(x, -6), new Vector2(420, 170), ButtonStyle.Plain, onClick);
        tab.PressScale = 0.97f;
        var off = Ui.Image(tab.Node, "off", ArtNames.TabOff, Vector2.Zero, new Vector2(400, 150));
        off.RaycastTarget = false;
        var lit = Ui.Image(tab.Node, "on", ArtNames.TabOn, Vector2.Zero, new Vector2(400, 150));
        lit.RaycastTarget = false;
        // ClickBottom toggles only this picture and keeps "off" active beneath it. It also ignores
        // a tap on the current tab, so the first lit tab has to be set here.
        lit.Node.SetActive(on);
        var img = Ui.Image(tab.Node, "icon", icon, new Vector2(-110, 4), new Vector2(96, 96));
        img.RaycastTarget = false;
        var label = UiFrame.Label(tab.Node, "label", key, TypeSize.Body, new Vector2(50, 4), new Vector2(240, 70), Color4.White, bold: true);
        label.OutlineColor = new Color4(0, 0, 0, 0.35f);
        label.OutlineSize = 2;
        return tab.Node;
    }
}
