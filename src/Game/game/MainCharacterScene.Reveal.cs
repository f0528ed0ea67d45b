using System.Collections;
using System.Numerics;
using Quillmarsh.Engine.Loop;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Tweens;
using Quillmarsh.Game.App;

namespace Quillmarsh.Game.Game;

// The reveals: the covering picture slides off sideways while the bars spring in (or leave).
public sealed partial class MainCharacterScene
{
    public const float TopShownY = -200f;
    public const float TopHiddenY = 500f;
    public const float BottomShownY = 0f;
    public const float BottomHiddenY = -500f;
    public const float RevealSeconds = 1f;
    public const float BarsLeaveSeconds = 0.5f;

    // A newer reveal takes over the nodes; the one it interrupted must not call back late.
    private int revealTurn;

    /// <summary>The bars spring in and the new picture is uncovered; then "jiangli" and the callback.</summary>
    public void DisplayUI(Action? onAllComplete)
    {
        var cover = StartReveal();
        topUI.Rect.AnchoredPosition = topUI.Rect.AnchoredPosition with { Y = TopHiddenY };
        bottomUI.Rect.AnchoredPosition = bottomUI.Rect.AnchoredPosition with { Y = BottomHiddenY };
        var tweens = new Tween[]
        {
            topUI.Rect.DOAnchorPosY(TopShownY, RevealSeconds).SetEase(Ease.OutElastic, 0.8f, 0.5f).SetLink(topUI),
            bottomUI.Rect.DOAnchorPosY(BottomShownY, RevealSeconds).SetEase(Ease.OutElastic, 0.8f, 0.5f).SetLink(bottomUI),
            SlideOff(cover, RevealSeconds),
        };
        Routines.Active.Start(FinishReveal(revealTurn, cover, tweens, "jiangli", onAllComplete), Node);
    }

    /// <summary>The bars leave and the new picture is uncovered, the whole screen for it; then "chuxian".</summary>
    public void QuitDisplayUI(Action? onAllComplete)
    {
        var cover = StartReveal();
        var tweens = new Tween[]
        {
            topUI.Rect.DOAnchorPosY(TopHiddenY, BarsLeaveSeconds).SetEase(Ease.InBack).SetLink(topUI),
            bottomUI.Rect.DOAnchorPosY(BottomHiddenY, BarsLeaveSeconds).SetEase(Ease.InBack).SetLink(bottomUI),
            SlideOff(cover, RevealSeconds),
        };
        Routines.Active.Start(FinishReveal(revealTurn, cover, tweens, "chuxian", onAllComplete), Node);
    }

    /// <summary>A reveal is running: the board is not settled.</summary>
    public bool Revealing { get; private set; }

    public override bool BoardAtRest => !Revealing && base.BoardAtRest;

    private Node StartReveal()
    {
        revealTurn++;
        Revealing = true;
        var cover = CoveringNode;
        cover.Rect.AnchoredPosition = Vector2.Zero;
        return cover;
    }

    private static Vector2Tween SlideOff(Node cover, float seconds) =>
        cover.Rect.DOAnchorPos(new Vector2(cover.Rect.Width, 0), seconds).SetLink(cover);

    // Waited on rather than called back: a tween killed by a rebuild still lets the reveal end.
    private IEnumerator FinishReveal(int turn, Node cover, Tween[] tweens, string sound, Action? onAllComplete)
    {
        yield return new WaitUntil(() => tweens.All(t => t.IsComplete || !t.IsActive));
        if (turn != revealTurn) yield break;
        Revealing = false;
        cover.FindChild("im")?.SetActive(false);
        MusicConfig.PlaySFX(sound);
        onAllComplete?.Invoke();
    }
}
