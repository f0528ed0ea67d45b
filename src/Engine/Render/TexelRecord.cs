using System.Buffers.Binary;
using Raylib_cs;

namespace Quillmarsh.Engine.Render;

/// <summary>
/// A decoded picture's texels as bytes to keep on disk: width, height, pixel format, whether it is opaque, then the
/// texels. Reading one back is a copy where decoding the picture again took tens of milliseconds.
/// </summary>
public static unsafe class TexelRecord
{
    private const int HeaderBytes = 13;

    public static int BytesPerTexel(PixelFormat format) => format switch
    {
        PixelFormat.UncompressedGrayscale => 1,
        PixelFormat.UncompressedGrayAlpha => 2,
        PixelFormat.UncompressedR8G8B8 => 3,
        PixelFormat.UncompressedR8G8B8A8 => 4,
        _ => 0,
    };

    /// <summary>The record of an 8-bit image of one mip level (other formats are not kept).</summary>
    public static byte[] Pack(Image image, bool opaque)
    {
        int per = BytesPerTexel(image.Format);
        if (per == 0 || image.Mipmaps > 1) throw new ArgumentException($"{image.Format} with {image.Mipmaps} levels is not kept");
        int size = image.Width * image.Height * per;
        var record = new byte[HeaderBytes + size];
        BinaryPrimitives.WriteInt32LittleEndian(record, image.Width);
        BinaryPrimitives.WriteInt32LittleEndian(record.AsSpan(4), image.Height);
        BinaryPrimitives.WriteInt32LittleEndian(record.AsSpan(8), (int)image.Format);
        record[12] = opaque ? (byte)1 : (byte)0;
        new ReadOnlySpan<byte>(image.Data, size).CopyTo(record.AsSpan(HeaderBytes));
        return record;
    }

    /// <summary>
    /// An image from a record read off a stream to its end, the texels straight into raylib's memory; false when the
    /// record is damaged.
    /// </summary>
    public static bool TryUnpack(Stream record, out Image image, out bool opaque)
    {
        image = default;
        opaque = false;
        Span<byte> header = stackalloc byte[HeaderBytes];
        long length = record.Length - record.Position;
        if (length < HeaderBytes || record.ReadAtLeast(header, HeaderBytes, throwOnEndOfStream: false) != HeaderBytes) return false;
        if (!TryReadHeader(header, length, out int width, out int height, out var format, out opaque)) return false;
        int size = (int)(length - HeaderBytes);
        var data = Raylib.MemAlloc((uint)size);
        try
        {
            record.ReadExactly(new Span<byte>(data, size));
        }
        catch (Exception e) when (e is IOException or EndOfStreamException)
        {
            Raylib.MemFree(data);
            return false;
        }
        image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = format };
        return true;
    }

    private static bool TryReadHeader(ReadOnlySpan<byte> header, long length, out int width, out int height, out PixelFormat format, out bool opaque)
    {
        width = BinaryPrimitives.ReadInt32LittleEndian(header);
        height = BinaryPrimitives.ReadInt32LittleEndian(header[4..]);
        format = (PixelFormat)BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
        opaque = header[12] == 1;
        int per = BytesPerTexel(format);
        return per != 0 && width > 0 && height > 0 && header[12] <= 1 && (long)width * height * per == length - HeaderBytes;
    }

    /// <summary>An image (its texels in raylib's memory, for UnloadImage) from a record; false when the record is damaged.</summary>
    public static bool TryUnpack(ReadOnlySpan<byte> record, out Image image, out bool opaque)
    {
        image = default;
        opaque = false;
        if (record.Length < HeaderBytes || !TryReadHeader(record, record.Length, out int width, out int height, out var format, out opaque))
        {
            opaque = false;
            return false;
        }
        var texels = record[HeaderBytes..];
        var data = Raylib.MemAlloc((uint)texels.Length);
        texels.CopyTo(new Span<byte>(data, texels.Length));
        image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = format };
        return true;
    }
}
