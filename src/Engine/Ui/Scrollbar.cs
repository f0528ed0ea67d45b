using System.Numerics;
using Quillmarsh.Engine.Nodes;

namespace Quillmarsh.Engine.Ui;

/// <summary>
/// A handle sliding along its parent's rect: Size is the handle's share of the track, Value where it sits.
/// Screens also use it as a progress bar (Value 0, Size = progress). Dragging the handle moves Value.
/// </summary>
public sealed class Scrollbar : Component, IBeginDragHandler, IDragHandler
{
    private Node? handle;
    private float value;
    private float size = 0.2f;
    private ScrollbarDirection direction;
    private float dragStartValue;
    private Vector2 dragStartLocal;

    /// <summary>The sliding node; its anchors are set from Value and Size, its parent's rect is the track.</summary>
    public Node? Handle
    {
        get => handle;
        set { handle = value; UpdateVisuals(); }
    }

    public ScrollbarDirection Direction
    {
        get => direction;
        set { direction = value; UpdateVisuals(); }
    }

    /// <summary>0..1 along the direction.</summary>
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>0..1: the handle's length as a share of the track.</summary>
    public float Size
    {
        get => size;
        set { size = Math.Clamp(float.IsNaN(value) ? 0 : value, 0, 1); UpdateVisuals(); }
    }

    /// <summary>When above 1, Value snaps to this many evenly spaced steps.</summary>
    public int NumberOfSteps { get; set; }
    public bool Interactable { get; set; } = true;

    public event Action<float>? OnValueChanged;

    private int AxisIndex => direction is ScrollbarDirection.LeftToRight or ScrollbarDirection.RightToLeft ? 0 : 1;
    private bool Reversed => direction is ScrollbarDirection.RightToLeft or ScrollbarDirection.TopToBottom;

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    private void Set(float v, bool notify)
    {
        v = Math.Clamp(float.IsNaN(v) ? 0 : v, 0, 1);
        if (NumberOfSteps > 1) v = MathF.Round(v * (NumberOfSteps - 1)) / (NumberOfSteps - 1);
        if (v == value) return;
        value = v;
        UpdateVisuals();
        if (notify) OnValueChanged?.Invoke(v);
    }

    protected override void OnEnable() => UpdateVisuals();

    private void UpdateVisuals()
    {
        if (handle is null) return;
        int axis = AxisIndex;
        var min = Vector2.Zero;
        var max = Vector2.One;
        float movement = value * (1 - size);
        if (Reversed)
        {
            min[axis] = 1 - movement - size;
            max[axis] = 1 - movement;
        }
        else
        {
            min[axis] = movement;
            max[axis] = movement + size;
        }
        handle.Rect.AnchorMin = min;
        handle.Rect.AnchorMax = max;
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (!Interactable || handle?.Parent is not { } track) return;
        dragStartValue = value;
        dragStartLocal = track.Rect.CanvasToLocal(e.Position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (!Interactable || handle?.Parent is not { } track) return;
        int axis = AxisIndex;
        float free = track.Rect.Size[axis] * (1 - size);
        if (free <= 0) return;
        float moved = (track.Rect.CanvasToLocal(e.Position) - dragStartLocal)[axis] / free;
        Value = dragStartValue + (Reversed ? -moved : moved);
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["value"] = value;
        fields["size"] = size;
    }
}

public enum ScrollbarDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }
