/*
 * Tests AudioSystem on a silent backend, with WavInfo reading the length of a sound. Backend and
 * system read the same time field as their clock, so a test moves time by assigning to it and then
 * calls Update to let the system notice what has ended. The constructor loads one sound from bytes
 * and one two-second music track from a file in a temporary folder, which Dispose removes from use
 * after each test.
 */
using Quillmarsh.Engine.Media;
using Xunit;

namespace Quillmarsh.Engine.Tests.Media;

public sealed class AudioSystemTests : IDisposable
{
    private readonly TempFolder folder = new();
    /// <summary>
    /// The lambdas in the constructor capture this field, not its value, so each assignment moves
    /// the clock for both readers.
    /// </summary>
    private double time;
    private readonly AudioSystem audio;

    public AudioSystemTests()
    {
        audio = new AudioSystem(new SilentAudioBackend(() => time), () => time);
        Assert.True(audio.LoadSound("dianji", TestWav.Tone(0.2)));
        Assert.True(audio.LoadMusic("bgm", WavFile("bgm.wav", TestWav.Tone(2.0, channels: 2))));
    }

    public void Dispose() => folder.Dispose();

    [Fact]
    public void PlayedLogRecordsWhatStartedWhenAndHowLoud()
    {
        time = 1.5;
        audio.SfxVolume = 0.25f;
        audio.PlaySfx("dianji");
        time = 2;
        audio.MusicVolume = 0.5f;
        audio.PlayMusic("bgm");
        using var log = new LogCapture();
        // A name that was never loaded must give a warning and leave no entry in the played log.
        audio.PlaySfx("never-loaded-sound");

        Assert.Equal(
            [new PlayedSound("dianji", AudioKind.Sfx, 1.5, 0.25f), new PlayedSound("bgm", AudioKind.Music, 2, 0.5f, Loop: true)],
            audio.PlayedLog);
        Assert.True(log.Has(LogLevel.Warning, "never-loaded-sound"));
        Assert.Equal("bgm", audio.CurrentMusic);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void VolumesStayBetweenZeroAndOne(float set, float expected)
    {
        // NaN needs its own case: comparisons with it are false, so a plain clamp would let it
        // through. Here it must end up as 0.
        audio.MusicVolume = set;
        audio.SfxVolume = set;
        Assert.Equal(expected, audio.MusicVolume);
        Assert.Equal(expected, audio.SfxVolume);
    }

    [Fact]
    public void MusicWithoutLoopEndsAfterItsLengthAndPauseHoldsIt()
    {
        // The track lasts 2 s. One second plays before the pause at 1.0, and the nine paused
        // seconds do not count, so after resuming at 10 it must end at 11: still playing at 10.9,
        // over at 11.01.
        audio.PlayMusic("bgm", loop: false);
        time = 1.0;
        audio.Update();
        audio.PauseAll();
        time = 10.0;
        audio.Update();
        Assert.True(audio.IsMusicPlaying);
        audio.ResumeAll();
        time = 10.9;
        audio.Update();
        Assert.True(audio.IsMusicPlaying);
        time = 11.01;
        audio.Update();
        Assert.False(audio.IsMusicPlaying);
        Assert.Null(audio.CurrentMusic);
    }

    [Fact]
    public void LoopedMusicPlaysUntilStopped()
    {
        audio.PlayMusic("bgm");
        // Fifty times the length of the track, so without the loop it would have ended long
        // before.
        time = 100;
        audio.Update();
        Assert.True(audio.IsMusicPlaying);
        audio.StopMusic();
        audio.Update();
        Assert.False(audio.IsMusicPlaying);
        Assert.Null(audio.CurrentMusic);
    }

    /// <summary>
    /// The flag chooses between music and sound. A missing file applies only to music, because
    /// sounds are loaded from bytes.
    /// </summary>
    public static TheoryData<string, bool> BadWavs => new()
    {
        { "empty", false }, { "no data chunk", false }, { "mp3", false }, { "zero channels", false },
        { "empty", true }, { "no data chunk", true }, { "mp3", true }, { "missing file", true },
    };

    [Theory]
    [MemberData(nameof(BadWavs))]
    public void UnreadableSoundOrMusicIsAWarningAndNeverPlays(string kind, bool music)
    {
        var good = TestWav.Tone(0.1);
        // In a plain WAV the RIFF header takes 12 bytes and the format chunk 24, so cutting at 36
        // drops everything from the data chunk on. The null for the missing file means that
        // nothing is written to disk.
        byte[]? bytes = kind switch
        {
            "empty" => [],
            "no data chunk" => good[..36],
            "mp3" => [0xFF, 0xFB, 0x90, 0x64, .. new byte[200]],
            "zero channels" => WithZeroChannels(good),
            "missing file" => null,
            _ => throw new ArgumentException(kind),
        };
        var name = "broken-" + kind;
        using var log = new LogCapture();
        Assert.False(music
            ? audio.LoadMusic(name, bytes is null ? folder.File("missing.wav") : WavFile(name + ".wav", bytes))
            : audio.LoadSound(name, bytes!));
        Assert.True(log.Has(LogLevel.Warning, name));
        // Playing the name after the failed load must not throw, and the log must stay empty.
        if (music) audio.PlayMusic(name);
        else audio.PlaySfx(name);
        Assert.Empty(audio.PlayedLog);
        Assert.Null(audio.CurrentMusic);
    }

    [Fact]
    public void WavHeaderGivesTheLength()
    {
        Assert.True(WavInfo.TryParse(TestWav.Tone(0.5, sampleRate: 44100, channels: 2), out var info));
        Assert.Equal((2, 44100, 16), (info.Channels, info.SampleRate, info.BitsPerSample));
        Assert.Equal(0.5, info.Duration, 3);
    }

    [Fact]
    public void PlayedLogKeepsOnlyTheNewestEntries()
    {
        // Ten plays more than the log holds. The time doubles as a serial number: entries 0 to 9
        // are dropped, so the oldest one left has time 10.
        for (var i = 0; i < AudioSystem.PlayedLogLimit + 10; i++)
        {
            time = i;
            audio.PlaySfx("dianji");
        }

        Assert.Equal(AudioSystem.PlayedLogLimit, audio.PlayedLog.Count);
        Assert.Equal(10, audio.PlayedLog[0].Time);
    }

    private string WavFile(string name, byte[] bytes)
    {
        var path = folder.File(name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// Bytes 22 and 23 of a plain WAV header hold the number of channels. Works on a copy, so the
    /// caller's array stays valid.
    /// </summary>
    private static byte[] WithZeroChannels(byte[] wav)
    {
        var copy = (byte[])wav.Clone();
        copy[22] = 0;
        copy[23] = 0;
        return copy;
    }
}
