using System.Text.Json.Nodes;
using Quillmarsh.Engine.Drive;
using Quillmarsh.Engine.Loop;
using Quillmarsh.Engine.Store;
using Quillmarsh.Game.Game;
using Quillmarsh.Game.Platform;
using Quillmarsh.Game.App;

namespace Quillmarsh.Game;

/// <summary>The game's driver commands on top of the engine's: prefs, setpref, clock, events, idle, server, screenshot.</summary>
public static class GameDriver
{
    /// <summary>The real stdout, kept for driver answers; everything else printed goes to stderr.</summary>
    public static TextWriter Output { get; private set; } = StandardStreams.Out;

    /// <summary>
    /// Moves stray output to stderr so stdout carries only answers. Native libraries (raylib) print to the
    /// process's fd 1, so on Unix the real stdout is duplicated for answers and fd 1 is pointed at stderr.
    /// </summary>
    public static void ClaimStdout()
    {
        Stream answers = StandardStreams.OpenOut();
        if (!OperatingSystem.IsWindows())
        {
            int copy = NativeFd.dup(1);
            if (copy >= 0 && NativeFd.dup2(2, 1) >= 0)
                answers = new FileStream(new Microsoft.Win32.SafeHandles.SafeFileHandle(copy, true), FileAccess.Write);
        }
        Output = new StreamWriter(answers) { AutoFlush = true };
        StandardStreams.SendOutToError();
    }

