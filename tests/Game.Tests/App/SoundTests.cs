/*
 * Checks how sounds are measured, started, dropped and stored. Effects and music go in through
 * MusicConfig, and the tests read the result from AudioSystem, comparing its log with a count
 * taken beforehand because the game may already have played something. The streaming test reopens
 * one profile several times and counts how often the track's bytes have to be made. The last test
 * covers services that keep a single instance for the process.
 */
using Quillmarsh.Engine.Media;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Game.App;
using Xunit;

namespace Quillmarsh.Game.Tests.App;

public sealed class SoundTests
{
    /// <summary>
    /// Length and sample rate vary together, so a reader that assumed one fixed rate would fail:
    /// 0.06 s at 8000 Hz is 480 samples, while at 44100 Hz those samples would last about 0.011 s.
    /// </summary>
    [Theory]
    [InlineData(0.06f, 8000)]
    [InlineData(0.4f, 44100)]
    [InlineData(1.2f, 22050)]
    public void A_clip_knows_its_length_from_the_wav_header(float seconds, int rate)
    {
        Assert.Equal(seconds, SoundClip.ReadLength(AppGame.SilentWav(seconds, rate)), 3);
    }

    [Fact]
    public void Bytes_that_are_not_wav_have_no_length()
    {
        Assert.Equal(0, SoundClip.ReadLength("not a wav file at all"u8.ToArray()));
        // In the standard layout twenty bytes end before the format fields, so there is no rate to
        // compute with, and the result is 0 instead of an exception.
        Assert.Equal(0, SoundClip.ReadLength(AppGame.SilentWav(0.4f)[..20]));
    }

    [Fact]
    public void An_effect_is_dropped_while_it_plays_and_plays_again_once_it_is_over()
    {
        using var app = new AppGame();
        app.Step(1);
        int before = AudioSystem.Instance.PlayedLog.Count(p => p.Name == "jiangli");
        MusicConfig.PlaySFX("jiangli");
        app.Step(0.3);
        MusicConfig.PlaySFX("jiangli");
        Assert.Equal(before + 1, AudioSystem.Instance.PlayedLog.Count(p => p.Name == "jiangli"));
        // Now 0.45 s after the start. The clip was still running at 0.3 s and is over by this
        // point, so the same call is accepted.
        app.Step(0.15);
        MusicConfig.PlaySFX("jiangli");
        Assert.Equal(before + 2, AudioSystem.Instance.PlayedLog.Count(p => p.Name == "jiangli"));
        // An unknown name neither throws nor reaches the log.
        MusicConfig.PlaySFX("no_such_sound");
        Assert.DoesNotContain(AudioSystem.Instance.PlayedLog, p => p.Name == "no_such_sound");
    }

    [Fact]
    public void Sound_off_silences_effects_and_leaves_the_music_playing()
    {
        using var app = new AppGame();
        MusicConfig.PlayMusic("bgm");
        SettingData.isSound = false;
        int effects = AudioSystem.Instance.PlayedLog.Count(p => p.Kind == AudioKind.Sfx);
        MusicConfig.PlaySFX("jiangli");
        // A coin gain plays its own chime when sound is on, so this covers effects started by game
        // code as well as the direct call.
        UserDataConfig.coinNum = UserDataConfig.coinNum + 10;
        Assert.Equal(effects, AudioSystem.Instance.PlayedLog.Count(p => p.Kind == AudioKind.Sfx));
        Assert.Equal("bgm", AudioSystem.Instance.CurrentMusic);
    }

