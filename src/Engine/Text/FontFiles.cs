using System.Buffers.Binary;
using Quillmarsh.Engine.Render;

namespace Quillmarsh.Engine.Text;

/// <summary>
/// Finds a system font that covers Latin, Japanese and Korean and turns it into something raylib
/// loads: raylib silently refuses .ttc collections, so the first face is copied out as a .ttf.
/// </summary>
public static class FontFiles
{
    /// <summary>Codepoints the game's font must have: Latin, kana, kanji and hangul.</summary>
    public static readonly int[] RequiredCodepoints = ['A', 'z', 'あ', 'ア', '漢', '한'];

    private static readonly string[] KnownPaths =
    [
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
        "/usr/share/fonts/truetype/wqy/wqy-zenhei.ttc",
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
    ];

    /// <summary>
    /// A font file whose first face has every <see cref="RequiredCodepoints"/> glyph, or null (with
    /// a warning) when none is installed. fontconfig always answers something, so its answer is checked.
    /// </summary>
    public static string? FindSystemFont()
    {
        var candidates = new List<string>();
        foreach (var pattern in new[] { "sans-serif:lang=ja", "sans-serif:lang=ko" })
        {
            if (FontConfig.MatchFile(pattern) is { } found)
                candidates.Add(found);
        }

        candidates.AddRange(KnownPaths);
        foreach (var path in candidates.Distinct(StringComparer.Ordinal))
        {
            if (!File.Exists(path) || !TryReadFirstFace(path, out var face))
                continue;
            var missing = GlyphCheck.FindMissing(face, RequiredCodepoints);
            if (missing.Count == 0)
                return path;
            Log.Info($"Font {path} lacks {missing.Count} of the needed glyphs; trying the next one.");
        }

        Log.Warning("No installed font covers Latin, Japanese and Korean (install fonts-wqy-microhei); text will use the fallback font.");
        return null;
    }

    /// <summary>
    /// The font as a standalone TrueType/OpenType image: the file itself, or for a .ttc the first
    /// face of the collection. Throws <see cref="InvalidDataException"/> for a file that is neither.
    /// </summary>
    public static byte[] ReadFirstFace(string path) => ExtractFirstFace(File.ReadAllBytes(path));

    /// <summary>Like <see cref="ReadFirstFace"/>, but logs a warning and returns false instead of throwing.</summary>
    public static bool TryReadFirstFace(string path, out byte[] face)
    {
        try
        {
            face = ReadFirstFace(path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Warning($"Font {path} cannot be used: {ex.Message}");
            face = [];
            return false;
        }
    }

    /// <inheritdoc cref="ReadFirstFace"/>
    public static byte[] ExtractFirstFace(ReadOnlySpan<byte> data)
    {
        var tag = Tag(data, 0);
        if (tag == "ttcf")
        {
            if (data.Length < 16 || U32(data, 8) == 0)
                throw new InvalidDataException("font collection has no faces");
            return CopyFace(data, checked((int)U32(data, 12)));
        }

        if (tag is "true" or "OTTO" || (data.Length >= 4 && U32(data, 0) == 0x00010000))
        {
            // Already standalone; still refuse a directory that points outside the file.
            ReadDirectory(data, 0);
            return data.ToArray();
        }

        throw new InvalidDataException("not a TrueType or OpenType font");
    }

    // Rebuilds one face's table directory with offsets into a new, self-contained file.
    private static byte[] CopyFace(ReadOnlySpan<byte> data, int directory)
    {
        var (tables, size) = ReadDirectory(data, directory);
        var headerSize = 12 + 16 * tables.Length;
        var output = new byte[size];
        data.Slice(directory, headerSize).CopyTo(output);
        var position = headerSize;
        foreach (var (record, offset, length) in tables)
        {
            data.Slice(offset, length).CopyTo(output.AsSpan(position));
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(record - directory + 8), (uint)position);
            position += (length + 3) & ~3;
        }

        return output;
    }

    // The table records of the face at <directory>, each checked to lie inside the file, and the
    // size of the face once its tables are packed at 4-byte boundaries.
    private static ((int Record, int Offset, int Length)[] Tables, int Size) ReadDirectory(ReadOnlySpan<byte> data, int directory)
    {
        Need(data, directory, 12);
        int count = BinaryPrimitives.ReadUInt16BigEndian(data[(directory + 4)..]);
        if (count == 0)
            throw new InvalidDataException("font face has no tables");
        var headerSize = 12 + 16 * count;
        Need(data, directory, headerSize);

        var tables = new (int Record, int Offset, int Length)[count];
        long size = headerSize;
        for (var i = 0; i < count; i++)
        {
            var record = directory + 12 + 16 * i;
            var offset = U32(data, record + 8);
            var length = U32(data, record + 12);
            if (offset > int.MaxValue || length > int.MaxValue)
                throw new InvalidDataException("font table lies outside the file");
            Need(data, (int)offset, (int)length);
            tables[i] = (record, (int)offset, (int)length);
            size += (length + 3) & ~3L;
        }

        if (size > int.MaxValue)
            throw new InvalidDataException("font face is too large");
        return (tables, (int)size);
    }

    private static string Tag(ReadOnlySpan<byte> data, int at) =>
        data.Length >= at + 4 ? System.Text.Encoding.ASCII.GetString(data.Slice(at, 4)) : "";

    private static uint U32(ReadOnlySpan<byte> data, int at)
    {
        Need(data, at, 4);
        return BinaryPrimitives.ReadUInt32BigEndian(data[at..]);
    }

    private static void Need(ReadOnlySpan<byte> data, int at, int length)
    {
        if (at < 0 || length < 0 || (long)at + length > data.Length)
            throw new InvalidDataException("font file is truncated or its table directory is damaged");
    }
}