    public static void Register(GameApp app)
    {
        var d = app.Driver;
        EngineDriverCommands.Register(d, app.Host, app.Step, app.Quit);
        InputDriverCommands.Register(d, app.Host);
        d.Register("prefs", _ =>
        {
            var o = new JsonObject();
            foreach (var (key, value) in Prefs.All())
                o[key] = value switch { int i => i, float f => f, string s => s, _ => value.ToString() };
            return new JsonObject { ["prefs"] = o };
        });
        d.Register("setpref", r =>
        {
            var key = r["key"]?.GetValue<string>() ?? throw new DriverException("missing \"key\"");
            var value = r["value"] as JsonValue ?? throw new DriverException("missing \"value\"");
            if (value.TryGetValue<string>(out var s)) Prefs.SetString(key, s);
            else if (value.TryGetValue<int>(out var i)) Prefs.SetInt(key, i);
            else if (value.TryGetValue<double>(out var f)) Prefs.SetFloat(key, (float)f);
            else if (value.TryGetValue<bool>(out var b)) Prefs.SetInt(key, b ? 1 : 0);
            else throw new DriverException("value must be a number or a string");
            Prefs.Save();
            GameSession.Current.RaisePreferenceWritten(key);
            return new JsonObject();
        });
        d.Register("clock", r =>
        {
            long t = r["unix"]?.GetValue<long>() ?? throw new DriverException("missing \"unix\"");
            GameSession.Current.SetWallClock(t);
            return new JsonObject { ["unix"] = t };
        });
        d.Register("events", _ => new JsonObject { ["events"] = EventJournal.ReadAll() });
        d.Register("idle", r =>
        {
            double timeout = r["timeout"]?.GetValue<double>() ?? 10;
            bool idle = MainThreadQueue.WaitIdle(TimeSpan.FromSeconds(Math.Clamp(timeout, 0, 600)));
            return new JsonObject { ["idle"] = idle };
        });
        // {"cmd":"server","wait":S}: the embedded server's address and whether its picture catalogue is painted,
        // waiting up to S seconds for it (the player's game serves what is ready meanwhile).
        d.Register("server", r =>
        {
            double wait = r["wait"]?.GetValue<double>() ?? 0;
            bool painted = EmbeddedServer.WaitForCatalogue(TimeSpan.FromSeconds(Math.Clamp(wait, 0, 600)));
            return new JsonObject { ["url"] = EmbeddedServer.BaseUrl, ["catalogue"] = painted };
        });
        d.Register("screenshot", r =>
        {
            var file = r["file"]?.GetValue<string>() ?? throw new DriverException("missing \"file\"");
            app.Screenshot(file);
            return new JsonObject { ["file"] = Path.GetFullPath(file) };
        });
        // {"cmd":"frames","count":N,"counters":true,"phases":true}: N timed frames in the window, for the frame bench.
        d.Register("frames", r =>
        {
            int count = r["count"]?.GetValue<int>() ?? 60;
            if (count is < 1 or > 100_000) throw new DriverException("count must be within 1..100000");
            return app.MeasureFrames(count, r["counters"]?.GetValue<bool>() ?? false, r["phases"]?.GetValue<bool>() ?? false);
        });
        // {"cmd":"memory","collect":true}: where the resident memory goes: live textures (the largest named), the
        // managed heap. "collect" first runs a full, compacting collection, so a long run compares what is really kept.
        d.Register("memory", r =>
        {
            // Generation sizes as the last collection left them, before any forced one: what is garbage-in-waiting.
            var before = GC.GetGCMemoryInfo();
            var generations = new JsonObject();
            string[] names = { "gen0", "gen1", "gen2", "loh", "poh" };
            for (int i = 0; i < before.GenerationInfo.Length && i < names.Length; i++)
                generations[names[i]] = Math.Round(before.GenerationInfo[i].SizeAfterBytes / 1048576.0, 1);
            if (r["collect"]?.GetValue<bool>() == true)
            {
                System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
                GC.WaitForPendingFinalizers();
            }
            var gc = GC.GetGCMemoryInfo();
            var largest = new JsonArray();
            foreach (var t in Engine.Render.TextureLedger.Largest(15)) largest.Add($"{t.Name} {t.Width}x{t.Height} {Engine.Render.TextureLedger.Bytes(t) / 1048576.0:F1} MB");
            return new JsonObject
            {
                ["textures"] = Engine.Render.TextureLedger.Count,
                ["textureMb"] = Math.Round(Engine.Render.TextureLedger.TotalBytes / 1048576.0, 1),
                ["gcHeapMb"] = Math.Round(gc.HeapSizeBytes / 1048576.0, 1),
                ["gcCommittedMb"] = Math.Round(gc.TotalCommittedBytes / 1048576.0, 1),
                ["largest"] = largest,
                ["generationsMb"] = generations,
            };
        });
        // {"cmd":"textures"}: every live texture, biggest first, and whether a graphic of the tree holds it.
        d.Register("textures", _ =>
        {
            var held = Engine.Ui.HeldTextures.Of(app.Host.Scenes.AllRoots());
            var list = new JsonArray();
            foreach (var t in Engine.Render.TextureLedger.Largest(int.MaxValue))
                list.Add(new JsonObject { ["name"] = t.Name, ["mb"] = Math.Round(Engine.Render.TextureLedger.Bytes(t) / 1048576.0, 2), ["held"] = held.Contains(t) });
            return new JsonObject { ["textures"] = list, ["held"] = held.Count };
        });
        // {"cmd":"focus"}: the window takes the focus back (the frame bench opens windows of its own beside it).
        d.Register("focus", _ =>
        {
            if (!app.IsWindowed) throw new DriverException("focus needs a window");
            Engine.Hosting.WindowRunner.Focus();
            app.Step(2 / 60.0);
            return new JsonObject { ["paused"] = app.Host.IsPaused };
        });
        // {"cmd":"floatpieces"}: every piece on the board floats, as a selected run does (the busiest board to draw).
        d.Register("floatpieces", _ =>
        {
            var scene = app.Session.Level.Scene ?? throw new DriverException("no board is open");
            int floating = 0;
            foreach (var box in scene.AllMudBoxes())
                foreach (var piece in box.mainBox.Children)
                    if (piece.GetComponent<Quillmarsh.Game.Game.BoxuI>() is { } p) { p.StartFloat(); floating++; }
            return new JsonObject { ["floating"] = floating };
        });
        d.Register("screens", _ => new JsonObject
        {
            ["screens"] = new JsonArray(Engine.Nodes.Templates.Paths.Select(p => (JsonNode)p).ToArray()),
            ["scenes"] = new JsonArray(app.Host.Scenes.Names.Order(StringComparer.Ordinal).Select(p => (JsonNode)p).ToArray()),
        });
    }
}
