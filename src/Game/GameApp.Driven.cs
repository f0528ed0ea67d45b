using System.Collections.Concurrent;

namespace Quillmarsh.Game;

public sealed partial class GameApp
{
    /// <summary>
    /// Answers driver commands from stdin. Headless, time moves only by "step"; with a window, frames are drawn
    /// between commands without moving game time so the window stays alive.
    /// </summary>
    private void RunDriven()
    {
        var output = GameDriver.Output;
        if (window is null)
        {
            string? line;
            while (!quitRequested && (line = StandardStreams.In.ReadLine()) is not null)
            {
                if (line.Trim().Length == 0) continue;
                output.WriteLine(Driver.Handle(line));
            }
            Host.RaiseQuitting();
            return;
        }
        var lines = new BlockingCollection<string?>();
        var reader = new Thread(() =>
        {
            string? l;
            while ((l = StandardStreams.In.ReadLine()) is not null) lines.Add(l);
            lines.Add(null);
        }) { IsBackground = true, Name = "driver-stdin" };
        reader.Start();
        while (!quitRequested && !window.ShouldClose)
        {
            if (lines.TryTake(out var line, 15))
            {
                if (line is null) break;
                if (line.Trim().Length > 0) output.WriteLine(Driver.Handle(line));
                continue;
            }
            DrawFrame();
        }
        Host.RaiseQuitting();
    }
}