    [Fact]
    public void Music_streams_from_a_file_kept_with_the_profile_and_its_bytes_are_let_go()
    {
        var profile = Path.Combine(Path.GetTempPath(), "quillmarsh-test-" + Guid.NewGuid().ToString("N"));
        int made = 0, madeOn = 0;
        WeakReference? lastMade = null;
        // Stands in for the costly making of a track. It keeps only a weak reference to the array,
        // so the test itself cannot hold the bytes alive.
        byte[] Track()
        {
            // Raised before the bytes exist: a count of 4 further down tells that the worker has
            // begun, not that it has finished.
            made++;
            madeOn = Environment.CurrentManagedThreadId;
            var wav = AppGame.SilentWav(60);
            lastMade = new WeakReference(wav);
            return wav;
        }

        AppGame Open()
        {
            var app = new AppGame(profile);
            // Replaced before any call to PlayMusic in this test, on the session that the new
            // AppGame has just made current. Names other than bgm get null.
            GameSession.Current.MusicConfig.ClipSource = name => name == "bgm" ? Track() : null;
            return app;
        }

        // The music plays, and nothing holds the bytes it was made from.
        string Plays(AppGame app)
        {
            MusicConfig.PlayMusic("bgm");
            app.Step(1);
            Assert.Equal("bgm", AudioSystem.Instance.CurrentMusic);
            // Two collections with the finalizers run in between, so that objects kept alive only
            // by a pending finalizer are reclaimed as well.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            Assert.False(lastMade?.IsAlive ?? false, "the music's bytes are still held");
            // Single also fails if a second copy of the track lies anywhere under the profile.
            var file = Directory.GetFiles(profile, "sound-bgm.wav", SearchOption.AllDirectories).Single();
            Assert.Equal(AppGame.SilentWav(60), File.ReadAllBytes(file));
            return file;
        }

        try
        {
            string file;
            using (var first = Open()) file = Plays(first);
            // The second game finds the finished file and streams it, so Track has run once for
            // both.
            using (var later = Open()) Assert.Equal(file, Plays(later));
            Assert.Equal(1, made);

            // Cuts the file to its first 1000 bytes, far short of 60 s of sound. Plays then
            // demands the full content again, so the file has to be rebuilt.
            File.WriteAllBytes(file, File.ReadAllBytes(file)[..1000]);
            using (var damaged = Open())
            {
                Assert.Equal(file, Plays(damaged));
                Assert.Equal(2, made);
                Assert.Contains(damaged.Warnings, w => w.Contains("damaged", StringComparison.Ordinal));

                // Gone while the game runs: the next start of the music makes it again.
                File.Delete(file);
                Assert.Equal(file, Plays(damaged));
                Assert.Equal(3, made);
                Assert.Contains(damaged.Warnings, w => w.Contains("could not be streamed", StringComparison.Ordinal));
            }

            // Made ahead on a worker (a windowed start): the first play streams that file and makes none of its own.
            File.Delete(file);
            using (var ahead = Open())
            {
                // Queues the making of the track without playing it. The file was deleted above,
                // so there is real work to do.
                MusicConfig.MakeMusicAhead();
                // A play that comes first would run the waiting work itself; a launch gives the worker its time.
                Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref made) == 4, TimeSpan.FromSeconds(30)));
                Assert.Equal(file, Plays(ahead));
                Assert.Equal(4, made);
                // Track ran on a thread other than the test's, so the work was not done inside
                // PlayMusic.
                Assert.NotEqual(Environment.CurrentManagedThreadId, madeOn);
            }
        }
        finally
        {
            // A folder that cannot be removed yet must not turn a passed test into a failure or
            // hide the real one.
            try { Directory.Delete(profile, true); }
            catch (IOException) { }
        }
    }

    [Fact]
    public void A_second_copy_of_a_process_wide_service_destroys_itself()
    {
        using var app = new AppGame();
        var first = app.Music;
        var copy = new Node("MusicConfig");
        app.Game.Host.Scenes.Active!.AddRoot(copy);
        copy.AddComponent<MusicConfig>();
        var opener = new Node("ClickOpenUI");
        app.Game.Host.Scenes.Active.AddRoot(opener);
        opener.AddComponent<ClickOpenUI>();
        // One frame gives both newcomers the chance to find the existing instance and destroy
        // their node.
        app.Frame();
        Assert.True(copy.IsDestroyed);
        Assert.True(opener.IsDestroyed);
        Assert.Same(first, MusicConfig.Instance);

        app.Game.Load(AppGame.SceneName);
        Assert.Same(first, MusicConfig.Instance); // it survives scene changes
        Assert.NotNull(app.Game.TryFind("MusicConfig"));
    }
}
