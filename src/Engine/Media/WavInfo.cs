using System.Buffers.Binary;

namespace Quillmarsh.Engine.Media;

/// <summary>The format and length of a RIFF/WAVE file, read from its header.</summary>
public readonly record struct WavInfo(int Channels, int SampleRate, int BitsPerSample, int DataBytes)
{
    /// <summary>Playing time in seconds.</summary>
    public double Duration => Channels > 0 && SampleRate > 0 && BitsPerSample > 0
        ? DataBytes / (double)(Channels * SampleRate * (BitsPerSample / 8))
        : 0;

    /// <summary>True when the RIFF size and the data chunk's size both match the bytes there are: nothing was cut off.</summary>
    public bool IsWhole { get; init; }

    /// <summary>False for anything that is not a WAVE file with a format and a data chunk.</summary>
    public static bool TryParse(byte[] bytes, out WavInfo info) => TryRead(new MemoryStream(bytes, writable: false), out info);

    /// <summary>True for a WAVE file that <see cref="IsWhole"/> says was not cut off.</summary>
    public static bool IsComplete(Stream wav) => TryRead(wav, out var info) && info.IsWhole;

    /// <summary>Reads only the header's chunks, seeking past the rest; false when it is not a WAVE file or unreadable.</summary>
    public static bool TryRead(string path, out WavInfo info)
    {
        info = default;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 512);
            return TryRead(file, out info);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Reads the chunks of a seekable stream from its start; false for anything that is not a WAVE file.</summary>
    public static bool TryRead(Stream wav, out WavInfo info)
    {
        info = default;
        var length = wav.Length;
        Span<byte> head = stackalloc byte[16];
        wav.Position = 0;
        if (wav.ReadAtLeast(head[..12], 12, throwOnEndOfStream: false) < 12
            || !head[..4].SequenceEqual("RIFF"u8) || !head.Slice(8, 4).SequenceEqual("WAVE"u8))
            return false;
        var riffWhole = BinaryPrimitives.ReadUInt32LittleEndian(head[4..]) == length - 8;
        int channels = 0, rate = 0, bits = 0;
        long at = 12;
        while (at + 8 <= length)
        {
            wav.Position = at;
            if (wav.ReadAtLeast(head[..8], 8, throwOnEndOfStream: false) < 8)
                return false;
            var size = BinaryPrimitives.ReadUInt32LittleEndian(head[4..]);
            var body = at + 8;
            if (head[..4].SequenceEqual("fmt "u8) && size >= 16 && body + 16 <= length)
            {
                if (wav.ReadAtLeast(head, 16, throwOnEndOfStream: false) < 16)
                    return false;
                channels = BinaryPrimitives.ReadUInt16LittleEndian(head[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(head[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(head[14..]);
            }
            else if (head[..4].SequenceEqual("data"u8))
            {
                if (channels <= 0 || rate <= 0 || bits <= 0)
                    return false;
                // A data size past the end (common in streamed files) counts only what is there.
                var available = Math.Min(size, length - body);
                info = new WavInfo(channels, rate, bits, (int)Math.Min(available, int.MaxValue))
                {
                    IsWhole = riffWhole && size <= length - body,
                };
                return true;
            }

            at = body + size + (size & 1);
        }

        return false;
    }
}
