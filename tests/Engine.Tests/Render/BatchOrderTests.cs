/*
 * Checks that BatchOrder regroups recorded quads into fewer texture batches without changing what
 * ends up on top of what. Quads go in through Add in recorded order, Order gives back their
 * indices in drawing order, and Batches is read after it. One test compares small hand-written
 * frames with an exact order, one checks the rules on random frames against a brute-force pair
 * test, and one measures allocations. Clear must come between frames when an instance is reused.
 */
using System.Numerics;
using Quillmarsh.Engine.Render;
using Xunit;

namespace Quillmarsh.Engine.Tests.Render;

public sealed class BatchOrderTests
{
    // An item: "texture x0,y0 x1,y1" for an axis-aligned quad drawn from corner (x0,y0) to (x1,y1), so x0 > x1 is a
    // mirrored quad; or four corners for any other shape. "texture@n": drawn in clip n. A "!" before it: unblended.
    public static TheoryData<string, string[], string, int> Frames() => new()
    {
        { "labels on their cards go out after all the cards", ["card 0,0 10,10", "font 2,2 8,4", "card 20,0 30,10", "font 22,2 28,4"], "0 2 1 3", 2 },
        { "each texture joins its own last batch", ["a 0,0 10,10", "b 20,0 30,10", "c 40,0 50,10", "a 60,0 70,10", "b 80,0 90,10", "c 100,0 110,10"], "0 3 1 4 2 5", 3 },
        { "untextured quads batch like a texture", ["- 0,0 10,10", "font 2,2 8,4", "- 20,0 30,10"], "0 2 1", 2 },
        { "a quad over a label keeps its place", ["card 0,0 10,10", "font 2,2 8,4", "card 5,0 15,10"], "0 1 2", 3 },
        { "a gap under a pixel counts as touching", ["card 0,0 10,10", "font 2,2 8,4", "card 8.5,0 20,10"], "0 1 2", 3 },
        { "a gap of two pixels does not", ["card 0,0 10,10", "font 2,2 8,4", "card 10,0 20,10"], "0 2 1", 2 },
        { "blocked by a batch in the middle, not only the last", ["a 0,0 10,10", "b 20,0 30,10", "c 40,0 50,10", "a 25,5 35,15"], "0 1 2 3", 4 },
        { "a blocked quad starts a batch the next ones join", ["a 0,0 10,10", "b 20,0 30,10", "a 25,0 35,10", "b 50,0 60,10", "a 70,0 80,10"], "0 1 3 2 4", 3 },
        { "what a moved quad covers stays after it", ["a 0,0 10,10", "b 20,0 30,10", "a 40,0 50,10", "c 45,0 55,10", "b 45,20 55,30"], "0 2 1 4 3", 3 },
        { "a quad in another clip starts a batch of its own", ["card 0,0 10,10", "card@1 20,0 30,10", "card 40,0 50,10"], "0 2 1", 2 },
        { "quads of one clip group across another clip's", ["card@1 0,0 10,10", "font@2 20,0 30,10", "card@1 40,0 50,10", "font@2 60,0 70,10"], "0 2 1 3", 2 },
        { "overlaps hold across clips too", ["card@1 0,0 10,10", "font@2 5,0 30,10", "card@1 25,0 50,10"], "0 1 2", 3 },
        { "grouping goes on after a barrier", ["!back 0,0 540,960", "a 0,0 10,10", "b 20,0 30,10", "a 40,0 50,10", "!back 0,0 540,960"], "0 1 3 2 4", 4 },
        { "an unblended backdrop keeps its place", ["card 0,0 10,10", "font 20,0 30,10", "!back 0,0 540,960", "card 40,0 50,10", "font 60,0 70,10"], "0 1 2 3 4", 5 },
        { "a mirrored quad overlaps by its box", ["card 0,0 10,10", "font 2,2 8,4", "card~ 9,0 -1,10"], "0 1 2", 3 },
        { "a rotated quad overlaps by its box, corners included", ["card 0,0 10,10", "font 12,0 13,1", "card 15,0 10,5 15,10 20,5"], "0 1 2", 3 },
        { "a rotated quad clear of the box moves", ["card 0,0 10,10", "font 30,0 31,1", "card 15,0 10,5 15,10 20,5"], "0 2 1", 2 },
    };

