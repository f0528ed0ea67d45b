using System.Numerics;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Tweens;
using Quillmarsh.Game.App;

namespace Quillmarsh.Game.Lobby;

// The lobby's own slide of its three control groups, and the bottom bar that uses it.
public sealed partial class LobbyScene
{
    public const float InSeconds = 1f;
    public const float OutSeconds = 0.5f;
    public const float TopLeftX = -20f;
    public const float TopRightX = 0f;
    public const float StartButtonY = 420f;

    /// <summary>The controls spring in from the edges; the strip shows at once.</summary>
    public void DisplayUI(Action? onAllComplete)
    {
        tabsReady = false;
        levelUI?.SetActive(true);
        im?.SetActive(true);
        var moves = new List<(RectTransform rect, int axis, float from, float to)>();
        if (topLeftUI is { } left) moves.Add((left.Rect, 0, -left.Rect.Width, TopLeftX));
        if (topRightUI is { } right) moves.Add((right.Rect, 0, right.Rect.Width, TopRightX));
        if (startBtnUI is { } start) moves.Add((start.Rect, 1, -start.Rect.Height, StartButtonY));
        Slide(moves, InSeconds, Ease.OutElastic, 0.8f, 0.5f, () =>
        {
            MusicConfig.PlaySFX("jiangli", 1f);
            tabsReady = true;
            onAllComplete?.Invoke();
        });
    }

    /// <summary>The controls leave by the edges they came from; the strip hides at once.</summary>
    public void QuitDisplayUI(Action? onAllComplete)
    {
        tabsReady = false;
        levelUI?.SetActive(false);
        im?.SetActive(false);
        var moves = new List<(RectTransform rect, int axis, float from, float to)>();
        if (topLeftUI is { } left) moves.Add((left.Rect, 0, left.Rect.AnchoredPosition.X, -left.Rect.Width));
        if (topRightUI is { } right) moves.Add((right.Rect, 0, right.Rect.AnchoredPosition.X, right.Rect.Width));
        if (startBtnUI is { } start) moves.Add((start.Rect, 1, start.Rect.AnchoredPosition.Y, -start.Rect.Height));
        Slide(moves, OutSeconds, Ease.InBack, 0f, 0f, () =>
        {
            MusicConfig.PlaySFX("chuxian", 1f);
            tabsReady = true;
            onAllComplete?.Invoke();
        });
    }

    private void Slide(List<(RectTransform rect, int axis, float from, float to)> moves, float seconds, Ease ease,
        float amplitude, float period, Action done)
    {
        int pending = moves.Count;
        void Arrived()
        {
            if (--pending > 0 || Node.IsDestroyed) return;
            done();
        }
        if (pending == 0)
        {
            pending = 1;
            Arrived();
            return;
        }
        foreach (var (rect, axis, from, to) in moves)
        {
            var p = rect.AnchoredPosition;
            p[axis] = from;
            rect.AnchoredPosition = p;
            var tween = axis == 0 ? (Tween)rect.DOAnchorPosX(to, seconds) : rect.DOAnchorPosY(to, seconds);
            if (amplitude > 0) tween.SetEase(ease, amplitude, period);
            else tween.SetEase(ease);
            tween.SetLink(rect.Node).OnComplete(Arrived);
        }
    }

    /// <summary>A page that closed itself (its own close button) leaves the lobby on the home tab, not on an empty page.</summary>
    public override void Update()
    {
        if (clickBottomIndex == 0 || !tabsReady || pageParent is null) return;
        if (pageParent.Children.Any(c => !c.IsDestroyed)) return;
        ClickBottom(0);
    }

    /// <summary>A bottom-bar tab: the home page brings the lobby controls back, the sign-in page sends them away.</summary>
    public void ClickBottom(int index)
    {
        if (!tabsReady || index == clickBottomIndex || index < 0 || index >= bottomArray.Length) return;
        int previous = clickBottomIndex;
        clickBottomIndex = index;
        for (int i = 0; i < bottomArray.Length; i++)
        {
            bottomArray[i].Find("off")?.SetActive(true);
            bottomArray[i].Find("on")?.SetActive(i == index);
        }
        if (index == 0)
        {
            pageParent?.DestroyChildren();
            DisplayUI(null);
            return;
        }
        if (previous == 0) QuitDisplayUI(OpenSignInUI);
        else OpenSignInUI();
    }
}
