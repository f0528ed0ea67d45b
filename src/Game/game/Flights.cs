using System.Numerics;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Tweens;
using Quillmarsh.Game.App;

namespace Quillmarsh.Game.Game;

/// <summary>
/// The pieces in the air. A loss clears the pop-up layer the pieces fly in; finishing their flights first
/// lands them where they were going instead of losing them from the board.
/// </summary>
public static class Flights
{
    private static List<Tween> Active => GameSession.Current.Level.Flights;

    public static void Add(Tween tween)
    {
        Active.RemoveAll(t => !t.IsActive);
        Active.Add(tween);
    }

    public static int Count => Active.Count(t => t.IsActive);

    /// <summary>Ends every flight at once, running its landing.</summary>
    public static void CompleteAll()
    {
        foreach (var t in Active.ToArray())
            if (t.IsActive) t.Kill(complete: true);
        Active.Clear();
    }

    public static void Clear() => Active.Clear();

    /// <summary>The node's size on the canvas relative to its own units (x axis, sign dropped).</summary>
    public static float WorldScale(Node node)
    {
        var m = node.Rect.WorldMatrix;
        return new Vector2(m.M11, m.M12).Length();
    }
}
