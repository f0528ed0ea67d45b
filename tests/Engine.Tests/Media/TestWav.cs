/*
 * Builds a whole WAV file in memory: a 44-byte header, then interleaved 16-bit samples, with the
 * same sine value in every channel of a frame.
 */
using System.Buffers.Binary;

namespace Quillmarsh.Engine.Tests.Media;

/// <summary>Builds PCM16 WAV files of a sine tone for audio tests.</summary>
public static class TestWav
{
    public static byte[] Tone(double seconds, int sampleRate = 22050, int channels = 1, double hz = 440)
    {
        var frames = (int)(seconds * sampleRate);
        // Two bytes a sample: 2.0 seconds of stereo at 22050 Hz is 44100 frames, so 176400 bytes.
        var data = frames * channels * 2;
        var bytes = new byte[44 + data];
        "RIFF"u8.CopyTo(bytes);
        // The RIFF size leaves out its own first eight bytes, so the header counts as 36 and not
        // 44.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), 36 + data);
        "WAVEfmt "u8.CopyTo(bytes.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(22), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(24), sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(28), sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(32), (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(34), 16);
        "data"u8.CopyTo(bytes.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(40), data);
        for (var i = 0; i < frames; i++)
        {
            // A peak of 8000 stays well inside the 16-bit range, so the cast cannot overflow.
            var sample = (short)(Math.Sin(2 * Math.PI * hz * i / sampleRate) * 8000);
            for (var c = 0; c < channels; c++)
                BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(44 + (i * channels + c) * 2), sample);
        }

        return bytes;
    }
}
