using System.Diagnostics;

namespace Quillmarsh.EngineBench;

/// <summary>Times a per-frame action over several rounds and prints the median cost of one frame.</summary>
public static class FrameTimer
{
    public static void Report(string name, Action frame, int framesPerRound = 600, int rounds = 9)
    {
        // Warm up for a while: tiered compilation needs a second or so before the optimised code is in.
        long warmUp = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(warmUp).TotalSeconds < 2) frame();
        var perFrame = new double[rounds];
        long allocated = 0;
        for (int round = 0; round < rounds; round++)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < framesPerRound; i++) frame();
            perFrame[round] = Stopwatch.GetElapsedTime(start).TotalMicroseconds / framesPerRound;
            allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
        }
        if (Environment.GetEnvironmentVariable("BENCH_ROUNDS") is not null)
            Console.WriteLine(string.Join(" ", perFrame.Select(v => v.ToString("F1"))));
        Array.Sort(perFrame);
        Console.WriteLine(
            $"{name}: median {perFrame[rounds / 2]:F1} µs/frame (best {perFrame[0]:F1}, worst {perFrame[^1]:F1}), "
            + $"{(double)allocated / (rounds * framesPerRound):F0} bytes allocated/frame");
    }
}
