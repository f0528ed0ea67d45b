/*
 * Combines a still image, a skeleton and an endless bobbing tween into one piece. SetSprite must
 * run after both graphics are assigned, and it picks matching art for them from one index.
 * StartFloat remembers the resting position and StopFloat returns to it, while OnDestroy ends a
 * tween that would otherwise never finish.
 */
using System.Numerics;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Tweens;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.Art;

namespace Quillmarsh.Game.Game;

/// <summary>One dinosaur piece: a still picture that takes the taps and a skeletal graphic that plays its animation.</summary>
public sealed class BoxuI : Component
{
    public const float FloatHeight = 50f;

    public DinoSkeleton skeletonGraphic = null!;
    /// <summary>Rig per species, by sprite id.</summary>
    public int[] skeletonDataAsset = Enumerable.Range(1, ArtNames.SpeciesCount).ToArray();
    /// <summary>Still picture per species, by sprite id.</summary>
    public string[] boxSprites = Enumerable.Range(1, ArtNames.SpeciesCount).Select(ArtNames.Dino).ToArray();
    public Image image = null!;
    public Tween? floatTweener;
    public Vector2 startPos;
    public int spriteId;

    public bool IsFloating => floatTweener is { IsActive: true };

    public void SetSprite(int id)
    {
        // Ids come in from 1 and are stored from 0. The field keeps the unclamped value: id 0
        // stores -1 but shows the first species.
        spriteId = id - 1;
        int k = Math.Clamp(spriteId, 0, boxSprites.Length - 1);
        image.Sprite = Sprites.Get(boxSprites[k]);
        skeletonGraphic.SetSkeleton(skeletonDataAsset[k]);
        SetAni("daiji");
        image.SetNativeSize();
    }

    public void SetAni(string aniName) => skeletonGraphic.SetAnimation(aniName);

    public void StartFloat()
    {
        startPos = Rect.LocalPosition;
        if (IsFloating) return;
        var rect = Rect;
        // Only Y is driven, so X may change meanwhile. From a resting Y of 20 the piece swings
        // between 20 and 70, one second each way.
        floatTweener = Tweens.To(() => rect.LocalPosition.Y, y => rect.LocalPosition = rect.LocalPosition with { Y = y },
                startPos.Y + FloatHeight, 1f)
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo)
            .SetTarget(rect, "float");
    }

    public void StopFloat()
    {
        // Without a running float this returns early, so a stale startPos cannot move the piece.
        if (floatTweener is not { IsActive: true } t) return;
        t.Kill();
        floatTweener = null;
        Rect.LocalPosition = startPos;
    }

    protected override void OnDestroy() => floatTweener?.Kill();

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["spriteId"] = spriteId;
        fields["animation"] = skeletonGraphic?.AnimationName;
        fields["floating"] = IsFloating;
    }
}
