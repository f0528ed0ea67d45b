using System.Numerics;
using Quillmarsh.Engine.Layout;
using Quillmarsh.Engine.Loop;
using Quillmarsh.Engine.Nodes;

namespace Quillmarsh.Engine.Ui;

/// <summary>
/// Lets the player drag a Content node around inside a Viewport, with inertia and soft (elastic) or hard
/// ends. Normalized positions run 0..1: horizontal 0 = left edge shown, vertical 0 = bottom, 1 = top.
/// </summary>
public sealed partial class ScrollRect : Component
{
    private Bounds2 viewBounds, contentBounds, prevViewBounds, prevContentBounds;
    private Vector2 prevPosition;
    private bool hasPrev;
    private Scrollbar? horizontalBar, verticalBar;

    private Node? content, viewport;

    /// <summary>The moving node; reads as null once it has been destroyed.</summary>
    public Node? Content
    {
        get => content is { IsDestroyed: false } ? content : null;
        set => content = value;
    }

    /// <summary>The visible window; the scroll view's own node when unset. It usually carries a Mask.</summary>
    public Node? Viewport
    {
        get => viewport is { IsDestroyed: false } ? viewport : null;
        set => viewport = value;
    }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public MovementType MovementType { get; set; } = MovementType.Elastic;
    /// <summary>Seconds the elastic spring takes to pull the content back inside.</summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;
    /// <summary>Fraction of the velocity left after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Canvas units moved per notch of the mouse wheel.</summary>
    public float ScrollSensitivity { get; set; } = 120f;
    public Vector2 Velocity { get; set; }
    public bool IsDragging { get; private set; }

    /// <summary>Raised with the normalized position whenever the content moves or the bounds change.</summary>
    public event Action<Vector2>? OnValueChanged;

    private RectTransform ViewRect => (Viewport ?? Node).Rect;

    public Scrollbar? HorizontalScrollbar
    {
        get => horizontalBar;
        set => horizontalBar = Link(horizontalBar, value, SetHorizontalFromBar);
    }

    public Scrollbar? VerticalScrollbar
    {
        get => verticalBar;
        set => verticalBar = Link(verticalBar, value, SetVerticalFromBar);
    }

    private static Scrollbar? Link(Scrollbar? old, Scrollbar? bar, Action<float> handler)
    {
        if (old is not null) old.OnValueChanged -= handler;
        if (bar is not null) bar.OnValueChanged += handler;
        return bar;
    }

