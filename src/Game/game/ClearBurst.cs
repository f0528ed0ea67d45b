/*
 * Spawns eight sparkle images at one point and lets three tweens per spark move, grow and fade it,
 * the last one also removing the node.
 */
using System.Numerics;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Tweens;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.Art;

namespace Quillmarsh.Game.Game;

/// <summary>A short sparkle over a nest that has just been cleared: a small reward for the eye.</summary>
public static class ClearBurst
{
    public const int Sparks = 8;
    public const float Seconds = 0.6f;

    public static void Play(Node layer, Vector2 canvasPoint)
    {
        for (int i = 0; i < Sparks; i++)
        {
            var spark = layer.CreateChild("sparkle", null, new Vector2(72, 72));
            // Must precede the reading of LocalPosition below, which turns the world point into
            // the layer's own units for the end point.
            spark.Rect.WorldPosition = canvasPoint + new Vector2(0, 60);
            var img = spark.AddComponent<Image>();
            img.Sprite = Sprites.Get(ArtNames.Sparkle);
            img.RaycastTarget = false;
            float a = i * MathF.Tau / Sparks + 0.3f;
            var rect = spark.Rect;
            // Directions are 45 degrees apart, and distances cycle through 160, 200 and 240 to
            // break up the ring.
            var end = rect.LocalPosition + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (160 + 40 * (i % 3));
            rect.LocalScale = new Vector2(0.4f, 0.4f);
            Tweens.To(() => rect.LocalPosition, v => rect.LocalPosition = v, end, Seconds).SetEase(Ease.OutCubic).SetTarget(rect, "burst");
            Tweens.To(() => rect.LocalScale, v => rect.LocalScale = v, new Vector2(1.1f, 1.1f), Seconds * 0.4f).SetEase(Ease.OutBack).SetTarget(rect, "burstScale");
            // Destroys the spark once invisible; a fade shorter than the move would remove the
            // node while it is still being moved.
            Tweens.To(() => img.Color.A, v => img.Color = img.Color with { A = v }, 0f, Seconds).SetEase(Ease.InQuad)
                .SetTarget(img, "fade")
                .OnComplete(spark.Destroy);
        }
    }
}
