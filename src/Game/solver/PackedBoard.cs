using System.Runtime.CompilerServices;

namespace Quillmarsh.Game.Solver;

/// <summary>
/// A position in canonical form: every nest as 16 bits (four 4-bit species codes, bottom in the low bits,
/// 0 for a free slot), the nests sorted, so two boards that differ only in nest order are equal.
/// </summary>
internal readonly struct PackedBoard : IEquatable<PackedBoard>
{
    public const int MaxNests = 16;
    public const int MaxSpecies = 15;
    public const int Capacity = 4;

    private readonly ulong w0, w1, w2, w3;
    public readonly int Count;

    private PackedBoard(ulong w0, ulong w1, ulong w2, ulong w3, int count)
    {
        this.w0 = w0;
        this.w1 = w1;
        this.w2 = w2;
        this.w3 = w3;
        Count = count;
    }

    /// <summary>No piece left anywhere: the level is won.</summary>
    public bool IsCleared => (w0 | w1 | w2 | w3) == 0;

    /// <summary>Sorts the nests in place and packs them.</summary>
    public static PackedBoard Pack(Span<ushort> nests)
    {
        // Insertion sort: at most sixteen nests, mostly in order already.
        for (int i = 1; i < nests.Length; i++)
        {
            ushort v = nests[i];
            int j = i - 1;
            while (j >= 0 && nests[j] > v)
            {
                nests[j + 1] = nests[j];
                j--;
            }
            nests[j + 1] = v;
        }
        ulong w0 = 0, w1 = 0, w2 = 0, w3 = 0;
        for (int i = 0; i < nests.Length; i++)
        {
            ulong v = (ulong)nests[i] << (i % 4 * 16);
            switch (i / 4)
            {
                case 0: w0 |= v; break;
                case 1: w1 |= v; break;
                case 2: w2 |= v; break;
                default: w3 |= v; break;
            }
        }
        return new PackedBoard(w0, w1, w2, w3, nests.Length);
    }

    /// <summary>Writes the nests (sorted) into <paramref name="into"/> and returns how many there are.</summary>
    public int Unpack(Span<ushort> into)
    {
        for (int i = 0; i < Count; i++)
        {
            ulong w = (i / 4) switch { 0 => w0, 1 => w1, 2 => w2, _ => w3 };
            into[i] = (ushort)(w >> (i % 4 * 16));
        }
        return Count;
    }

    public bool Equals(PackedBoard other) =>
        w0 == other.w0 && w1 == other.w1 && w2 == other.w2 && w3 == other.w3 && Count == other.Count;

    public override bool Equals(object? obj) => obj is PackedBoard other && Equals(other);

    public override int GetHashCode()
    {
        ulong h = (w0 * 0x9E3779B97F4A7C15UL) ^ (w1 * 0xC2B2AE3D27D4EB4FUL) ^ (w2 * 0x165667B19E3779F9UL)
            ^ (w3 * 0x27D4EB2F165667C5UL) ^ (ulong)Count;
        return (int)(h ^ (h >> 32));
    }

    // One nest's code: species codes 1..15 in 4-bit slots, bottom first. The per-nest facts come from tables
    // over all 65,536 codes, since the search asks for them at every move it tries.
    private static readonly byte[] FillOf = new byte[65536];
    private static readonly byte[] RunsOf = new byte[65536];
    private static readonly byte[] TopRunOf = new byte[65536];

    static PackedBoard()
    {
        for (int code = 0; code < 65536; code++)
        {
            int fill = 0;
            while (fill < Capacity && ((code >> (fill * 4)) & 0xF) != 0) fill++;
            int runs = 0, last = 0;
            for (int slot = 0; slot < fill; slot++)
            {
                int s = (code >> (slot * 4)) & 0xF;
                if (s != last) runs++;
                last = s;
            }
            int run = 0;
            if (fill > 0)
            {
                int top = (code >> ((fill - 1) * 4)) & 0xF;
                run = 1;
                while (run < fill && ((code >> ((fill - 1 - run) * 4)) & 0xF) == top) run++;
            }
            FillOf[code] = (byte)fill;
            RunsOf[code] = (byte)runs;
            TopRunOf[code] = (byte)run;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Fill(ushort nest) => FillOf[nest];

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int At(ushort nest, int slot) => (nest >> (slot * 4)) & 0xF;

    /// <summary>How many pieces of the top piece's species stand together on top.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int TopRun(ushort nest) => TopRunOf[nest];

    /// <summary>Groups of neighbouring pieces of one species in the nest.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Runs(ushort nest) => RunsOf[nest];

    /// <summary>Four of one species: the nest leaves the board.</summary>
    public static bool IsComplete(ushort nest)
    {
        int s = nest & 0xF;
        return s != 0 && nest == s * 0x1111;
    }
}