    /// <summary>
    /// Traced for the first frame: quad 2 is clear of the label at 2..8, so it joins quad 0's
    /// batch, and quad 3 then joins quad 1's. That draws 0 2 1 3 in two batches. Had quad 2 touched
    /// the label, moving it ahead would have put it underneath, so it would have needed a batch of
    /// its own.
    /// </summary>
    [Theory]
    [MemberData(nameof(Frames))]
    public void A_frame_is_grouped_by_texture_where_nothing_in_between_overlaps(string why, string[] items, string expected, int batches)
    {
        var order = new BatchOrder();
        foreach (var item in items) Add(order, item);

        Assert.True(expected == string.Join(' ', order.Order().ToArray()), $"{why}: got {string.Join(' ', order.Order().ToArray())}");
        Assert.Equal(batches, order.Batches);
    }

    /// <summary>
    /// The exact order is not predicted here, only what a valid one must satisfy: no quad lost or
    /// repeated, no overlapping pair swapped, nothing moved across an unblended quad, and a batch
    /// count that matches the order and does not exceed that of the recorded one.
    /// </summary>
    [Fact]
    public void Any_frame_keeps_overlapping_pairs_and_barriers_in_order_and_needs_no_more_batches_than_the_texture_changes()
    {
        // The fixed seed repeats the same frames on each run, so the frame number in a failure
        // message can be found again.
        var random = new Random(1234);
        var order = new BatchOrder();
        string[] textures = ["a", "b", "c", "d", "e", "-"];
        for (int frame = 0; frame < 60; frame++)
        {
            // The instance is shared by all the frames, so anything Clear left behind would show
            // up as extra indices or wrong batches.
            order.Clear();
            int count = random.Next(1, 900);
            // a null texture marks a barrier
            var items = new (string? texture, int clip, Vector2 min, Vector2 max)[count];
            for (int i = 0; i < count; i++)
            {
                var min = new Vector2(random.Next(0, 540), random.Next(0, 960));
                var max = min + new Vector2(random.Next(1, 60), random.Next(1, 60));
                if (random.Next(40) == 0)
                {
                    items[i] = (null, 0, min, max);
                    order.Add("back", 0, min, new(min.X, max.Y), max, new(max.X, min.Y), blended: false);
                    continue;
                }
                // A third of the quads draw from a hundred rarer names and so seldom find a batch
                // to join. Here "-" is an ordinary texture name, unlike in Add, because null is
                // taken for barriers.
                var texture = random.Next(3) == 0 ? "t" + random.Next(100) : textures[random.Next(textures.Length)];
                // Names built at run time are new objects even when their text is equal. Interning
                // makes them one object, which the reference comparison in Joined relies on. About
                // a quarter of the quads land in clip 1 or 2, the rest in clip 0.
                items[i] = (string.Intern(texture), random.Next(4) == 0 ? random.Next(1, 3) : 0, min, max);
                // mirrored or rotated by a quarter turn: the same box, the corners in another order
                if (random.Next(2) == 0) order.Add(items[i].texture, items[i].clip, new(max.X, min.Y), new(max.X, max.Y), new(min.X, max.Y), min);
                else order.Add(items[i].texture, items[i].clip, new(min.X, max.Y), max, new(max.X, min.Y), min);
            }

            var drawn = order.Order().ToArray();
            // Sorted, the drawn indices must be exactly 0 to count - 1, so each quad is drawn
            // once. The inverse table below also depends on this.
            Assert.Equal(Enumerable.Range(0, count), drawn.Order());
            var place = new int[count];
            // Turns the order inside out: drawn 0 2 1 gives place[0] = 0, place[2] = 1 and
            // place[1] = 2, so a pair can be compared without searching.
            for (int p = 0; p < count; p++) place[drawn[p]] = p;
            for (int i = 0; i < count; i++)
                for (int j = i + 1; j < count; j++)
                {
                    // A barrier holds its place against every other quad, whether or not the two
                    // overlap.
                    bool barrier = items[i].texture is null || items[j].texture is null;
                    if ((barrier || Overlap(items[i], items[j])) && place[i] > place[j])
                        Assert.Fail($"frame {frame}: {i} and {j} overlap or one is a barrier, but {j} now goes before {i}");
                }
            // Two neighbours share a batch only with the same texture object and the same clip. A
            // barrier joins nothing, not even another barrier.
            bool Joined((string? texture, int clip, Vector2, Vector2) a, (string? texture, int clip, Vector2, Vector2) b) =>
                a.texture is not null && ReferenceEquals(a.texture, b.texture) && a.clip == b.clip;
            // Batches needed if the frame were drawn as recorded: one, plus one for each
            // neighbouring pair that cannot be joined. A frame of one quad has no pairs and gives
            // 1.
            var changes = 1 + items.Zip(items.Skip(1)).Count(p => !Joined(p.First, p.Second));
            Assert.InRange(order.Batches, 1, changes);
            // Counts the batches again from the drawn order, so Batches cannot claim fewer than
            // that order really needs.
            Assert.Equal(order.Batches, 1 + drawn.Zip(drawn.Skip(1)).Count(p => !Joined(items[p.First], items[p.Second])));
        }
    }

