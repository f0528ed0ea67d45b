using System.Numerics;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Ui;

namespace Quillmarsh.Game.Pictures;

// Fitting the still image and choosing the video's texture size.
public sealed partial class BgNodeUI
{
    private void SetSizeDeltaInternal()
    {
        var size = bgType == AdaType.FullScreen ? RectTransform.RootSize : Rect.Size;
        var scale = PixelsPerUnit();
        targetWidth = size.X * scale;
        targetHeight = size.Y * scale;
        if (bgImage is not { Sprite: not null } image) return;
        // Each fit starts from the node's own box, so pictures of other shapes never make the still drift.
        if (bgType == AdaType.None) image.Rect.SizeDelta = Rect.Size;
        var parentHeight = (Node.Parent?.Rect ?? Rect).Height;
        image.Rect.SizeDelta = Fit(image.Rect.SizeDelta, new Vector2(image.Sprite.Width, image.Sprite.Height), bgType, parentHeight);
    }

    /// <summary>
    /// The fitted size of a w × h picture: FullScreen fills the parent's height keeping the aspect; None covers
    /// the current box keeping the aspect.
    /// </summary>
    public static Vector2 Fit(Vector2 current, Vector2 picture, AdaType mode, float parentHeight)
    {
        if (picture.X <= 0 || picture.Y <= 0) return current;
        if (mode == AdaType.FullScreen) return new Vector2(picture.X / picture.Y * parentHeight, parentHeight);
        float s = MathF.Max(current.X / picture.X, current.Y / picture.Y);
        return new Vector2(picture.X * s, picture.Y * s);
    }
}
