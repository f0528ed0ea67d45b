using System.Runtime.InteropServices;
using Quillmarsh.Engine.Media;
using Xunit;

namespace Quillmarsh.Engine.Tests.Media;

public sealed class RaylibAudioBackendTests
{
    // .NET keeps its own copy of the environment; the native library reads libc's.
    [DllImport("libc", BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int setenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    [Fact]
    public void Music_streams_from_its_file_and_stops_cleanly()
    {
        // ALSA's null device: a real playback device on any machine, sound card or not.
        using var folder = new TempFolder();
        var config = folder.File("asound.conf");
        File.WriteAllText(config, "pcm.!default { type null }\n");
        Assert.Equal(0, setenv("ALSA_CONFIG_PATH", config, 1));
        using var backend = RaylibAudioBackend.TryCreate();
        Assert.NotNull(backend);
        var track = folder.File("bgm.wav");
        File.WriteAllBytes(track, TestWav.Tone(2.0, channels: 2));
        var notWav = folder.File("noise.wav");
        File.WriteAllBytes(notWav, [1, 2, 3]);
        var wrongName = folder.File("bgm.bin");
        File.Copy(track, wrongName);

        Assert.False(backend.LoadMusic("bgm", notWav));
        Assert.False(backend.LoadMusic("bgm", folder.File("missing.wav")));
        Assert.False(backend.LoadMusic("bgm", wrongName));
        Assert.False(backend.Has("bgm"));
        Assert.True(backend.LoadMusic("bgm", track));
        Assert.True(backend.Has("bgm"));
        backend.PlayMusic("bgm", loop: true, volume: 0.5f);
        for (int i = 0; i < 20; i++)
            backend.Update();
        Assert.True(backend.IsMusicPlaying);
        // A track played again replaces the stream rather than leaking the first.
        backend.PlayMusic("bgm", loop: false, volume: 0.5f);
        backend.StopMusic();
        Assert.False(backend.IsMusicPlaying);

        // The file is opened at each play: one spoilt meanwhile is a warning, not a crash.
        File.WriteAllBytes(track, [1, 2, 3]);
        using var log = new LogCapture();
        backend.PlayMusic("bgm", loop: true, volume: 0.5f);
        backend.Update();
        Assert.False(backend.IsMusicPlaying);
        Assert.True(log.Has(LogLevel.Warning, "could not be streamed"));
    }
}
