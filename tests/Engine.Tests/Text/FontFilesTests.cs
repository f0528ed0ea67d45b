/*
 * Tests the reading of a single font face out of a TrueType collection, which raylib needs because
 * it cannot load the collection whole. The extracted face is checked by its glyphs and, table by
 * table, against the bytes of the collection. Hand-built broken inputs must raise
 * InvalidDataException from ExtractFirstFace, while TryReadFirstFace turns the same faults, and a
 * missing file, into a warning and an empty array.
 */
using System.Buffers.Binary;
using System.Text;
using Quillmarsh.Engine.Text;
using Quillmarsh.Engine.Render;
using Xunit;

namespace Quillmarsh.Engine.Tests.Text;

public sealed class FontFilesTests
{
    // Installed by the project's set-up scripts (fonts-wqy-microhei); its absence is a set-up fault.
    private const string Collection = "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc";

    /// <summary>
    /// One character each from Latin, hiragana and Hangul.
    /// </summary>
    private static readonly int[] NeededGlyphs = ['A', 'あ', '한'];

    [Fact]
    public void FirstFaceOfTheCollectionDrawsLatinKanaAndHangul()
    {
        Assert.True(File.Exists(Collection), $"{Collection} is missing: apt-get install -y fonts-wqy-microhei");
        var face = FontFiles.ReadFirstFace(Collection);

        // This is the version number that opens a font with TrueType outlines; a collection would
        // begin with "ttcf" instead.
        Assert.Equal(0x00010000u, BinaryPrimitives.ReadUInt32BigEndian(face));
        Assert.Empty(GlyphCheck.FindMissing(face, NeededGlyphs));
        // A standalone face passes through untouched.
        Assert.Equal(face, FontFiles.ExtractFirstFace(face));
        // The check itself must be able to fail: a private-use codepoint is not in the font, and
        // raylib cannot read the collection as it is.
        Assert.Equal([0xE123], GlyphCheck.FindMissing(face, [0xE123, 'A']));
        Assert.Equal(NeededGlyphs, GlyphCheck.FindMissing(File.ReadAllBytes(Collection), NeededGlyphs));
    }

    [Fact]
    public void ExtractedTablesAreAlignedCopiesOfTheOriginals()
    {
        var original = File.ReadAllBytes(Collection);
        var face = FontFiles.ExtractFirstFace(original);
        // A collection starts with a tag, a version and a face count of 4 bytes each, so the first
        // face's offset is at byte 12.
        var source = (int)BinaryPrimitives.ReadUInt32BigEndian(original.AsSpan(12));
        int count = BinaryPrimitives.ReadUInt16BigEndian(face.AsSpan(4));
        Assert.Equal(count, BinaryPrimitives.ReadUInt16BigEndian(original.AsSpan(source + 4)));
        Assert.True(count >= 9, $"only {count} tables");

        for (var i = 0; i < count; i++)
        {
            // Table records follow the face's 12-byte header and take 16 bytes each: tag,
            // checksum, offset, length. The third record, for example, starts at 12 + 32 = 44.
            var record = face.AsSpan(12 + 16 * i);
            var sourceRecord = original.AsSpan(source + 12 + 16 * i);
            Assert.Equal(Encoding.ASCII.GetString(sourceRecord[..4]), Encoding.ASCII.GetString(record[..4]));
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            // Offsets in a collection count from the start of the whole file, not of the face, so
            // extraction has to rewrite them.
            var sourceOffset = (int)BinaryPrimitives.ReadUInt32BigEndian(sourceRecord[8..]);
            // Table data must start on a 4-byte boundary.
            Assert.Equal(0, offset % 4);
            Assert.True(offset + length <= face.Length);
            Assert.True(face.AsSpan(offset, length).SequenceEqual(original.AsSpan(sourceOffset, length)));
        }
    }

    [Fact]
    public void SystemFontSearchFindsACoveringFont()
    {
        var path = FontFiles.FindSystemFont();
        Assert.NotNull(path);
        // The system font is read through the same first-face path, as it may be a collection too.
        Assert.Empty(GlyphCheck.FindMissing(FontFiles.ReadFirstFace(path), FontFiles.RequiredCodepoints));
    }

    public static TheoryData<string> BrokenFonts => new() { "empty", "bare tag", "face beyond end", "html", "table beyond end", "collection of broken face" };

    [Theory]
    [MemberData(nameof(BrokenFonts))]
    public void BrokenFilesAreRefusedWithAClearMessage(string kind)
    {
        var bytes = Broken(kind);
        Assert.Throws<InvalidDataException>(() => FontFiles.ExtractFirstFace(bytes));

        using var dir = new TempFolder();
        var path = dir.File("broken.ttc");
        File.WriteAllBytes(path, bytes);
        using var log = new LogCapture();
        Assert.False(FontFiles.TryReadFirstFace(path, out var face));
        // On failure the out array is empty rather than null.
        Assert.Empty(face);
        Assert.True(log.Has(LogLevel.Warning, path));
    }

    /// <summary>
    /// Builds the smallest bytes that reach each fault. "face beyond end" claims one face at offset
    /// 0x7fffffff. "collection of broken face" puts its face at 16, right after the header and its
    /// single offset; the table then starts inside the 44-byte file, but its 4096 bytes run past
    /// the end.
    /// </summary>
    private static byte[] Broken(string kind)
    {
        // One table record for 'cmap' at offset 28, 0x1000 bytes long, in a 28-byte file.
        byte[] face = [0, 1, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0, .. "cmap"u8, 0, 0, 0, 0, 0, 0, 0, 28, 0, 0, 0x10, 0];
        return kind switch
        {
            "empty" => [],
            "bare tag" => "ttcf"u8.ToArray(),
            "face beyond end" => [.. "ttcf"u8, 0, 1, 0, 0, 0, 0, 0, 1, 0x7f, 0xff, 0xff, 0xff],
            "html" => "<html>not a font</html>"u8.ToArray(),
            "table beyond end" => face,
            "collection of broken face" => [.. "ttcf"u8, 0, 1, 0, 0, 0, 0, 0, 1, 0, 0, 0, 16, .. face],
            _ => throw new ArgumentException(kind),
        };
    }

    [Fact]
    public void MissingFileIsAWarningNotACrash()
    {
        using var log = new LogCapture();
        Assert.False(FontFiles.TryReadFirstFace("/nonexistent/font.ttc", out var face));
        Assert.Empty(face);
        Assert.True(log.Has(LogLevel.Warning, "/nonexistent/font.ttc"));
    }
}
