using System.Numerics;
using Quillmarsh.Engine.Layout;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Tweens;
using Quillmarsh.Engine.Ui;

namespace Quillmarsh.Game.App;

/// <summary>
/// Base of every pop-up screen: the panels under <see cref="mainParent"/> slide up from below the screen
/// one after another and drop away again on close. Requests made while a slide runs are ignored.
/// </summary>
public abstract class BaseUI : Component
{
    public const float InSeconds = 0.5f;
    public const float InStagger = 0.1f;
    public const float OutSeconds = 0.4f;
    public const float OutStagger = 0.08f;

    /// <summary>Names a screen's close button may carry; Esc presses it.</summary>
    public static readonly string[] CloseButtonNames = { "ClickClose", "ClickCloseBtn", "CloseBtn" };

    /// <summary>The container whose direct children are the sliding panels.</summary>
    public Node? mainParent;
    /// <summary>True while a show or hide animation runs.</summary>
    public bool isSliding;
    /// <summary>Run after the screen has closed, for screens whose opener waits on them.</summary>
    public Action? closeAction;

    private static float ScreenHeight => RectTransform.RootSize.Y;

    /// <summary>The panels' container: the field when the template set it, else the child "mainParent".</summary>
    private Node? Panels => mainParent is { IsDestroyed: false } ? mainParent : mainParent = Node.Find("mainParent");

    /// <summary>The slide-in; <paramref name="onAllComplete"/> runs when the last panel has arrived.</summary>
    public void DisplayUI(Action? onAllComplete = null)
    {
        if (Panels is not { ChildCount: > 0 } container || isSliding) return;
        isSliding = true;
        var layouts = LayoutsOf(container);
        if (layouts.Count > 0) LayoutSystem.RebuildImmediate(container);
        var panels = container.Children.ToArray();
        var targets = panels.Select(p => p.Rect.AnchoredPosition).ToArray();
        SetEnabled(layouts, false);
        int pending = panels.Length;
        for (int i = 0; i < panels.Length; i++)
        {
            var rect = panels[i].Rect;
            rect.AnchoredPosition = new Vector2(targets[i].X, -ScreenHeight);
            Slide(rect, targets[i], InSeconds, i * InStagger, Ease.OutCubic, () =>
            {
                if (--pending > 0 || Node.IsDestroyed) return;
                MusicConfig.PlaySFX("jiangli", 1f);
                SetEnabled(layouts, true);
                isSliding = false;
                onAllComplete?.Invoke();
            });
        }
    }

    /// <summary>
    /// The slide-out. Without <paramref name="isClose"/> the whole screen goes at the end; with it each panel
    /// goes as its own slide ends and the screen stays.
    /// </summary>
    public void QuitDisplayUI(Action? onAllComplete = null, bool isClose = false)
    {
        if (isSliding) return;
        isSliding = true;
        var container = Panels;
        var layouts = container is null ? new List<Component>() : LayoutsOf(container);
        SetEnabled(layouts, false);
        var panels = container?.Children.ToArray() ?? Array.Empty<Node>();
        int pending = panels.Length;
        void Finish()
        {
            // Gone already (the scene changed or its pop-ups were cleared): nothing is left to report to.
            if (Node.IsDestroyed) return;
            isSliding = false;
            if (!isClose) Node.Destroy();
            else SetEnabled(layouts, true);
            onAllComplete?.Invoke();
        }
        if (pending == 0)
        {
            Finish();
            return;
        }
        for (int i = 0; i < panels.Length; i++)
        {
            var panel = panels[i];
            var from = panel.Rect.AnchoredPosition;
            Slide(panel.Rect, new Vector2(from.X, from.Y - ScreenHeight), OutSeconds, i * OutStagger, Ease.InBack, () =>
            {
                if (isClose) panel.Destroy();
                if (--pending == 0) Finish();
            });
        }
    }

    /// <summary>Slides out and closes, then runs <see cref="closeAction"/>.</summary>
    public void CloseWithAction() => QuitDisplayUI(() => closeAction?.Invoke());

    /// <summary>The screen's close button when it shows one.</summary>
    public Button? CloseButton
    {
        get
        {
            foreach (var name in CloseButtonNames)
                if (Node.FindDeep(name) is { ActiveInHierarchy: true } n && n.GetComponent<Button>() is { Interactable: true } b)
                    return b;
            return null;
        }
    }

    private static void Slide(RectTransform rect, Vector2 to, float seconds, float delay, Ease ease, Action done) =>
        Tweens.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, to, seconds)
            .SetTarget(rect, nameof(RectTransform.AnchoredPosition))
            .SetEase(ease)
            .SetDelay(delay)
            .OnComplete(done);

    /// <summary>The vertical layout group of the container and its size fitter, when the container has the group.</summary>
    private static List<Component> LayoutsOf(Node node)
    {
        if (node.GetComponent<VerticalLayoutGroup>() is not { } group) return new List<Component>();
        var list = new List<Component> { group };
        if (node.GetComponent<ContentSizeFitter>() is { } fitter) list.Add(fitter);
        return list;
    }

    private static void SetEnabled(List<Component> layouts, bool on)
    {
        foreach (var c in layouts) c.Enabled = on;
    }

    public override void Describe(IDictionary<string, object?> fields) => fields["isClick"] = isSliding;
}
