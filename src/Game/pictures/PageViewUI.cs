using System.Numerics;
using Quillmarsh.Engine.Hosting;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Ui;

namespace Quillmarsh.Game.Pictures;

/// <summary>
/// A vertical paging view over a scroll view: pages grow and brighten as they near the viewport's centre, the
/// nearest one is the selected page, and the view snaps to it when the player lets go. Sit it on the scroll
/// view's viewport (or between the pages and the scroll view) so drags reach it first; it hands them on.
/// </summary>
public sealed class PageViewUI : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>How quickly a page's scale follows its target (fraction per second).</summary>
    public const float ScaleFollow = 12f;

    public ScrollRect? scrollRect;
    public Node? viewport;
    public Node? content;
    public float cellHeight = 100;
    public float maxScale = 1.2f;
    public float minScale = 0.8f;
    public float maxAlpha = 1;
    public float minAlpha = 0.3f;
    public float scaleFadeDistance = 200;
    public float snapSpeed = 10;
    public Action<int>? onSelectChanged;
    public bool isDragging;
    public int currentSelect;
    public int itemCount;

    // A smooth jump in flight: the page under the centre must not take the selection back meanwhile.
    private bool jumping;

    private bool Dragging => isDragging || scrollRect?.IsDragging == true;

    private static float FrameTime => EngineHost.Current?.Clock.DeltaTime ?? 0f;

    /// <summary>Counts the pages, sets their looks and jumps to the current page.</summary>
    public void InitPages()
    {
        content ??= scrollRect?.Content;
        viewport ??= scrollRect?.Viewport ?? scrollRect?.Node;
        itemCount = content?.Children.Count(c => !c.IsDestroyed) ?? 0;
        UpdateVisuals(1f);
        Snap(false);
    }

    public override void Update()
    {
        if (content is null || viewport is null) return;
        itemCount = content.Children.Count(c => !c.IsDestroyed);
        if (Dragging) jumping = false;
        UpdateVisuals(MathF.Min(1f, ScaleFollow * FrameTime));
        if (Dragging) return;
        Snap(true);
        if (jumping && scrollRect is not null && MathF.Abs(scrollRect.VerticalNormalizedPosition - PagePosition(currentSelect)) < 0.001f)
            jumping = false;
    }

    /// <summary>Ends a drag and goes to a page, at once or smoothly over the next frames.</summary>
    public void JumpTo(int index, bool smooth)
    {
        isDragging = false;
        currentSelect = itemCount > 0 ? Math.Clamp(index, 0, itemCount - 1) : 0;
        jumping = smooth;
        if (!smooth) Snap(false);
    }

    public int GetCurrentSelected() => currentSelect;

    /// <summary>The vertical normalised scroll position that centres page <paramref name="index"/>.</summary>
    public float PagePosition(int index)
    {
        if (itemCount < 2) return 1;
        float viewHeight = viewport?.Rect.Height ?? 0;
        float total = cellHeight * itemCount - viewHeight;
        if (total <= 0) return 1;
        return 1 - Math.Clamp(cellHeight * index - (viewHeight - cellHeight) / 2, 0, total) / total;
    }

    private void Snap(bool smooth)
    {
        if (scrollRect is null) return;
        float target = PagePosition(currentSelect);
        float now = scrollRect.VerticalNormalizedPosition;
        scrollRect.VerticalNormalizedPosition = smooth ? now + (target - now) * MathF.Min(1f, FrameTime * snapSpeed) : target;
    }

    private void UpdateVisuals(float follow)
    {
        if (content is null || viewport is null) return;
        float centre = viewport.Rect.WorldPosition.Y;
        int nearest = -1;
        float nearestDistance = float.MaxValue;
        int index = 0;
        foreach (var page in content.Children)
        {
            if (page.IsDestroyed) continue;
            float d = MathF.Abs(page.Rect.WorldPosition.Y - centre);
            float t = scaleFadeDistance > 0 ? Math.Clamp(d / scaleFadeDistance, 0, 1) : 1;
            float s = maxScale + (minScale - maxScale) * t;
            page.Rect.LocalScale = Vector2.Lerp(page.Rect.LocalScale, new Vector2(s, s), follow);
            if (page.GetComponent<CanvasGroup>() is { } group) group.Alpha = maxAlpha + (minAlpha - maxAlpha) * t;
            if (d < nearestDistance)
            {
                nearestDistance = d;
                nearest = index;
            }
            index++;
        }
        if (nearest >= 0 && nearest != currentSelect && !jumping)
        {
            currentSelect = nearest;
            onSelectChanged?.Invoke(nearest);
        }
    }

    public void OnBeginDrag(PointerEventData e)
    {
        isDragging = true;
        scrollRect?.OnBeginDrag(e);
    }

    public void OnDrag(PointerEventData e)
    {
        scrollRect?.OnDrag(e);
    }

    public void OnEndDrag(PointerEventData e)
    {
        isDragging = false;
        scrollRect?.OnEndDrag(e);
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["currentSelect"] = currentSelect;
        fields["itemCount"] = itemCount;
        fields["isDragging"] = isDragging;
    }
}
