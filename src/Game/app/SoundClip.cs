using System.Buffers.Binary;

namespace Quillmarsh.Game.App;

/// <summary>A named clip and its length; the sound itself is the audio system's.</summary>
public sealed class SoundClip
{
    /// <summary>A clip whose length is read from its WAV bytes' RIFF header (the bytes are not kept).</summary>
    public SoundClip(string name, byte[] wav)
        : this(name, ReadLength(wav))
    {
    }

    public SoundClip(string name, float length)
    {
        Name = name;
        Length = length;
    }

    public string Name { get; }
    /// <summary>Seconds of sound; 0 when the header cannot be read.</summary>
    public float Length { get; }

    /// <summary>Walks the RIFF chunks for "fmt " (byte rate) and "data" (size).</summary>
    public static float ReadLength(ReadOnlySpan<byte> wav)
    {
        if (wav.Length < 12 || !wav[..4].SequenceEqual("RIFF"u8) || !wav.Slice(8, 4).SequenceEqual("WAVE"u8)) return 0;
        int byteRate = 0;
        long dataSize = -1;
        long pos = 12;
        while (pos + 8 <= wav.Length)
        {
            var id = wav.Slice((int)pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(wav.Slice((int)pos + 4, 4));
            if (id.SequenceEqual("fmt "u8) && pos + 20 <= wav.Length)
                byteRate = BinaryPrimitives.ReadInt32LittleEndian(wav.Slice((int)pos + 16, 4));
            else if (id.SequenceEqual("data"u8))
                dataSize = Math.Min(size, wav.Length - pos - 8);
            pos += 8 + size + (size & 1); // chunks are padded to an even size
        }
        return byteRate > 0 && dataSize >= 0 ? (float)(dataSize / (double)byteRate) : 0;
    }
}
