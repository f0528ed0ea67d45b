using System.Numerics;
using Quillmarsh.Engine.Input;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Game.App;
using Quillmarsh.Engine.Render;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.Art;
using Quillmarsh.Game.Pictures;
using Quillmarsh.Game.Templates;

namespace Quillmarsh.Game.Game;

public partial class MainScene
{
    /// <summary>The board is drawn a little smaller than its art so two columns of perches fit the width.</summary>
    public const float BoardScale = 0.8f;
    public const float ColumnX = 312f;
    public static readonly Vector2 ColumnSize = new(600, 1560);

    [SceneBuilder("MainScene")]
    public static void Build(Scene scene)
    {
        var canvas = scene.CreateRoot("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.Rect.SizeDelta = RectTransform.RootSize;

        var picture = BgNodeUI.Create(canvas, "bgParent", Vector2.Zero, RectTransform.RootSize, AdaType.FullScreen);
        if (picture.bgImage is { } still) Ui.Backdrop(canvas, still);
        var bg = picture.Node;
        var main = BuildBoardAndController<MainScene>(canvas);
        main.bgParent = bg;

        TopBar(canvas, main);
        var props = PropsBar(canvas);
        var clock = main.gameTimeText.Node.Parent!.Rect;
        main.guideUI = BuildGuide(canvas, clock.CanvasBounds, PropButtonsBounds(props.Node));

        var layer = canvas.CreateChild("UIParent");
        layer.Rect.Stretch();
    }

    /// <summary>
    /// What both play scenes share over their backgrounds: the vignette, the board with its two columns, the
    /// controller (named after its class) and the points the cleared pieces fly through.
    /// </summary>
    protected static T BuildBoardAndController<T>(Node canvas) where T : MainScene, new()
    {
        var vignette = Ui.Stretch(canvas, "vignette").AddComponent<Image>();
        vignette.Sprite = Sprites.Get(ArtNames.Vignette);
        vignette.RaycastTarget = false;

        var board = canvas.CreateChild("board", new Vector2(0, -40), ColumnSize * new Vector2(2, 1));
        board.Rect.LocalScale = new Vector2(BoardScale, BoardScale);
        var left = Column(board, "mainLeftUI", -ColumnX);
        var right = Column(board, "mainRightUI", ColumnX);

        var main = canvas.CreateChild(typeof(T).Name).AddComponent<T>();
        main.mainLeftUI = left;
        main.mainRightUI = right;
        main.moveEndUI = canvas.CreateChild("moveEndUI", new Vector2(0, 560), Vector2.Zero);
        main.moveLeftUI = canvas.CreateChild("moveLeftUI", new Vector2(-760, 1180), Vector2.Zero);
        main.moveRightUI = canvas.CreateChild("moveRightUI", new Vector2(760, 1180), Vector2.Zero);
        main.mudBoxUI = BuildMudBox;
        main.boxUI = BuildBoxuI;
        return main;
    }

    private static OpenMainUI Column(Node board, string name, float x)
    {
        var node = board.CreateChild(name, new Vector2(x, 0), ColumnSize);
        var layout = node.AddComponent<VerticalLayoutGroup>();
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.Spacing = SpacingTable[0];
        return node.AddComponent<OpenMainUI>();
    }

    /// <summary>The bar over the board: home, settings, level and clock.</summary>
    protected static Image TopBar(Node canvas, MainScene main)
    {
        var bar = Ui.Image(canvas, "topBar", ArtNames.TopBar, new Vector2(0, 960 - 130), new Vector2(1080, 260));
        bar.RaycastTarget = false;
        Ui.IconButton(bar.Node, "ClickClose", ArtNames.IconHome, new Vector2(-540 + 48 + 70, 10), 120, main.ClickClose);
        Ui.IconButton(bar.Node, "OpenSettingUI", ArtNames.IconSettings, new Vector2(540 - 48 - 70, 10), 120, main.OpenSettingUI);
        main.gameLevelText = Ui.Number(bar.Node, "gameLevelText", "", TypeSize.Button, new Vector2(0, 50), new Vector2(620, 70));
        var pill = Ui.Image(bar.Node, "clockPill", ArtNames.ClockPill, new Vector2(0, -40), new Vector2(300, 96));
        pill.RaycastTarget = false;
        main.gameTimeText = Ui.Number(pill.Node, "gameTimeText", "00:00", 60, new Vector2(18, 0), new Vector2(240, 80));
        return bar;
    }

    /// <summary>The bar under the board with the four prop buttons.</summary>
    protected static Image PropsBar(Node canvas)
    {
        var bar = Ui.Image(canvas, "propsBar", ArtNames.BottomBar, new Vector2(0, -960 + 120), new Vector2(1080, 240));
        bar.RaycastTarget = false;
        foreach (var type in Enum.GetValues<PropsBottomType>())
            PropsBottomUI.Build(bar.Node, type, new Vector2(-405 + (int)type * 270, 10));
        return bar;
    }

    /// <summary>The canvas box round the four prop buttons (the bar itself is as wide as the screen).</summary>
    private static (Vector2 min, Vector2 max) PropButtonsBounds(Node bar)
    {
        var boxes = bar.Children.Where(c => c.GetComponent<PropsBottomUI>() is not null).Select(c => c.Rect.CanvasBounds).ToList();
        return (boxes.Select(b => b.min).Aggregate(Vector2.Min), boxes.Select(b => b.max).Aggregate(Vector2.Max));
    }

    public void ClickClose() => ClickOpenUI.OpenLobbyScene();

    public void OpenSettingUI() => ClickOpenUI.OpenSettingUI();

    /// <summary>The nest template: perch, glow, slot markers, holder and a tap area over the pieces.</summary>
    public static Node BuildMudBox()
    {
        var root = new Node("MudBox");
        root.Rect.SizeDelta = new Vector2(560, 20);
        var box = root.AddComponent<MudBox>();
        var bgUI = Ui.Image(root, "bgUI", ArtNames.Nest, Vector2.Zero);
        bgUI.RaycastTarget = false;
        // The perch's stand line (the art's pivot, measured from its top) is where the feet go: the holder's y 0.
        bgUI.Rect.Pivot = new Vector2(bgUI.Sprite!.Pivot.X, 1 - bgUI.Sprite.Pivot.Y);
        box.bgUI = bgUI;
        var glow = Ui.Image(root, "LiangAni", ArtNames.NestGlow, new Vector2(0, 20));
        glow.RaycastTarget = false;
        box.LiangAni = glow.Node.AddComponent<CanvasGroup>();
        glow.Node.SetActive(false);
        var ani = root.CreateChild("aniBox", Vector2.Zero, Vector2.Zero);
        float[] places = [-200, -70, 70, 200];
        for (int k = 0; k < places.Length; k++)
        {
            var marker = Ui.Image(ani, k.ToString(System.Globalization.CultureInfo.InvariantCulture), ArtNames.SlotMarker, new Vector2(places[k], 4));
            marker.RaycastTarget = false;
            marker.Node.SetActive(false);
        }
        box.aniBox = ani;
        box.mainBox = root.CreateChild("mainBox", Vector2.Zero, Vector2.Zero);
        var hit = root.CreateChild("hit", new Vector2(0, 90), new Vector2(600, 220));
        hit.AddComponent<Image>().Color = Color4.Clear;
        root.AddComponent<Button>().AddListener(box.ClickBtn);
        root.GetComponent<Button>()!.PressScale = 1f;
        root.AddComponent<KeyHint>().Badge = BuildKeyBadge(root);
        return root;
    }

    /// <summary>The nest's key hint: a small dark disc under the perch, shown while the keyboard is in use.</summary>
    private static Node BuildKeyBadge(Node nest)
    {
        var badge = Ui.Image(nest, "keyHint", "button_round", new Vector2(0, -66), new Vector2(88, 88));
        badge.RaycastTarget = false;
        badge.Color = Templates.Palette.Teal;
        var label = Ui.Number(badge.Node, "key", "", TypeSize.Small, Vector2.Zero, new Vector2(70, 70));
        label.Color = Templates.Palette.Cream;
        badge.Node.SetActive(false);
        return badge.Node;
    }

    /// <summary>The piece template: a shadow, the tap picture and the skeletal graphic, feet at the origin.</summary>
    public static Node BuildBoxuI()
    {
        var root = new Node("BoxuI");
        root.Rect.Pivot = new Vector2(0.5f, 0f);
        var image = root.AddComponent<Image>();
        image.Color = Color4.Clear;
        var piece = root.AddComponent<BoxuI>();
        piece.image = image;
        var shadow = root.CreateChild("shadow");
        shadow.Rect.AnchorAt(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f));
        var sh = shadow.AddComponent<Image>();
        sh.Sprite = Sprites.Get(ArtNames.DinoShadow);
        sh.RaycastTarget = false;
        sh.SetNativeSize();
        var skel = root.CreateChild("skeletonGraphic");
        skel.Rect.AnchorAt(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        skel.Rect.SizeDelta = Vector2.Zero;
        piece.skeletonGraphic = skel.AddComponent<DinoSkeleton>();
        return root;
    }
}
