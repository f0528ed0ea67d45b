using System.Diagnostics;
using System.Text.Json.Nodes;
using Quillmarsh.Engine.Drive;
using Quillmarsh.Engine.Hosting;
using Quillmarsh.Engine.Loop;
using Quillmarsh.Engine.Render;

namespace Quillmarsh.Game;

public sealed partial class GameApp
{
    /// <summary>
    /// Runs frames of 1/60 s of game time in the window as fast as they come and answers each frame's wall time
    /// (input, update, draw, present) in ms; with counters, the renderer's per-frame averages too; with phases,
    /// each frame's stages, collections and texture work (see <see cref="PhasesAnswer"/>).
    /// </summary>
    public JsonObject MeasureFrames(int count, bool counters, bool phases = false)
    {
        if (window is null) throw new DriverException("frames needs a window (run without --headless under a display)");
        var renderer = window.Renderer;
        var counted = counters ? new RenderCounters() : null;
        renderer.Counters = counted;
        var timer = phases ? new FramePhases() : null;
        var samples = new List<FrameSample>();
        Host.Phases = timer;
        var ms = new JsonArray();
        long allocatedBefore = GC.GetTotalAllocatedBytes();
        try
        {
            for (int i = 0; i < count; i++)
            {
                long start = Stopwatch.GetTimestamp();
                timer?.Begin();
                window.PollInput(Host);
                timer?.Mark(FramePhase.Input);
                Host.Tick(ManualClock.FrameSeconds);
                DrawFrame();
                EngineHost.EndFrame();
                timer?.Mark(FramePhase.Destroy);
                ms.Add(Math.Round(Stopwatch.GetElapsedTime(start).TotalMilliseconds, 3));
                if (timer is not null) samples.Add(timer.End());
            }
        }
        finally
        {
            renderer.Counters = null;
            Host.Phases = null;
        }
        var answer = new JsonObject
        {
            ["ms"] = ms,
            ["allocatedKbPerFrame"] = Math.Round((GC.GetTotalAllocatedBytes() - allocatedBefore) / 1024.0 / count, 1),
        };
        if (timer is not null) answer["phases"] = PhasesAnswer(samples);
        if (counted is not null)
        {
            answer["quads"] = Math.Round((double)counted.Quads / count, 1);
            answer["drawCalls"] = Math.Round((double)counted.DrawCalls / count, 1);
            answer["textureSwitches"] = Math.Round((double)counted.TextureSwitches / count, 1);
            answer["clips"] = Math.Round((double)counted.Clips / count, 1);
            answer["hidden"] = Math.Round((double)counted.Hidden / count, 1);
            answer["overdraw"] = Math.Round(counted.Overdraw / count, 2);
        }
        return answer;
    }

    /// <summary>
    /// Frame by frame: "ms" holds each frame's stage times in the order of "names"; "gc" the collections of
    /// generations 0, 1 and 2 that ran in it; "textures" the textures made; "uploadedKb" texels sent to textures;
    /// "allocatedKb" what the main thread allocated.
    /// </summary>
    private static JsonObject PhasesAnswer(List<FrameSample> samples)
    {
        JsonArray Each(Func<FrameSample, JsonNode> f) => new(samples.Select(f).ToArray());
        return new JsonObject
        {
            ["names"] = new JsonArray(Enum.GetNames<FramePhase>().Select(n => (JsonNode)JsonValue.Create(n.ToLowerInvariant())).ToArray()),
            ["ms"] = Each(s => new JsonArray(s.PhaseMs.Select(v => (JsonNode)JsonValue.Create(Math.Round(v, 3))).ToArray())),
            ["gc"] = Each(s => new JsonArray(s.Gen0, s.Gen1, s.Gen2)),
            ["textures"] = Each(s => s.TexturesMade),
            ["uploadedKb"] = Each(s => Math.Round(s.UploadedBytes / 1024.0, 1)),
            ["allocatedKb"] = Each(s => Math.Round(s.AllocatedBytes / 1024.0, 1)),
        };
    }
}
