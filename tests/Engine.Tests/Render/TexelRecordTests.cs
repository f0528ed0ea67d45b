/*
 * Packs raylib images into byte records and unpacks them again, from an array and from a stream,
 * to show that texels, size, format and opacity survive. The damage cases then alter a good record
 * in one way each and expect both TryUnpack overloads to return false. Images are unmanaged
 * memory, so each one made or unpacked successfully is unloaded in a finally block, even when an
 * assertion fails.
 */
using Quillmarsh.Engine.Render;
using Raylib_cs;
using Xunit;

namespace Quillmarsh.Engine.Tests.Render;

public sealed class TexelRecordTests
{
    [Theory]
    [InlineData(PixelFormat.UncompressedR8G8B8A8, false)]
    [InlineData(PixelFormat.UncompressedR8G8B8, true)]
    [InlineData(PixelFormat.UncompressedGrayscale, true)]
    public void A_kept_record_gives_back_the_same_texels_size_format_and_opacity(PixelFormat format, bool opaque)
    {
        var image = Raylib.GenImageGradientLinear(5, 3, 45, new Color(10, 200, 30, 255), new Color(250, 20, 90, 120));
        // Converts the image in place, so the same variable has to be unloaded later.
        Raylib.ImageFormat(ref image, format);
        try
        {
            var record = TexelRecord.Pack(image, opaque);
            Assert.True(TexelRecord.TryUnpack(record, out var back, out var backOpaque));
            try
            {
                Assert.Equal((5, 3, format, opaque), (back.Width, back.Height, back.Format, backOpaque));
                // The texels came back when packing them again gives the same record.
                Assert.Equal(record, TexelRecord.Pack(back, backOpaque));
                // The header takes 13 bytes and the texels follow unpadded: 5 × 3 texels of 4
                // bytes give 13 + 60 = 73 for the RGBA case.
                Assert.Equal(13 + 5 * 3 * TexelRecord.BytesPerTexel(format), record.Length);
            }
            finally
            {
                Raylib.UnloadImage(back);
            }
            // Read off a stream that starts before the record (a kept file's own header), to its end.
            using var stream = new MemoryStream([7, 7, 7, .. record]) { Position = 3 };
            Assert.True(TexelRecord.TryUnpack(stream, out var read, out var readOpaque));
            try
            {
                Assert.Equal(record, TexelRecord.Pack(read, readOpaque));
            }
            finally
            {
                Raylib.UnloadImage(read);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Edits work on a clone or build a new array, so the good record stays intact and can be
    /// damaged a second time for the stream check. Byte 8 belongs to the format, bytes 0 to 3 to
    /// the width, and byte 12 is the opacity flag.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damage => new()
    {
        { "empty", _ => [] },
        { "cut short", r => r[..^1] },
        { "a texel too many", r => [.. r, 0] },
        { "header only", r => r[..13] },
        { "unknown format", r => { var d = (byte[])r.Clone(); d[8] = 99; return d; } },
        { "no width", r => { var d = (byte[])r.Clone(); d[0] = d[1] = d[2] = d[3] = 0; return d; } },
        { "opacity not a flag", r => { var d = (byte[])r.Clone(); d[12] = 7; return d; } },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_record_is_refused(string name, Func<byte[], byte[]> damage)
    {
        var image = Raylib.GenImageColor(4, 2, new Color(1, 2, 3, 255));
        byte[] record;
        try
        {
            record = TexelRecord.Pack(image, opaque: true);
        }
        finally
        {
            // The record is a managed array of its own, so the image can go before the record is
            // used.
            Raylib.UnloadImage(image);
        }
        Assert.False(TexelRecord.TryUnpack(damage(record), out _, out _), name);
        Assert.False(TexelRecord.TryUnpack(new MemoryStream(damage(record)), out _, out _), name + ", read off a stream");
    }
}
