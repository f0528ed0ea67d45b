using System.Numerics;
using Quillmarsh.Engine.Nodes;

namespace Quillmarsh.Engine.Ui;

/// <summary>Calls its listeners when tapped while interactable; gives a small press feedback.</summary>
public sealed class Button : Component, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
{
    private readonly List<Action> listeners = new();
    private Vector2 restScale = Vector2.One;
    private bool pressed;

    public bool Interactable { get; set; } = true;
    /// <summary>Scale while held down; 1 turns the feedback off.</summary>
    public float PressScale { get; set; } = 0.94f;

    public void AddListener(Action a) => listeners.Add(a);
    public void RemoveListener(Action a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();
    public int ListenerCount => listeners.Count;

    /// <summary>Whether a tap would be taken now (interactable, active, its canvas group interactable).</summary>
    public bool CanClick => Interactable && IsActiveAndEnabled && (Node.GetComponentInParent<CanvasGroup>()?.Interactable ?? true);

    public void OnPointerDown(PointerEventData e)
    {
        if (!CanClick || pressed) return;
        pressed = true;
        restScale = Rect.LocalScale;
        Rect.LocalScale = restScale * PressScale;
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (!pressed) return;
        pressed = false;
        Rect.LocalScale = restScale;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!CanClick) return;
        Click();
    }

    /// <summary>Runs the listeners as a tap would.</summary>
    public void Click()
    {
        foreach (var l in listeners.ToArray()) l();
    }

    public override void Describe(IDictionary<string, object?> fields) => fields["interactable"] = Interactable;
}
