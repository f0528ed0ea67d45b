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
    /// (input, update, draw, present) in ms; with counters, the renderer's per-frame averages too.
    /// </summary>
    public JsonObject MeasureFrames(int count, bool counters)
    {
        if (window is null) throw new DriverException("frames needs a window (run without --headless under a display)");
        var renderer = window.Renderer;
        var counted = counters ? new RenderCounters() : null;
        renderer.Counters = counted;
        var ms = new JsonArray();
        try
        {
            for (int i = 0; i < count; i++)
            {
                long start = Stopwatch.GetTimestamp();
                window.PollInput(Host);
                Host.Tick(ManualClock.FrameSeconds);
                DrawFrame();
                EngineHost.EndFrame();
                ms.Add(Math.Round(Stopwatch.GetElapsedTime(start).TotalMilliseconds, 3));
            }
        }
        finally
        {
            renderer.Counters = null;
        }
        var answer = new JsonObject { ["ms"] = ms };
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
}
