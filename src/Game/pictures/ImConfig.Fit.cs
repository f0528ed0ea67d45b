using System.Numerics;
using Quillmarsh.Engine.Ui;

namespace Quillmarsh.Game.Pictures;

public sealed partial class ImConfig
{
    /// <summary>Fits any image element with the picture node's rule (FullScreen uses the image's parent height).</summary>
    public static void SetBg(Image? image, AdaType adaType)
    {
        if (image?.Sprite is not { } sprite) return;
        var parentHeight = (image.Node.Parent?.Rect ?? image.Rect).Height;
        image.Rect.SizeDelta = BgNodeUI.Fit(image.Rect.SizeDelta, new Vector2(sprite.Width, sprite.Height), adaType, parentHeight);
    }
}
