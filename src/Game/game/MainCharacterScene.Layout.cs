using System.Numerics;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Render;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.Art;
using Quillmarsh.Game.Pictures;
using Quillmarsh.Game.Templates;

namespace Quillmarsh.Game.Game;

public sealed partial class MainCharacterScene
{
    public static readonly Vector2 TopSize = new(1080, 400);
    public static readonly Vector2 BottomSize = new(1080, 240);

    /// <summary>Width of the soft shade along the covering picture's leading edge.</summary>
    public const float EdgeShadeWidth = 140f;

    [SceneBuilder(SceneName)]
    public static void BuildScene(Scene scene)
    {
        var canvas = scene.CreateRoot("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.Rect.SizeDelta = RectTransform.RootSize;

        // The new picture waits in the lower mask; the one covering it sits in the upper mask.
        var mask1 = Ui.Stretch(canvas, "bgMask1");
        mask1.AddComponent<Mask>();
        var mask2 = Ui.Stretch(canvas, "bgMask2");
        mask2.AddComponent<Mask>();
        var first = PictureNode(mask2, "bgParent");
        var second = PictureNode(mask1, "bgParent2");

        var main = BuildBoardAndController<MainCharacterScene>(canvas);
        main.bgMask1 = mask1;
        main.bgMask2 = mask2;
        main.bgParent = first;
        main.bgParent2 = second;

        // The bars start out of sight; the first reveal springs them in.
        main.topUI = canvas.CreateChild("topUI", null, TopSize);
        main.topUI.Rect.AnchorAt(new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f));
        main.topUI.Rect.AnchoredPosition = new Vector2(0, TopHiddenY);
        var topBar = TopBar(main.topUI, main);
        topBar.Rect.LocalPosition = new Vector2(0, (TopSize.Y - topBar.Rect.Height) / 2);

        main.bottomUI = canvas.CreateChild("bottomUI", null, BottomSize);
        main.bottomUI.Rect.AnchorAt(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        main.bottomUI.Rect.AnchoredPosition = new Vector2(0, BottomHiddenY);
        var propsBar = PropsBar(main.bottomUI);
        propsBar.Rect.LocalPosition = new Vector2(0, propsBar.Rect.Height / 2);

        var layer = canvas.CreateChild("UIParent");
        layer.Rect.Stretch();
    }

    /// <summary>A full-screen picture node showing the default background, with its covering shade "im".</summary>
    private static Node PictureNode(Node mask, string name)
    {
        var picture = BgNodeUI.Create(mask, name, Vector2.Zero, RectTransform.RootSize, AdaType.FullScreen);
        picture.SetBg();
        var im = Ui.Stretch(picture.Node, "im");
        // A page lifting off: a deepening shade towards the leading (left) edge and a thin light rim on it.
        const int bands = 10;
        for (int i = 0; i < bands; i++)
        {
            float w = EdgeShadeWidth / bands;
            var band = Ui.Block(im, "shade" + i, new Color4(0.05f, 0.08f, 0.1f, 0.32f * (1 - i / (float)bands)),
                Vector2.Zero, new Vector2(w, 0));
            band.Rect.AnchorMin = new Vector2(0, 0);
            band.Rect.AnchorMax = new Vector2(0, 1);
            band.Rect.Pivot = new Vector2(0, 0.5f);
            band.Rect.SizeDelta = new Vector2(w, 0);
            band.Rect.AnchoredPosition = new Vector2(i * w, 0);
            band.RaycastTarget = false;
        }
        var rim = Ui.Block(im, "rim", Templates.Palette.Cream with { A = 0.85f }, Vector2.Zero, new Vector2(8, 0));
        rim.Rect.AnchorMin = new Vector2(0, 0);
        rim.Rect.AnchorMax = new Vector2(0, 1);
        rim.Rect.Pivot = new Vector2(0, 0.5f);
        rim.Rect.SizeDelta = new Vector2(8, 0);
        rim.RaycastTarget = false;
        im.SetActive(false);
        return picture.Node;
    }
}
