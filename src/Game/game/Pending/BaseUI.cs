using Quillmarsh.Engine.Nodes;

namespace Quillmarsh.Game.Game;

// Stand-in for the app frame's screen base: no slide yet, only the callbacks and the destroy rules.
public abstract class BaseUI : Component
{
    public Node? mainParent;
    public bool isClick;

    public void DisplayUI(Action? onAllComplete = null) => onAllComplete?.Invoke();

    public void QuitDisplayUI(Action? onAllComplete = null, bool isClose = false)
    {
        if (isClose) mainParent?.DestroyChildren();
        else Node.Destroy();
        onAllComplete?.Invoke();
    }
}
