using System.Numerics;

namespace Quillmarsh.Engine.Render;

/// <summary>
/// Reorders a frame's quads so that quads of one texture sit together, for fewer draw calls: a quad joins the
/// last batch of its texture and clip when nothing it would jump over overlaps it on screen, so every pair that
/// overlaps keeps its order and the picture stays the same. A quad drawn without blending is a barrier: it keeps its
/// place and nothing moves across it. Buffers are kept between frames, so a frame allocates nothing.
/// </summary>
public sealed class BatchOrder
{
    /// <summary>Boxes closer than this count as overlapping: rounding and the top-left fill rule may share an edge pixel.</summary>
    public const float Margin = 1f;
    /// <summary>How many boxes one quad is tested against before it gives up and starts a batch of its own.</summary>
    public const int Budget = 96;

    private int count;
    private int[] next = new int[256];
    private int[] order = new int[256];

    private int batches;
    private object?[] batchTexture = new object?[64];
    private int[] batchClip = new int[64];
    private int[] batchHead = new int[64], batchTail = new int[64], batchCluster = new int[64];
    private Box[] batchBox = new Box[64];
    /// <summary>Batches before this one lie behind the last barrier.</summary>
    private int fence;
    private int lastBatch = -1;

    // A batch's quads as a few boxes: a run of quads added one after another (a label's glyphs) is one box.
    private int clusters;
    private Box[] clusterBox = new Box[64];
    private int[] clusterNext = new int[64];

    private record struct Box(Vector2 Min, Vector2 Max)
    {
        public readonly bool Overlaps(in Box o) =>
            Min.X < o.Max.X + Margin && o.Min.X < Max.X + Margin && Min.Y < o.Max.Y + Margin && o.Min.Y < Max.Y + Margin;

        public readonly float Area => (Max.X - Min.X) * (Max.Y - Min.Y);

        public readonly Box Union(in Box o) => new(Vector2.Min(Min, o.Min), Vector2.Max(Max, o.Max));
    }

    /// <summary>Quads and barriers added since the last Clear; each was given the next index from 0.</summary>
    public int Count => count;

    /// <summary>Batches so far, barriers included: each batch is one run of a texture and clip in the order.</summary>
    public int Batches => batches;

    public void Clear()
    {
        Array.Clear(batchTexture, 0, batches);
        count = batches = clusters = fence = 0;
        lastBatch = -1;
    }

    /// <summary>
    /// Adds the next quad and returns its index: its texture (null: untextured), the clip it is drawn in (0: none;
    /// batches never mix clips) and its corners in any order. A quad drawn without blending goes out in a batch of
    /// its own, so it is a barrier.
    /// </summary>
    public int Add(object? texture, int clip, Vector2 a, Vector2 b, Vector2 c, Vector2 d, bool blended = true)
    {
        if (!blended) return AddBarrier();
        var box = new Box(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
        int index = NewItem();
        int target = Target(texture, clip, box);
        if (target < 0)
        {
            target = NewBatch(texture, clip);
            batchHead[target] = index;
            batchBox[target] = box;
            batchCluster[target] = NewCluster(box, -1);
        }
        else
        {
            next[batchTail[target]] = index;
            batchBox[target] = batchBox[target].Union(box);
            int head = batchCluster[target];
            var merged = clusterBox[head].Union(box);
            // Quads added one after another merge while their box stays compact; two labels far apart stay two boxes.
            if (target == lastBatch && merged.Area <= 2 * (clusterBox[head].Area + box.Area)) clusterBox[head] = merged;
            else batchCluster[target] = NewCluster(box, head);
        }
        batchTail[target] = index;
        lastBatch = target;
        return index;
    }

    private int AddBarrier()
    {
        int index = NewItem();
        int batch = NewBatch(null, -1);
        batchHead[batch] = batchTail[batch] = index;
        fence = batches;
        lastBatch = -1;
        return index;
    }

    /// <summary>The indices of everything added, in the order to draw them.</summary>
    public ReadOnlySpan<int> Order()
    {
        int n = 0;
        for (int b = 0; b < batches; b++)
            for (int i = batchHead[b]; ; i = next[i])
            {
                order[n++] = i;
                if (i == batchTail[b]) break;
            }
        return order.AsSpan(0, n);
    }

    /// <summary>The last batch of the texture and clip that the quad can join without jumping over anything it overlaps; -1: none.</summary>
    private int Target(object? texture, int clip, in Box box)
    {
        int tests = 0;
        for (int b = batches - 1; b >= fence; b--)
        {
            if (ReferenceEquals(batchTexture[b], texture) && batchClip[b] == clip) return b;
            if (++tests > Budget) return -1;
            if (!batchBox[b].Overlaps(box)) continue;
            for (int c = batchCluster[b]; c >= 0; c = clusterNext[c])
            {
                if (++tests > Budget) return -1;
                if (clusterBox[c].Overlaps(box)) return -1;
            }
        }
        return -1;
    }

    private int NewItem()
    {
        if (count == next.Length)
        {
            Array.Resize(ref next, count * 2);
            Array.Resize(ref order, count * 2);
        }
        next[count] = -1;
        return count++;
    }

    private int NewBatch(object? texture, int clip)
    {
        if (batches == batchHead.Length)
        {
            int size = batches * 2;
            Array.Resize(ref batchTexture, size);
            Array.Resize(ref batchClip, size);
            Array.Resize(ref batchHead, size);
            Array.Resize(ref batchTail, size);
            Array.Resize(ref batchCluster, size);
            Array.Resize(ref batchBox, size);
        }
        batchTexture[batches] = texture;
        batchClip[batches] = clip;
        batchCluster[batches] = -1;
        return batches++;
    }

    private int NewCluster(in Box box, int then)
    {
        if (clusters == clusterBox.Length)
        {
            Array.Resize(ref clusterBox, clusters * 2);
            Array.Resize(ref clusterNext, clusters * 2);
        }
        clusterBox[clusters] = box;
        clusterNext[clusters] = then;
        return clusters++;
    }
}
