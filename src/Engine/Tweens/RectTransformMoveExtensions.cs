using System.Numerics;
using Quillmarsh.Engine.Nodes;

namespace Quillmarsh.Engine.Tweens;

/// <summary>Moves, jumps and paths of a rect transform, in anchored, local or canvas (world) space.</summary>
public static class RectTransformMoveExtensions
{
    /// <summary>Moves the anchored position.</summary>
    public static Vector2Tween DOAnchorPos(this RectTransform rect, Vector2 end, float duration) =>
        Tag(Tweens.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, end, duration), rect,
            TweenProperties.Position);

    /// <summary>Moves the anchored position along x only.</summary>
    public static FloatTween DOAnchorPosX(this RectTransform rect, float end, float duration) =>
        Tag(Tweens.To(() => rect.AnchoredPosition.X,
            x => rect.AnchoredPosition = rect.AnchoredPosition with { X = x }, end, duration), rect,
            TweenProperties.PositionX);

    /// <summary>Moves the anchored position along y only.</summary>
    public static FloatTween DOAnchorPosY(this RectTransform rect, float end, float duration) =>
        Tag(Tweens.To(() => rect.AnchoredPosition.Y,
            y => rect.AnchoredPosition = rect.AnchoredPosition with { Y = y }, end, duration), rect,
            TweenProperties.PositionY);

    /// <summary>Moves the pivot in the parent's space.</summary>
    public static Vector2Tween DOLocalMove(this RectTransform rect, Vector2 end, float duration) =>
        Tag(Tweens.To(() => rect.LocalPosition, v => rect.LocalPosition = v, end, duration), rect,
            TweenProperties.Position);

    /// <summary>Moves the local position along x only.</summary>
    public static FloatTween DOLocalMoveX(this RectTransform rect, float end, float duration) =>
        Tag(Tweens.To(() => rect.LocalPosition.X, x => rect.LocalPosition = rect.LocalPosition with { X = x },
            end, duration), rect, TweenProperties.PositionX);

    /// <summary>Moves the local position along y only.</summary>
    public static FloatTween DOLocalMoveY(this RectTransform rect, float end, float duration) =>
        Tag(Tweens.To(() => rect.LocalPosition.Y, y => rect.LocalPosition = rect.LocalPosition with { Y = y },
            end, duration), rect, TweenProperties.PositionY);

    /// <summary>Moves the pivot in canvas coordinates.</summary>
    public static Vector2Tween DOMove(this RectTransform rect, Vector2 end, float duration) =>
        Tag(Tweens.To(() => rect.WorldPosition, v => rect.WorldPosition = v, end, duration), rect,
            TweenProperties.Position);

    /// <summary>Jumps the anchored position to an end in hops of the given height.</summary>
    public static JumpTween DOJumpAnchorPos(this RectTransform rect, Vector2 end, float jumpPower, int numJumps,
        float duration) =>
        Tag(Tweens.Jump(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, end, jumpPower, numJumps,
            duration), rect, TweenProperties.Position);

    /// <summary>Jumps the local position to an end in hops of the given height.</summary>
    public static JumpTween DOLocalJump(this RectTransform rect, Vector2 end, float jumpPower, int numJumps,
        float duration) =>
        Tag(Tweens.Jump(() => rect.LocalPosition, v => rect.LocalPosition = v, end, jumpPower, numJumps, duration),
            rect, TweenProperties.Position);

    /// <summary>Jumps in canvas coordinates (for pieces flying between parents).</summary>
    public static JumpTween DOJump(this RectTransform rect, Vector2 end, float jumpPower, int numJumps,
        float duration) =>
        Tag(Tweens.Jump(() => rect.WorldPosition, v => rect.WorldPosition = v, end, jumpPower, numJumps, duration),
            rect, TweenProperties.Position);

    /// <summary>Follows waypoints given in the parent's space, starting from where the node is.</summary>
    public static PathTween DOLocalPath(this RectTransform rect, IReadOnlyList<Vector2> waypoints, float duration,
        PathType type = PathType.Linear) =>
        Tag(Tweens.Path(() => rect.LocalPosition, v => rect.LocalPosition = v, waypoints, duration, type), rect,
            TweenProperties.Position);

    /// <summary>Follows waypoints given in canvas coordinates.</summary>
    public static PathTween DOPath(this RectTransform rect, IReadOnlyList<Vector2> waypoints, float duration,
        PathType type = PathType.Linear) =>
        Tag(Tweens.Path(() => rect.WorldPosition, v => rect.WorldPosition = v, waypoints, duration, type), rect,
            TweenProperties.Position);

    /// <summary>Punches the anchored position by an offset and springs back.</summary>
    public static VibrationTween DOPunchAnchorPos(this RectTransform rect, Vector2 punch, float duration,
        int vibrato = 10, float elasticity = 1f) =>
        Tag(Tweens.Punch(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, punch, duration, vibrato,
            elasticity), rect, TweenProperties.Position);

    /// <summary>Shakes the anchored position around where it is.</summary>
    public static VibrationTween DOShakeAnchorPos(this RectTransform rect, float duration, float strength = 100f,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tag(Tweens.Shake(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, duration,
            new Vector2(strength), vibrato, randomness, fadeOut), rect, TweenProperties.Position);

    internal static T Tag<T>(T tween, RectTransform rect, string property) where T : Tween =>
        tween.SetTarget(rect, property).SetLink(rect.Node);
}
