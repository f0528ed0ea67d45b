using System.Numerics;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Render;
using Quillmarsh.Engine.Ui;

namespace Quillmarsh.Game.Pictures;

public sealed partial class BgNodeUI
{
    /// <summary>
    /// A picture node under a parent: a masked box with the still "bgImage" and the video "bgMP4". A full-screen
    /// node is stretched over its parent.
    /// </summary>
    public static BgNodeUI Create(Node parent, string name, Vector2 position, Vector2 size, AdaType fit = AdaType.None)
    {
        var node = parent.CreateChild(name, position, size);
        if (fit == AdaType.FullScreen) node.Rect.Stretch();
        node.AddComponent<Mask>();
        var back = node.AddComponent<Image>();
        back.Color = new Color4(0.08f, 0.1f, 0.12f, 1f);
        back.RaycastTarget = false;

        var still = node.CreateChild("bgImage");
        var image = still.AddComponent<Image>();
        image.RaycastTarget = false;
        still.Rect.SizeDelta = node.Rect.Size;

        // a picture whose file is gone shows the picture mark on the dark back, never a white box
        var missingSide = MathF.Min(size.X, size.Y) * 0.4f;
        var missing = node.CreateChild("missing", Vector2.Zero, new Vector2(missingSide, missingSide));
        var mark = missing.AddComponent<Image>();
        mark.Sprite = Art.Sprites.Get(Art.ArtNames.IconPicture);
        mark.Color = new Color4(1, 1, 1, 0.45f);
        mark.PreserveAspect = true;
        mark.RaycastTarget = false;
        missing.SetActive(false);

        var video = node.CreateChild("bgMP4");
        video.Rect.Stretch();
        video.AddComponent<RawImage>().RaycastTarget = false;
        var player = video.AddComponent<VideoPlayer>();
        video.SetActive(false);

        var ui = node.AddComponent<BgNodeUI>();
        ui.bgImage = image;
        ui.bgMP4 = player;
        ui.bgType = fit;
        return ui;
    }
}
