using System.Numerics;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Ui;

namespace Quillmarsh.Game.Pictures;

/// <summary>
/// Turns a drag on an explore card into a tilt and, when the drag ends, a swipe request. The threshold only
/// decides whether the card tilts (and so which side it flies to); every finished drag asks for a swipe.
/// </summary>
public sealed class DragHandler : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Drag distance (canvas units) before the card starts to tilt.</summary>
    public const float dragThreshold = 50f;

    /// <summary>Degrees of tilt per unit of horizontal drag; negative: a drag to the right tilts clockwise.</summary>
    public const float TiltPerUnit = -0.05f;

    public Vector2 totalDelta;
    public bool isDraggable;
    public Action? onDragCallback;
    public bool canDrag;

    public void OnBeginDrag(PointerEventData e)
    {
        canDrag = true;
        totalDelta = Vector2.Zero;
    }

    public void OnDrag(PointerEventData e)
    {
        totalDelta += e.Delta;
        if (!isDraggable || totalDelta.Length() < dragThreshold || onDragCallback is null) return;
        Rect.LocalRotation += TiltPerUnit * e.Delta.X;
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (!canDrag) return;
        canDrag = false;
        onDragCallback?.Invoke();
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["isDraggable"] = isDraggable;
        fields["totalDelta"] = new[] { totalDelta.X, totalDelta.Y };
    }
}
