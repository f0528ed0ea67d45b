/*
 * Checks the sounds that SoundBook.Wav returns by reading the bytes back as a WAV file and
 * measuring the samples. Tests on content go through the private Wav record, whose Parse walks the
 * RIFF chunks and yields the header fields and 16-bit samples. The last test looks at array
 * identity and lifetime instead, so it never parses.
 */
using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using Quillmarsh.Game.Art;
using Xunit;

namespace Quillmarsh.Game.Tests.Art;

public class SoundBookTests
{
    [Theory]
    [InlineData(SoundBook.Tick, 0.06, 0.005)]
    [InlineData(SoundBook.Chime, 0.4, 0.02)]
    [InlineData(SoundBook.Fanfare, 1.2, 0.05)]
    [InlineData(SoundBook.Pop, 0.25, 0.02)]
    [InlineData(SoundBook.Land, 0.12, 0.01)]
    [InlineData(SoundBook.Bump, 0.26, 0.02)]
    [InlineData(SoundBook.Whoosh, 0.45, 0.02)]
    [InlineData(SoundBook.ClockTock, 0.1, 0.01)]
    [InlineData(SoundBook.Fail, 1.0, 0.05)]
    [InlineData(SoundBook.WheelSpin, SoundBook.WheelSeconds, 0.05)]
    [InlineData(SoundBook.Music, 75, 15)]
    public void Each_sound_is_16_bit_mono_pcm_of_its_length_and_below_full_scale(string name, double seconds, double tolerance)
    {
        var wav = Wav.Parse(SoundBook.Wav(name));

        Assert.Equal((1, 1, 44100, 16), (wav.Format, wav.Channels, wav.Rate, wav.Bits));
        Assert.InRange(wav.Samples.Length / 44100.0, seconds - tolerance, seconds + tolerance);
        // The cast to int matters: Math.Abs on the short -32768 would throw. A peak of 16384 gives
        // 20 * log10(0.5), about -6 dB, and passes; pure silence gives minus infinity and fails.
        var peakDb = 20 * Math.Log10(wav.Samples.Max(s => Math.Abs((int)s)) / 32768.0);
        Assert.InRange(peakDb, -20, -3);
    }

    [Fact]
    public void Music_runs_on_across_the_loop_point_without_a_click()
    {
        var samples = Wav.Parse(SoundBook.Wav(SoundBook.Music)).Samples;
        var steps = new int[samples.Length - 1];
        for (var i = 0; i < steps.Length; i++) steps[i] = Math.Abs(samples[i + 1] - samples[i]);
        Array.Sort(steps);
        // Sorted ascending, this index leaves about one step in a thousand above it. Taking the
        // maximum instead would let a single click inside the music set the limit.
        var typicalLargeStep = steps[(int)(steps.Length * 0.999)];
        // A looping player goes from the last sample straight to the first, a step the array of
        // neighbours above does not contain.
        var wrapStep = Math.Abs(samples[0] - samples[^1]);
        Assert.True(wrapStep <= typicalLargeStep, $"loop point jumps {wrapStep}, music steps up to {typicalLargeStep}");
        // A seamless loop that is silent at the seam would also pass: the seam must be inside the music.
        Assert.True(samples.Take(4410).Max(s => Math.Abs((int)s)) > 300, "the loop should start mid-phrase, not from silence");
    }

    [Fact]
    public void Unknown_sound_is_a_short_silence()
    {
        var wav = Wav.Parse(SoundBook.Wav("thunder"));
        Assert.InRange(wav.Samples.Length, 1, 44100);
        // Forty steps out of 32768 is about -58 dB, so faint noise is accepted as silence.
        Assert.All(wav.Samples, s => Assert.InRange(s, (short)-40, (short)40));
    }

    [Fact]
    public void Effects_are_made_once_and_shared_and_the_music_is_not_kept()
    {
        Assert.Same(SoundBook.Wav(SoundBook.Chime), SoundBook.Wav(SoundBook.Chime));
        var music = MusicMadeOnce();
        GC.Collect();
        Assert.False(music.IsAlive, "the music's megabytes stay after they were written out");
    }

    /// <summary>
    /// Kept out of line so that the only strong reference to the array here dies with this frame.
    /// Inlined, it could stay reachable from the test's own frame during GC.Collect.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference MusicMadeOnce() => new(SoundBook.Wav(SoundBook.Music));

    private sealed record Wav(int Format, int Channels, int Rate, int Bits, short[] Samples)
    {
        /// <summary>
        /// Returns at the data chunk, so a "fmt " chunk must come before it or the header fields
        /// stay zero. Chunks with other ids are skipped by their size.
        /// </summary>
        public static Wav Parse(byte[] bytes)
        {
            var span = bytes.AsSpan();
            Assert.True(span[..4].SequenceEqual("RIFF"u8) && span[8..12].SequenceEqual("WAVE"u8), "not a RIFF WAVE file");
            // The RIFF size leaves out the four-byte tag and the size field itself, hence the 8.
            Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(span[4..]));
            var pos = 12;
            int format = 0, channels = 0, rate = 0, bits = 0;
            while (pos + 8 <= bytes.Length)
            {
                var id = System.Text.Encoding.ASCII.GetString(bytes, pos, 4);
                var size = BinaryPrimitives.ReadInt32LittleEndian(span[(pos + 4)..]);
                var body = span.Slice(pos + 8, size);
                if (id == "fmt ")
                {
                    format = BinaryPrimitives.ReadInt16LittleEndian(body);
                    channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                    rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                    bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
                }
                else if (id == "data")
                {
                    var samples = new short[size / 2];
                    for (var i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(i * 2)..]);
                    return new Wav(format, channels, rate, bits, samples);
                }
                pos += 8 + size;
            }
            throw new InvalidDataException("no data chunk");
        }
    }
}
