using System.Numerics;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Ui;

namespace Quillmarsh.Engine.Input;

/// <summary>Turns pointer presses, moves and releases into down, click and drag events on the nodes hit.</summary>
public sealed class PointerInput
{
    /// <summary>Canvas pixels the pointer must travel before a press becomes a drag.</summary>
    public const float DragThreshold = 12f;

    private readonly Func<IReadOnlyList<Node>> roots;
    private readonly PointerEventData data = new();
    private Node? pressHit;
    private IPointerClickHandler? clickTarget;
    private IPointerDownHandler? downTarget;
    private IDragHandler? dragTarget;
    private bool dragging;
    private bool isDown;
    private Vector2 last;

    public PointerInput(Func<IReadOnlyList<Node>> roots) => this.roots = roots;

    public bool IsDown => isDown;
    /// <summary>Raised at every accepted press with its canvas point, whatever it hits (touch sounds).</summary>
    public event Action<Vector2>? Pressed;
    /// <summary>When false every press is ignored (the window lost focus, a modal engine state).</summary>
    public bool Enabled { get; set; } = true;

    public void Press(Vector2 p)
    {
        if (!Enabled || isDown) return;
        isDown = true;
        dragging = false;
        last = p;
        data.Position = p;
        data.PressPosition = p;
        data.Delta = Vector2.Zero;
        pressHit = Raycaster.Hit(roots(), p);
        LastPressHitPath = pressHit?.Path;
        downTarget = Raycaster.HandlerFor<IPointerDownHandler>(pressHit);
        clickTarget = Raycaster.HandlerFor<IPointerClickHandler>(pressHit);
        dragTarget = Raycaster.HandlerFor<IDragHandler>(pressHit);
        downTarget?.OnPointerDown(data);
        Pressed?.Invoke(p);
    }

    public void Move(Vector2 p)
    {
        if (!isDown || p == last) return;
        data.Delta = p - last;
        data.Position = p;
        last = p;
        if (!dragging && dragTarget is not null && Vector2.Distance(p, data.PressPosition) > DragThreshold)
        {
            dragging = true;
            (downTarget as IPointerUpHandler)?.OnPointerUp(data);
            (dragTarget as IBeginDragHandler)?.OnBeginDrag(data);
        }
        if (dragging) dragTarget!.OnDrag(data);
    }

    public void Release(Vector2 p)
    {
        if (!isDown) return;
        Move(p);
        isDown = false;
        data.Position = p;
        if (dragging)
        {
            (dragTarget as IEndDragHandler)?.OnEndDrag(data);
        }
        else
        {
            (downTarget as IPointerUpHandler)?.OnPointerUp(data);
            var releaseHit = Raycaster.Hit(roots(), p);
            var releaseClick = Raycaster.HandlerFor<IPointerClickHandler>(releaseHit);
            if (clickTarget is not null && ReferenceEquals(releaseClick, clickTarget)) clickTarget.OnPointerClick(data);
        }
        pressHit = null;
        clickTarget = null;
        downTarget = null;
        dragTarget = null;
        dragging = false;
    }

    /// <summary>Path of the node the last press hit, for tools.</summary>
    public string? LastPressHitPath { get; private set; }

    /// <summary>
    /// Sends a mouse-wheel turn to the scroll handler under a canvas point; the window calls this each frame
    /// the wheel moves. Returns false when nothing there scrolls.
    /// </summary>
    public bool Scroll(Vector2 p, Vector2 delta)
    {
        if (delta == Vector2.Zero) return false;
        var hit = Raycaster.Hit(roots(), p);
        if (Raycaster.HandlerFor<IScrollHandler>(hit) is not { } handler) return false;
        handler.OnScroll(delta);
        return true;
    }
}