    [Fact]
    public void A_frame_allocates_nothing_once_the_buffers_have_grown()
    {
        var order = new BatchOrder();
        object[] textures = ["card", "font", "icon", "lock"];
        int Frame()
        {
            // Frame has to avoid allocating itself, so it reuses the order and the texture array
            // and returns the length of the result instead of copying it.
            order.Clear();
            for (int i = 0; i < 1500; i++)
            {
                var min = new Vector2(i * 37 % 540, i * 53 % 960);
                // Neighbouring quads differ in texture, every fifth is in clip 1, and quads 299,
                // 599, 899, 1199 and 1499 are barriers. Everything derives from i, so both frames
                // are identical and the second needs no larger buffers than the first.
                order.Add(textures[i * 7 % 4], i % 5 == 0 ? 1 : 0, min, min + new Vector2(0, 20), min + new Vector2(20, 20), min + new Vector2(20, 0), blended: i % 300 != 299);
            }
            return order.Order().Length;
        }

        // The warm-up frame grows the buffers; without it their growth would be counted below.
        Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        int drawn = Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(1500, drawn);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Boxes closer than Margin on both axes count as overlapping, while a gap of exactly Margin
    /// does not. Taking the margin from BatchOrder keeps this check in step with the code under
    /// test.
    /// </summary>
    private static bool Overlap((string? texture, int clip, Vector2 min, Vector2 max) a, (string? texture, int clip, Vector2 min, Vector2 max) b) =>
        a.min.X < b.max.X + BatchOrder.Margin && b.min.X < a.max.X + BatchOrder.Margin
        && a.min.Y < b.max.Y + BatchOrder.Margin && b.min.Y < a.max.Y + BatchOrder.Margin;

    private static void Add(BatchOrder order, string item)
    {
        var parts = item.Split(' ');
        bool blended = !parts[0].StartsWith('!');
        // "card@1" splits in two and gives clip 1; a plain "card" does not match the pattern and
        // goes to clip 0. A leading "!" stays on the name until the next line, which also drops
        // "~", so "card~" shares its texture with "card".
        var (name, clip) = parts[0].Split('@') is [var n, var c] ? (n, int.Parse(c)) : (parts[0], 0);
        name = name.TrimStart('!').TrimEnd('~');
        // Split makes new strings, so equal names are interned into one texture object; otherwise
        // no two quads would match by reference.
        object? texture = name == "-" ? null : string.Intern(name);
        var p = parts.Skip(1).Select(s => s.Split(',')).Select(xy => new Vector2(float.Parse(xy[0]), float.Parse(xy[1]))).ToArray();
        if (p.Length == 2)
            // tl, bl, br, tr as the renderer records them; a mirrored quad's x runs the other way
            order.Add(texture, clip, p[0], new(p[0].X, p[1].Y), p[1], new(p[1].X, p[0].Y), blended);
        else
            order.Add(texture, clip, p[0], p[1], p[2], p[3], blended);
    }
}
