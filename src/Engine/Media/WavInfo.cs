using System.Buffers.Binary;

namespace Quillmarsh.Engine.Media;

/// <summary>The format and length of a RIFF/WAVE file, read from its header.</summary>
public readonly record struct WavInfo(int Channels, int SampleRate, int BitsPerSample, int DataBytes)
{
    /// <summary>Playing time in seconds.</summary>
    public double Duration => Channels > 0 && SampleRate > 0 && BitsPerSample > 0
        ? DataBytes / (double)(Channels * SampleRate * (BitsPerSample / 8))
        : 0;

    /// <summary>False for anything that is not a WAVE file with a format and a data chunk.</summary>
    public static bool TryParse(ReadOnlySpan<byte> bytes, out WavInfo info)
    {
        info = default;
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes.Slice(8, 4).SequenceEqual("WAVE"u8))
            return false;
        int channels = 0, rate = 0, bits = 0;
        var at = 12;
        while (at + 8 <= bytes.Length)
        {
            var id = bytes.Slice(at, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(bytes[(at + 4)..]);
            var body = at + 8;
            if (id.SequenceEqual("fmt "u8) && size >= 16 && body + 16 <= bytes.Length)
            {
                channels = BinaryPrimitives.ReadUInt16LittleEndian(bytes[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(bytes[(body + 4)..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(bytes[(body + 14)..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels <= 0 || rate <= 0 || bits <= 0)
                    return false;
                // A data size past the end (common in streamed files) counts only what is there.
                var available = Math.Min((long)size, bytes.Length - body);
                info = new WavInfo(channels, rate, bits, (int)available);
                return true;
            }

            at = (int)Math.Min(int.MaxValue, body + (long)size + (size & 1));
        }

        return false;
    }
}
