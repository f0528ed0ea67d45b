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
    public void Music_streams_from_its_kept_bytes_and_stops_cleanly()
    {
        // ALSA's null device: a real playback device on any machine, sound card or not.
        using var folder = new TempFolder();
        var config = folder.File("asound.conf");
        File.WriteAllText(config, "pcm.!default { type null }\n");
        Assert.Equal(0, setenv("ALSA_CONFIG_PATH", config, 1));
        using var backend = RaylibAudioBackend.TryCreate();
        Assert.NotNull(backend);

        Assert.False(backend.LoadMusic("bgm", [1, 2, 3]));
        Assert.True(backend.LoadMusic("bgm", TestWav.Tone(2.0, channels: 2)));
        Assert.True(backend.Has("bgm"));
        backend.PlayMusic("bgm", loop: true, volume: 0.5f);
        for (int i = 0; i < 20; i++)
            backend.Update();
        Assert.True(backend.IsMusicPlaying);
        // A track played again replaces the stream (and its pin) rather than leaking the first.
        backend.PlayMusic("bgm", loop: false, volume: 0.5f);
        backend.StopMusic();
        Assert.False(backend.IsMusicPlaying);
    }
}
