using System.Numerics;
using Quillmarsh.Engine.Render;

namespace Quillmarsh.EngineBench;

/// <summary>The renderer's grouping of a frame's quads by texture, on frames shaped like the game's busiest screens.</summary>
public static class BatchOrderBench
{
    public static void Run()
    {
        var order = new BatchOrder();
        object[] art = ["card", "icon_lock", "button", "badge", "tab"];
        object font = "font";
        // A lobby-like frame: 60 cards, each its art (9 quads) and a 20-glyph label on it, in rows.
        var lobby = new List<(object texture, Vector2 min, Vector2 size)>();
        for (int i = 0; i < 60; i++)
        {
            var at = new Vector2(i % 6 * 90, i / 6 * 96);
            for (int s = 0; s < 9; s++) lobby.Add((art[i % art.Length], at + new Vector2(s % 3 * 28, s / 3 * 28), new Vector2(28, 28)));
            for (int g = 0; g < 15; g++) lobby.Add((font, at + new Vector2(4 + g * 5, 70), new Vector2(6, 12)));
        }
        // The worst case: every quad overlaps the ones before it, so nothing moves and each one searches its budget.
        var heap = new List<(object texture, Vector2 min, Vector2 size)>();
        for (int i = 0; i < 1500; i++) heap.Add((i % 7 == 0 ? font : art[i % art.Length], new Vector2(i % 40, i % 37), new Vector2(200, 200)));
        Console.WriteLine($"{lobby.Count} quads like a lobby, {heap.Count} piled up");
        Report($"grouping {lobby.Count} lobby quads", order, lobby);
        Report($"grouping {heap.Count} piled-up quads", order, heap);
    }

    private static void Report(string name, BatchOrder order, List<(object texture, Vector2 min, Vector2 size)> quads)
    {
        int batches = 0;
        FrameTimer.Report(name, () =>
        {
            order.Clear();
            foreach (var (texture, min, size) in quads)
                order.Add(texture, 0, min, min + new Vector2(0, size.Y), min + size, min + new Vector2(size.X, 0));
            batches = order.Order().Length > 0 ? order.Batches : 0;
        }, framesPerRound: 200);
        Console.WriteLine($"  {batches} batches");
    }
}
