using System.Diagnostics;
using Quillmarsh.Game.Pictures;

namespace Quillmarsh.PicturesBench;

/// <summary>The cost of one read-modify-write of the won list (parse, append, write, flush) as it grows.</summary>
internal static class ListBench
{
    public static void Run()
    {
        using var game = new BenchGame(headless: true);
        var marks = new[] { 10, 100, 250, 500, 1000 };
        int added = 0;
        foreach (var mark in marks)
        {
            var times = new List<double>();
            while (added < mark)
            {
                var record = PictureRecord.Create($"BB_{100000 + added}.jpg", "jpg", 1_800_000_000 + added, "http://127.0.0.1:5228/files/p1000.jpg");
                long start = Stopwatch.GetTimestamp();
                ImConfig.setPickSuccesslevelSprite(record);
                times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                added++;
            }
            // The last few adds before each mark are the ones at that size.
            var tail = times.Skip(Math.Max(0, times.Count - 10)).Order().ToArray();
            long readStart = Stopwatch.GetTimestamp();
            for (int i = 0; i < 20; i++) _ = ImConfig.getPickSuccesslevelSprite();
            double read = Stopwatch.GetElapsedTime(readStart).TotalMilliseconds / 20;
            Console.WriteLine($"won list at {mark,4} records: add (read, append, write, flush) median {tail[tail.Length / 2]:F2} ms, worst {tail[^1]:F2} ms; read alone {read:F2} ms");
        }
    }
}