    private void SetHorizontalFromBar(float v) => SetNormalizedPosition(v, 0);
    private void SetVerticalFromBar(float v) => SetNormalizedPosition(v, 1);

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    private float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        float hidden = contentBounds.Size[axis] - viewBounds.Size[axis];
        if (hidden <= 0.001f) return viewBounds.Min[axis] > contentBounds.Min[axis] + 0.001f ? 1 : 0;
        return (viewBounds.Min[axis] - contentBounds.Min[axis]) / hidden;
    }

    /// <summary>Moves the content so the given fraction of its hidden part lies before the view (stops coasting on that axis).</summary>
    public void SetNormalizedPosition(float value, int axis)
    {
        if (Content is null) return;
        // Content filled this frame has not been laid out yet; measure it as it will be drawn.
        if (Content.GetComponent<ILayoutController>() is not null) LayoutSystem.RebuildImmediate(Content);
        UpdateBounds();
        float hidden = contentBounds.Size[axis] - viewBounds.Size[axis];
        float wantedMin = viewBounds.Min[axis] - value * hidden;
        var pos = Content.Rect.AnchoredPosition;
        float target = pos[axis] + wantedMin - contentBounds.Min[axis];
        if (MathF.Abs(pos[axis] - target) <= 0.01f) return;
        pos[axis] = target;
        Content.Rect.AnchoredPosition = pos;
        var v = Velocity;
        v[axis] = 0;
        Velocity = v;
        UpdateBounds();
    }

    /// <summary>Ends any coasting at once.</summary>
    public void StopMovement() => Velocity = Vector2.Zero;

    /// <summary>The content's rect in the viewport's local space, grown to at least the viewport's size.</summary>
    private void UpdateBounds()
    {
        var (vMin, vMax) = ViewRect.LocalRect;
        viewBounds = new Bounds2(vMin, vMax);
        if (Content is null)
        {
            contentBounds = viewBounds;
            return;
        }
        var raw = ContentInView();
        var size = raw.Size;
        var centre = raw.Center;
        var pivot = Content.Rect.Pivot;
        var excess = viewBounds.Size - size;
        // A short list keeps its pivot side against the view, as if padded to the view's size.
        for (int axis = 0; axis < 2; axis++)
        {
            if (excess[axis] <= 0) continue;
            centre[axis] -= excess[axis] * (pivot[axis] - 0.5f);
            size[axis] = viewBounds.Size[axis];
        }
        contentBounds = new Bounds2(centre - size / 2, centre + size / 2);
    }

    private Bounds2 ContentInView()
    {
        var rect = Content!.Rect;
        Matrix3x2.Invert(ViewRect.WorldMatrix, out var toView);
        var m = rect.WorldMatrix * toView;
        var (min, max) = rect.LocalRect;
        var a = Vector2.Transform(min, m);
        var b = Vector2.Transform(max, m);
        var c = Vector2.Transform(new Vector2(min.X, max.Y), m);
        var d = Vector2.Transform(new Vector2(max.X, min.Y), m);
        return new Bounds2(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    /// <summary>How far the content must move (after the given shift) to sit inside the view again.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == MovementType.Unrestricted) return offset;
        var min = contentBounds.Min + delta;
        var max = contentBounds.Max + delta;
        if (Horizontal)
        {
            float minOffset = viewBounds.Min.X - min.X, maxOffset = viewBounds.Max.X - max.X;
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (Vertical)
        {
            float minOffset = viewBounds.Min.Y - min.Y, maxOffset = viewBounds.Max.Y - max.Y;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }

    private void SetContentAnchoredPosition(Vector2 position)
    {
        if (Content is null) return;
        var current = Content.Rect.AnchoredPosition;
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        if (position == current) return;
        Content.Rect.AnchoredPosition = position;
        UpdateBounds();
    }

    private static float FrameDelta => Routines.Active.Clock.DeltaTime;

    public override void Update()
    {
        if (Content is null) return;
        float dt = FrameDelta;
        UpdateBounds();
        if (dt > 0) Move(dt);
        var pos = Content.Rect.AnchoredPosition;
        if (!hasPrev || viewBounds != prevViewBounds || contentBounds != prevContentBounds || pos != prevPosition)
        {
            var normalized = NormalizedPosition;
            UpdateScrollbars(normalized);
            OnValueChanged?.Invoke(normalized);
            UpdateBounds();
            hasPrev = true;
            prevViewBounds = viewBounds;
            prevContentBounds = contentBounds;
            // A listener may have moved or even removed the content.
            prevPosition = Content?.Rect.AnchoredPosition ?? pos;
        }
    }

    private void UpdateScrollbars(Vector2 normalized)
    {
        var offset = CalculateOffset(Vector2.Zero);
        if (horizontalBar is { } h)
        {
            h.Size = contentBounds.Size.X > 0 ? Math.Clamp((viewBounds.Size.X - MathF.Abs(offset.X)) / contentBounds.Size.X, 0, 1) : 1;
            h.SetValueWithoutNotify(normalized.X);
        }
        if (verticalBar is { } v)
        {
            v.Size = contentBounds.Size.Y > 0 ? Math.Clamp((viewBounds.Size.Y - MathF.Abs(offset.Y)) / contentBounds.Size.Y, 0, 1) : 1;
            v.SetValueWithoutNotify(normalized.Y);
        }
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        if (Content is null) return;
        var n = NormalizedPosition;
        fields["normalizedPosition"] = new[] { n.X, n.Y };
    }

    protected override void OnDisable()
    {
        IsDragging = false;
        Velocity = Vector2.Zero;
    }
}
