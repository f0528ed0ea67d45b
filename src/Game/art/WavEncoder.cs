/*
 * Builds a complete mono WAV in memory. One pass finds the loudest sample, a single gain is
 * derived from it, then a 44-byte header is written at fixed offsets and the scaled samples follow
 * it. No state survives a call, and the input array is only read.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Quillmarsh.Game.Art;

/// <summary>Writes mono float samples as a 16-bit PCM WAV, normalised so the loudest sample sits at a set level.</summary>
internal static class WavEncoder
{
    public const int SampleRate = 44100;

    public static byte[] Encode(float[] samples, float peakDbfs)
    {
        var peak = 0f;
        foreach (var s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        var target = MathF.Pow(10, peakDbfs / 20);
        // Silence or an empty array gets gain 0 and encodes as zeros, avoiding a division by
        // almost nothing. With a peak of 0.5 and peakDbfs of -6, target is about 0.501 and gain
        // about 1.002.
        var gain = peak > 1e-9f ? target / peak : 0;
        var dataBytes = samples.Length * 2;
        var wav = new byte[44 + dataBytes];
        var span = wav.AsSpan();
        "RIFF"u8.CopyTo(span);
        // Counts the bytes after this field: 44 - 8 = 36, plus the samples.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
            pcm[i] = (short)Math.Clamp((int)MathF.Round(samples[i] * gain * 32767), -32767, 32767);
        // AsBytes exposes the host's byte order, but WAV data must be little-endian.
        if (!BitConverter.IsLittleEndian)
            for (var i = 0; i < pcm.Length; i++) pcm[i] = BinaryPrimitives.ReverseEndianness(pcm[i]);
        MemoryMarshal.AsBytes(pcm.AsSpan()).CopyTo(span[44..]);
        return wav;
    }
}
