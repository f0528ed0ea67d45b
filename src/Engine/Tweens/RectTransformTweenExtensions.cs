using System.Numerics;
using Quillmarsh.Engine.Nodes;

namespace Quillmarsh.Engine.Tweens;

/// <summary>Scale, rotation and size tweens of a rect transform, and killing its tweens.</summary>
public static class RectTransformTweenExtensions
{
    /// <summary>Scales to an end.</summary>
    public static Vector2Tween DOScale(this RectTransform rect, Vector2 end, float duration) =>
        RectTransformMoveExtensions.Tag(Tweens.To(() => rect.LocalScale, v => rect.LocalScale = v, end, duration),
            rect, TweenProperties.Scale);

    /// <summary>Scales both axes to the same end.</summary>
    public static Vector2Tween DOScale(this RectTransform rect, float end, float duration) =>
        rect.DOScale(new Vector2(end), duration);

    /// <summary>Scales x only.</summary>
    public static FloatTween DOScaleX(this RectTransform rect, float end, float duration) =>
        RectTransformMoveExtensions.Tag(Tweens.To(() => rect.LocalScale.X,
            x => rect.LocalScale = rect.LocalScale with { X = x }, end, duration), rect, TweenProperties.ScaleX);

    /// <summary>Scales y only.</summary>
    public static FloatTween DOScaleY(this RectTransform rect, float end, float duration) =>
        RectTransformMoveExtensions.Tag(Tweens.To(() => rect.LocalScale.Y,
            y => rect.LocalScale = rect.LocalScale with { Y = y }, end, duration), rect, TweenProperties.ScaleY);

    /// <summary>
    /// Turns to an angle in degrees (counter-clockwise). With <paramref name="beyond360"/> the angle is taken as
    /// it stands, so −1935 from 0 spins five turns and more; without, it takes the short way to that heading.
    /// </summary>
    public static FloatTween DOLocalRotate(this RectTransform rect, float z, float duration, bool beyond360 = false) =>
        RectTransformMoveExtensions.Tag(Tweens.ToAngle(() => rect.LocalRotation, r => rect.LocalRotation = r, z,
            duration, beyond360), rect, TweenProperties.Rotation);

    /// <summary>Resizes (the size delta) to an end.</summary>
    public static Vector2Tween DOSizeDelta(this RectTransform rect, Vector2 end, float duration) =>
        RectTransformMoveExtensions.Tag(Tweens.To(() => rect.SizeDelta, v => rect.SizeDelta = v, end, duration),
            rect, TweenProperties.Size);

    /// <summary>Punches the scale by an offset and springs back to where it was.</summary>
    public static VibrationTween DOPunchScale(this RectTransform rect, Vector2 punch, float duration,
        int vibrato = 10, float elasticity = 1f) =>
        RectTransformMoveExtensions.Tag(Tweens.Punch(() => rect.LocalScale, v => rect.LocalScale = v, punch,
            duration, vibrato, elasticity), rect, TweenProperties.Scale);

    /// <summary>Kills this rect transform's tweens; returns how many.</summary>
    public static int DOKill(this RectTransform rect, bool complete = false) =>
        TweenManager.Active.Kill(rect, complete);
}
