using System.Numerics;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Render;
using Quillmarsh.Engine.Tweens;
using Quillmarsh.Engine.Ui;

namespace Quillmarsh.Game.Game;

// The nest's side of the props: the reshuffle and the flash of an added nest.
public sealed partial class MudBox
{
    public const float ShuffleSeconds = 0.8f;
    public const float ShuffleStagger = 0.08f;
    public const float ShuffleJumpHeight = 300f;
    public static readonly Color4 ShuffleFlash = new(1f, 0.92f, 0.6f, 1f);

    public void UsingUpsetProps() => ShuffleChildOrderWithMove(mainBox, ShuffleSeconds);

    /// <summary>
    /// Shuffles the pieces of the holder and jumps each to its new slot. The order in the holder changes at
    /// once, so a tap during the jumps already takes the piece that is landing on top.
    /// </summary>
    public void ShuffleChildOrderWithMove(Node parent, float moveDuration)
    {
        var pieces = parent.Children.ToList();
        // The slots are the nest's own places, not where the pieces happen to be: a second reshuffle during
        // the first would otherwise take mid-air positions for slots.
        var slots = pieces.Select((_, i) => new Vector2(boxXX[Math.Min(i, boxXX.Length - 1)], 0)).ToArray();
        float facing = mudBoxType == MudBoxType.Right ? 1 : -1;
        shuffleJumps.RemoveAll(t => !t.IsActive);
        var rand = new Random();
        for (int i = 0; i < pieces.Count; i++)
        {
            int j = rand.Next(i, pieces.Count);
            (pieces[i], pieces[j]) = (pieces[j], pieces[i]);
        }
        for (int i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            piece.SetSiblingIndex(i);
            float delay = i * ShuffleStagger;
            var rect = piece.Rect;
            shuffleJumps.Add(rect.DOLocalJump(slots[i], ShuffleJumpHeight, 1, moveDuration)
                .SetEase(Ease.OutElastic, 1.2f, 0.45f).SetDelay(delay).SetLink(piece));
            // From the resting scale (not one caught mid-punch); a mirrored piece punches along its own
            // facing, so it never flips through zero width.
            rect.LocalScale = new Vector2(facing, 1);
            var punch = new Vector2(facing * 1.3f, 1.3f);
            rect.DOPunchScale(punch, 0.5f, 16, 1f).SetEase(Ease.OutBack).SetDelay(delay).SetLink(piece);
            foreach (var image in FlashImages(piece)) Flash(image, delay);
        }
    }

    private readonly List<Tween> shuffleJumps = new();

    /// <summary>Pieces of this nest are still jumping to their new slots.</summary>
    public bool IsShuffling => shuffleJumps.Exists(t => t.IsActive);

    /// <summary>What the player sees of a piece: the parts of its skeletal graphic, or its own picture.</summary>
    private static List<Image> FlashImages(Node piece)
    {
        var parts = piece.GetComponent<BoxuI>()?.skeletonGraphic?.Node.GetComponentsInChildren<Image>().ToList();
        if (parts is { Count: > 0 }) return parts;
        return piece.GetComponent<Image>() is { } own ? [own] : [];
    }

    // Colours before a flash began, so a flash started during another returns to the true colour.
    private readonly Dictionary<Image, Color4> flashBase = new();

    private void Flash(Image image, float delay)
    {
        if (!flashBase.TryGetValue(image, out var former)) flashBase[image] = former = image.Color;
        image.DOKill();
        image.DOColor(ShuffleFlash, 0.14f).SetDelay(delay).SetLink(image.Node)
            .OnComplete(() => image.DOColor(former, 0.28f).SetLink(image.Node).OnComplete(() => flashBase.Remove(image)));
    }

    /// <summary>The flash of a newly added nest: the highlight blinks twelve times, then hides.</summary>
    public void setLiangAni()
    {
        var glow = LiangAni;
        glow.Node.SetActive(true);
        glow.Alpha = 1f;
        glow.DOFade(0f, 0.16f).SetLoops(12, LoopType.Yoyo).SetLink(glow.Node)
            .OnComplete(() =>
            {
                glow.Alpha = 1f;
                glow.Node.SetActive(false);
            });
    }
}
