using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Render;

namespace Quillmarsh.Engine.Ui;

/// <summary>The textures a node tree's graphics hold, on active nodes or hidden ones: what must stay loaded.</summary>
public static class HeldTextures
{
    public static HashSet<Texture> Of(IEnumerable<Node> roots)
    {
        var held = new HashSet<Texture>();
        var pending = new Stack<Node>(roots);
        while (pending.Count > 0)
        {
            var node = pending.Pop();
            if (node.IsDestroyed) continue;
            foreach (var c in node.Components)
                if (c is Graphic { HeldTexture: { } t }) held.Add(t);
            foreach (var child in node.Children) pending.Push(child);
        }
        return held;
    }
}
