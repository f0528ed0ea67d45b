/*
 * Fills the command table with handlers that act on the host and return the extra fields of the
 * answer. DriverCommands.Handle picks one by "cmd", adds "ok", and turns a DriverException thrown
 * here into an error answer, so handlers check their input before they change the host. Game time
 * moves through the step callback, which "step" and "drag" call.
 */
using System.Text.Json.Nodes;
using Quillmarsh.Engine.Hosting;
using Quillmarsh.Engine.Nodes;

namespace Quillmarsh.Engine.Drive;

/// <summary>The driver commands the engine itself can answer: step, scene, tree, tap, drag, load, background, quit.</summary>
public static class EngineDriverCommands
{
    public static void Register(DriverCommands commands, EngineHost host, Action<double> step, Action quit)
    {
        commands.Register("step", r =>
        {
            // Without "seconds" this asks for one frame of 1/60 s.
            double s = r["seconds"]?.GetValue<double>() ?? ManualClockFrame;
            if (s < 0 || s > 3600) throw new DriverException("seconds must be within 0..3600");
            step(s);
            return new JsonObject { ["time"] = Math.Round(host.Clock.Time, 4) };
        });
        commands.Register("scene", _ => new JsonObject { ["scene"] = host.Scenes.Active?.Name });
        commands.Register("load", r =>
        {
            var name = r["scene"]?.GetValue<string>() ?? throw new DriverException("missing \"scene\"");
            if (!host.Scenes.IsRegistered(name)) throw new DriverException($"unknown scene '{name}'");
            host.Scenes.Load(name);
            // Switches now instead of at the start of the next Tick, so a following "tree" or
            // "tap" already sees the new scene.
            host.Scenes.ApplyPending();
            return new JsonObject { ["scene"] = name };
        });
        commands.Register("tree", r =>
        {
            var path = r["path"]?.GetValue<string>();
            if (path is null)
            {
                var roots = new JsonArray();
                foreach (var root in RootOrder.Of(host.Scenes)) roots.Add(TreeDescriber.Describe(root));
                return new JsonObject { ["scene"] = host.Scenes.Active?.Name, ["roots"] = roots };
            }
            return new JsonObject { ["node"] = TreeDescriber.Describe(FindNode(host, path)) };
        });
        commands.Register("tap", r =>
        {
            var node = FindNode(host, Path(r));
            var p = node.Rect.WorldCenter;
            // Press and release happen with no step between them. The answer gives the path the
            // pointer reports as hit, which the caller can compare with the one it asked for.
            host.Pointer.Press(p);
            host.Pointer.Release(p);
            return new JsonObject { ["hit"] = host.Pointer.LastPressHitPath };
        });
        commands.Register("drag", r =>
        {
            var node = FindNode(host, Path(r));
            float dx = r["dx"]?.GetValue<float>() ?? 0, dy = r["dy"]?.GetValue<float>() ?? 0;
            // Taken once before pressing, since the node may follow the pointer and the offsets
            // must stay measured from its first centre.
            var start = node.Rect.WorldCenter;
            host.Pointer.Press(start);
            const int moves = 10;
            // Each move is followed by a frame so the game can react to it. With dx = 100 the
            // pointer goes to +10, +20 and on to +100, so the last move already lies on the
            // release point.
            for (int i = 1; i <= moves; i++)
            {
                host.Pointer.Move(start + new System.Numerics.Vector2(dx, dy) * (i / (float)moves));
                step(1 / 60.0);
            }
            host.Pointer.Release(start + new System.Numerics.Vector2(dx, dy));
            return new JsonObject();
        });
        // A driven window ignores focus, so going to the background and back is the driver's call.
        commands.Register("background", r =>
        {
            bool on = r["on"]?.GetValue<bool>() ?? throw new DriverException("missing \"on\"");
            // SetPaused ignores an unchanged value, so repeating the command raises no second
            // ApplicationPause. While paused, Tick replaces its delta with 0.
            host.SetPaused(on);
            return new JsonObject { ["background"] = host.IsPaused };
        });
        commands.Register("quit", _ =>
        {
            // The callback has to return before the answer can be built and sent.
            quit();
            return new JsonObject();
        });
    }

    private const double ManualClockFrame = 1 / 60.0;

    private static string Path(JsonObject r) => r["path"]?.GetValue<string>() ?? throw new DriverException("missing \"path\"");

    /// <summary>A node by path from a root of the active scene or the persistent roots.</summary>
    public static Node FindNode(EngineHost host, string path) =>
        host.Scenes.Find(path) is { IsDestroyed: false } n ? n : throw new DriverException($"no node at '{path}'");
}
