using System.Numerics;

namespace Quillmarsh.Engine.Nodes;

/// <summary>
/// Position, size and pivot of a node relative to its parent's rect, with y pointing up and rotation in
/// degrees counter-clockwise. Anchors and pivot follow the usual UI conventions (0..1 of the parent rect).
/// </summary>
public sealed class RectTransform
{
    /// <summary>The rect that root nodes are laid out in: the design canvas, centred on the origin.</summary>
    public static Vector2 RootSize
    {
        get => EngineContext.Current.Get(RootSizeKey);
        set => EngineContext.Current.Set(RootSizeKey, value);
    }

    private static readonly ContextKey<Vector2> RootSizeKey = new(() => new Vector2(1080, 1920));

    private readonly Node node;

    internal RectTransform(Node node) => this.node = node;

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);
    public Vector2 LocalScale { get; set; } = Vector2.One;
    /// <summary>Z rotation in degrees, counter-clockwise; values beyond 360 are kept as they are.</summary>
    public float LocalRotation { get; set; }

    public Node Node => node;

    private Vector2 ParentSize => node.Parent?.Rect.Size ?? RootSize;
    private Vector2 ParentPivot => node.Parent?.Rect.Pivot ?? new Vector2(0.5f, 0.5f);

    /// <summary>The rect's actual size: the anchor span plus SizeDelta.</summary>
    public Vector2 Size
    {
        get => (AnchorMax - AnchorMin) * ParentSize + SizeDelta;
        set => SizeDelta = value - (AnchorMax - AnchorMin) * ParentSize;
    }

    public float Width => Size.X;
    public float Height => Size.Y;

    /// <summary>The point in the parent's local space that AnchoredPosition is measured from.</summary>
    private Vector2 AnchorReference
    {
        get
        {
            var ps = ParentSize;
            var parentMin = -ParentPivot * ps;
            var aMin = parentMin + AnchorMin * ps;
            var aMax = parentMin + AnchorMax * ps;
            return aMin + (aMax - aMin) * Pivot;
        }
    }

    /// <summary>Pivot position in the parent's local space (origin at the parent's pivot).</summary>
    public Vector2 LocalPosition
    {
        get => AnchorReference + AnchoredPosition;
        set => AnchoredPosition = value - AnchorReference;
    }

    /// <summary>The rect in its own local space (origin at the pivot).</summary>
    public (Vector2 min, Vector2 max) LocalRect
    {
        get
        {
            var s = Size;
            var min = -Pivot * s;
            return (min, min + s);
        }
    }

    /// <summary>Stretches the node over its parent with the given insets.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) / 2f, (bottom - top) / 2f);
    }

    /// <summary>Anchors (and pivots) the node at one point of the parent, e.g. (0.5, 1) for top centre.</summary>
    public void AnchorAt(Vector2 anchor, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
    }

    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(LocalScale) *
        Matrix3x2.CreateRotation(LocalRotation * MathF.PI / 180f) *
        Matrix3x2.CreateTranslation(LocalPosition);

    /// <summary>Local-to-canvas transform (canvas origin at its centre, y up).</summary>
    public Matrix3x2 WorldMatrix => node.Parent is null ? LocalMatrix : LocalMatrix * node.Parent.Rect.WorldMatrix;

    /// <summary>The pivot in canvas coordinates.</summary>
    public Vector2 WorldPosition
    {
        get => Vector2.Transform(Vector2.Zero, WorldMatrix);
        set
        {
            if (node.Parent is null) { LocalPosition = value; return; }
            Matrix3x2.Invert(node.Parent.Rect.WorldMatrix, out var inv);
            LocalPosition = Vector2.Transform(value, inv);
        }
    }

    /// <summary>The centre of the rect in canvas coordinates.</summary>
    public Vector2 WorldCenter
    {
        get
        {
            var (min, max) = LocalRect;
            return Vector2.Transform((min + max) / 2f, WorldMatrix);
        }
    }

    /// <summary>The smallest upright canvas box holding the rect, whatever its rotation and scale.</summary>
    public (Vector2 min, Vector2 max) CanvasBounds
    {
        get
        {
            var (min, max) = LocalRect;
            var m = WorldMatrix;
            Vector2 a = Vector2.Transform(min, m), b = Vector2.Transform(max, m);
            Vector2 c = Vector2.Transform(new Vector2(min.X, max.Y), m), d = Vector2.Transform(new Vector2(max.X, min.Y), m);
            return (Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
        }
    }

    /// <summary>Converts a canvas point to this node's local space.</summary>
    public Vector2 CanvasToLocal(Vector2 canvasPoint)
    {
        Matrix3x2.Invert(WorldMatrix, out var inv);
        return Vector2.Transform(canvasPoint, inv);
    }

    public bool ContainsCanvasPoint(Vector2 canvasPoint)
    {
        var p = CanvasToLocal(canvasPoint);
        var (min, max) = LocalRect;
        return p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y;
    }
}
