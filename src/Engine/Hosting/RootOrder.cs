using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Ui;

namespace Quillmarsh.Engine.Hosting;

/// <summary>Roots in drawing order: by canvas sort order, then scene roots before persistent ones.</summary>
public static class RootOrder
{
    public static List<Node> Of(SceneManager scenes)
    {
        var list = scenes.AllRoots().Where(r => !r.IsDestroyed).ToList();
        return list.Select((n, i) => (n, i))
            .OrderBy(p => p.n.GetComponent<Canvas>()?.SortOrder ?? 0)
            .ThenBy(p => p.i)
            .Select(p => p.n)
            .ToList();
    }
}
