/*
 * Walks a node and its descendants recursively, taking geometry from each node's Rect and letting
 * each component report its own fields into a dictionary, which ToJson then converts to JSON
 * values.
 */
using System.Text.Json.Nodes;
using Quillmarsh.Engine.Nodes;

namespace Quillmarsh.Engine.Drive;

/// <summary>Turns a node subtree into the JSON the driver's "tree" command answers.</summary>
public static class TreeDescriber
{
    /// <summary>
    /// maxDepth counts the levels still allowed below this node; at 0 the node is written without
    /// "children" and nothing marks the cut.
    /// </summary>
    public static JsonObject Describe(Node node, int maxDepth = 64)
    {
        var r = node.Rect;
        var o = new JsonObject
        {
            ["name"] = node.Name,
            ["active"] = node.ActiveInHierarchy,
            ["position"] = Vec(r.AnchoredPosition.X, r.AnchoredPosition.Y),
            ["world"] = Vec(r.WorldCenter.X, r.WorldCenter.Y),
            ["size"] = Vec(r.Size.X, r.Size.Y),
            ["scale"] = Vec(r.LocalScale.X, r.LocalScale.Y),
        };
        if (r.LocalRotation != 0) o["rotation"] = Round(r.LocalRotation);
        var comps = new JsonArray();
        foreach (var c in node.Components)
        {
            var fields = new Dictionary<string, object?>();
            c.Describe(fields);
            var co = new JsonObject { ["type"] = c.GetType().Name };
            // Fields are written after "type", so a component field of that name would replace it.
            foreach (var (k, v) in fields) co[k] = ToJson(v);
            comps.Add(co);
        }
        if (comps.Count > 0) o["components"] = comps;
        if (maxDepth > 0 && node.ChildCount > 0)
        {
            var children = new JsonArray();
            foreach (var child in node.Children)
                if (!child.IsDestroyed) children.Add(Describe(child, maxDepth - 1));
            o["children"] = children;
        }
        return o;
    }

    private static JsonArray Vec(float x, float y) => new(Round(x), Round(y));
    private static double Round(float v) => Math.Round(v, 2);

    /// <summary>
    /// Arm order matters: strings and JSON arrays are enumerable too, so they must be matched
    /// before the list arm, or "ab" would become ["a","b"]. List items go through this same switch.
    /// </summary>
    private static JsonNode? ToJson(object? v) => v switch
    {
        null => null,
        JsonNode n => n,
        string s => s,
        bool b => b,
        int i => i,
        long l => l,
        float f => Math.Round(f, 3),
        double d => Math.Round(d, 3),
        Enum e => e.ToString(),
        System.Collections.IEnumerable list => new JsonArray(list.Cast<object?>().Select(ToJson).ToArray()),
        _ => v.ToString(),
    };
}
