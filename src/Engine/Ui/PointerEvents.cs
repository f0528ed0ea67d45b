/*
 * Lets a component opt in to pointer input by implementing just the handler interfaces it needs,
 * as Button does for down, up and click.
 */
using System.Numerics;

namespace Quillmarsh.Engine.Ui;

/// <summary>A pointer event in canvas coordinates.</summary>
public sealed class PointerEventData
{
    /// <summary>
    /// Internal setters let code outside this assembly read an event but not alter it.
    /// </summary>
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public Vector2 Delta { get; internal set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
/// <summary>
/// Drag start, move and end are separate interfaces; implementing one does not bring in the others.
/// </summary>
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
