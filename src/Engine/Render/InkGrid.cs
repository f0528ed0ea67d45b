using System.Numerics;

namespace Quillmarsh.Engine.Render;

/// <summary>
/// Where a picture is clear and where it is solid, cell by cell. A cell is clear (or solid) when it and the texel
/// around it are fully transparent (or fully opaque), since bilinear sampling reads one texel past a cell's edge.
/// A big overlay clear in its middle (a vignette) drawn as the rectangles that hold ink gives the same pixels for
/// less fill: a software renderer pays for every blended pixel, clear or not. A solid part hides what is under it.
/// </summary>
public sealed class InkGrid
{
    public const int Cells = 16;
    /// <summary>Below this share of clear cells the extra quads are not worth it.</summary>
    public const float WorthwhileShare = 0.25f;

    private readonly bool[,] solid;
    private readonly int width, height;

    private InkGrid(int width, int height, bool[,] solid, IReadOnlyList<Vector4>? rects, float emptyShare)
    {
        this.width = width;
        this.height = height;
        this.solid = solid;
        Rects = rects;
        EmptyShare = emptyShare;
    }

    /// <summary>u0, v0, u1, v1 of each rectangle to draw (none when clear throughout); null when too little is clear to skip.</summary>
    public IReadOnlyList<Vector4>? Rects { get; }
    public float EmptyShare { get; }

    /// <summary>The grid of an RGBA picture (alpha in each pixel's top byte); null when it is smaller than the grid.</summary>
    public static InkGrid? Of(ReadOnlySpan<uint> pixels, int width, int height)
    {
        if (width < Cells || height < Cells || pixels.Length < width * height) return null;
        var inked = new bool[Cells, Cells];
        var solid = new bool[Cells, Cells];
        int empty = 0;
        for (int row = 0; row < Cells; row++)
        for (int col = 0; col < Cells; col++)
        {
            var (x0, x1, y0, y1) = (Edge(col, width) - 1, Edge(col + 1, width), Edge(row, height) - 1, Edge(row + 1, height));
            inked[row, col] = AnyAlphaBut(0, pixels, width, height, x0, x1, y0, y1);
            solid[row, col] = inked[row, col] && !AnyAlphaBut(0xFF, pixels, width, height, x0, x1, y0, y1);
            if (!inked[row, col]) empty++;
        }
        float share = empty / (float)(Cells * Cells);
        return new InkGrid(width, height, solid, share < WorthwhileShare ? null : Merge(inked, width, height), share);
    }

    /// <summary>Every texel that drawing this uv rect can sample is fully opaque: drawn untinted, it hides what is under it.</summary>
    public bool IsSolid(Vector4 uv)
    {
        for (int row = 0; row < Cells; row++)
        {
            if (Edge(row + 1, height) <= uv.Y * height || Edge(row, height) >= uv.W * height) continue;
            for (int col = 0; col < Cells; col++)
            {
                if (Edge(col + 1, width) <= uv.X * width || Edge(col, width) >= uv.Z * width) continue;
                if (!solid[row, col]) return false;
            }
        }
        return uv.Z > uv.X && uv.W > uv.Y;
    }

    private static int Edge(int cell, int size) => cell * size / Cells;

    /// <summary>Any texel from x0 to x1 and y0 to y1 (inclusive, clamped to the picture) whose alpha is not the one given.</summary>
    private static bool AnyAlphaBut(uint alpha, ReadOnlySpan<uint> pixels, int width, int height, int x0, int x1, int y0, int y1)
    {
        x0 = Math.Max(0, x0); y0 = Math.Max(0, y0);
        x1 = Math.Min(width - 1, x1); y1 = Math.Min(height - 1, y1);
        for (int y = y0; y <= y1; y++)
        {
            var line = pixels.Slice(y * width + x0, x1 - x0 + 1);
            foreach (var p in line)
                if (p >> 24 != alpha) return true;
        }
        return false;
    }
    /// <summary>Each row's runs of inked cells, with rows of the same runs joined into one rectangle.</summary>
    private static List<Vector4> Merge(bool[,] inked, int width, int height)
    {
        var rects = new List<Vector4>();
        int row = 0;
        while (row < Cells)
        {
            var runs = Runs(inked, row);
            int last = row;
            while (last + 1 < Cells && Runs(inked, last + 1).SequenceEqual(runs)) last++;
            float v0 = Edge(row, height) / (float)height, v1 = Edge(last + 1, height) / (float)height;
            foreach (var (c0, c1) in runs)
                rects.Add(new Vector4(Edge(c0, width) / (float)width, v0, Edge(c1 + 1, width) / (float)width, v1));
            row = last + 1;
        }
        return rects;
    }

    private static List<(int first, int last)> Runs(bool[,] inked, int row)
    {
        var runs = new List<(int, int)>();
        for (int col = 0; col < Cells; col++)
        {
            if (!inked[row, col]) continue;
            int start = col;
            while (col + 1 < Cells && inked[row, col + 1]) col++;
            runs.Add((start, col));
        }
        return runs;
    }
}
