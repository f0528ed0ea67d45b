using Quillmarsh.Engine;
using Quillmarsh.Engine.Hosting;
using Quillmarsh.Engine.Media;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Store;
using Quillmarsh.Game.Art;

namespace Quillmarsh.Game.App;

/// <summary>
/// The one player of the background music and the sound effects. An effect still playing is not started
/// again (two coin gains close together chime once); every press of the pointer ticks.
/// </summary>
public sealed class MusicConfig : Component
{
    private static State S => GameSession.Current.MusicConfig;

    /// <summary>One game's MusicConfig state, owned by its session.</summary>
    public sealed class State
    {
        internal MusicConfig? instance;

        /// <summary>Where clips come from (WAV bytes by name): the sound book; tests put short silences here.</summary>
        public Func<string, byte[]?> ClipSource { get; set; } = SoundBook.Wav;

        /// <summary>
        /// Where music is kept as plain WAV files to stream from (made from <see cref="ClipSource"/> when missing), so
        /// its megabytes are never held in memory; null when there is nowhere to keep them (the music is then silent).
        /// </summary>
        public Func<DerivedFiles?> MusicFiles { get; set; } = () => null;

        // Music files being made on a worker, by name; the first play takes the file from here.
        internal readonly Dictionary<string, Task<string?>> madeAhead = new(StringComparer.Ordinal);
    }

    public static readonly string[] musicClips = { "bgm" };
    public static readonly string[] sfxClips = [.. SoundBook.Effects];
    private const int HistoryLength = 40;

    public readonly Dictionary<string, SoundClip> musicDict = new();
    public readonly Dictionary<string, SoundClip> sfxDict = new();
    /// <summary>Effects now playing, with the game time their mark clears.</summary>
    public readonly Dictionary<string, double> playingSFX = new();
    /// <summary>The most recent effects and music started, oldest first, for tests and the driver.</summary>
    public readonly List<(string name, double time)> played = new();

    public static MusicConfig? Instance => ProcessService.Ensure(S.instance);

    /// <summary>The music clip playing now, or null.</summary>
    public string? playingMusic { get; private set; }

    protected override void Awake()
    {
        if (!ProcessService.Claim(ref S.instance, this)) return;
        foreach (var name in sfxClips) LoadEffect(name, sfxDict);
    }

    /// <summary>
    /// The clip by name, made on first use for music (a long track is only worth making when it plays);
    /// null when the game has no such clip.
    /// </summary>
    private static SoundClip? Clip(string name, Dictionary<string, SoundClip> dict, bool music)
    {
        if (dict.TryGetValue(name, out var clip)) return clip;
        return music && musicClips.Contains(name) ? LoadMusic(name, dict) : null;
    }

    private static SoundClip? LoadEffect(string name, Dictionary<string, SoundClip> into)
    {
        if (Made(name, () => S.ClipSource(name)) is not { } wav) return null; // a clip the game has not got is skipped
        var clip = new SoundClip(name, wav);
        into[name] = clip;
        SoundOutput.LoadSound(name, wav);
        return clip;
    }

    /// <summary>
    /// Starts making each music file on a worker. A first start synthesised the track on the main thread, a third of a
    /// second before the loading screen showed; the first play now waits only for what is left of it.
    /// </summary>
    public static void MakeMusicAhead()
    {
        var s = S;
        foreach (var name in musicClips)
            if (!s.madeAhead.ContainsKey(name))
                s.madeAhead[name] = Task.Run(() => MusicFile(s, name));
    }

    /// <summary>The track streams from its kept file, made once; its bytes are garbage as soon as they are written.</summary>
    private static SoundClip? LoadMusic(string name, Dictionary<string, SoundClip> into)
    {
        var path = S.madeAhead.Remove(name, out var ahead) ? ahead.GetAwaiter().GetResult() : MusicFile(S, name);
        if (path is null || !SoundOutput.LoadMusic(name, path)) return null;
        WavInfo.TryRead(path, out var info);
        var clip = new SoundClip(name, (float)info.Duration);
        into[name] = clip;
        return clip;
    }

    /// <summary>The track's kept file, made from its clip when missing or spoilt; null when it cannot be kept.</summary>
    private static string? MusicFile(State s, string name)
    {
        if (s.MusicFiles() is not { } files)
        {
            Log.Warning($"Music '{name}': nowhere to keep it, so it is silent");
            return null;
        }
        return Made(name, () => files.KeptFile("sound-" + name, ".wav", WavInfo.IsComplete, to =>
        {
            if (s.ClipSource(name) is not { } wav) return false;
            to.Write(wav);
            return true;
        }));
    }

    private static T? Made<T>(string name, Func<T?> make) where T : class
    {
        try
        {
            return make();
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException)
        {
            Log.Warning($"Sound '{name}' could not be made: {e.Message}");
            return null;
        }
    }

    /// <summary>Starts a music clip from the beginning, looping, when music is on.</summary>
    public static void PlayMusic(string name, float volume = 1f)
    {
        if (Instance is not { } m || !SettingData.isMusic || Clip(name, m.musicDict, music: true) is null) return;
        m.playingMusic = name;
        m.Record(name);
        SoundOutput.PlayMusic(name, volume);
        // Its kept file was spoilt or removed since it was made (a newer build clears this one's folder): make it again, once.
        if (!SoundOutput.IsMusicPlaying && m.musicDict.Remove(name) && LoadMusic(name, m.musicDict) is not null)
            SoundOutput.PlayMusic(name, volume);
    }

    public static void StopMusic()
    {
        if (Instance is not { } m) return;
        m.playingMusic = null;
        SoundOutput.StopMusic();
    }

    /// <summary>Plays an effect once over whatever plays; dropped while the same effect still plays.</summary>
    public static void PlaySFX(string name, float volume = 1f)
    {
        if (Instance is not { } m || !SettingData.isSound) return;
        if (!m.sfxDict.TryGetValue(name, out var clip)) return;
        if (m.playingSFX.ContainsKey(name)) return;
        m.playingSFX[name] = Now + clip.Length;
        m.Record(name);
        SoundOutput.PlaySfx(name, volume);
    }

    /// <summary>How often an effect or music was started, within the kept history.</summary>
    public int CountPlayed(string name) => played.Count(p => p.name == name);

    public override void Update()
    {
        if (playingSFX.Count > 0)
        {
            double now = Now;
            foreach (var (name, until) in playingSFX.ToArray())
                if (now + 1e-6 >= until) playingSFX.Remove(name);
        }
    }

    /// <summary>The touch tick, at every press of the pointer anywhere.</summary>
    public void OnPointerPressed() => PlaySFX("dianji", 1f);

    private void Record(string name)
    {
        if (played.Count >= HistoryLength * 4) played.RemoveRange(0, played.Count - HistoryLength);
        played.Add((name, Now));
    }

    private static double Now => EngineHost.Current?.Clock.Time ?? 0;

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["music"] = playingMusic;
        fields["playing"] = string.Join(",", playingSFX.Keys.Order(StringComparer.Ordinal));
        fields["played"] = string.Join(",", played.TakeLast(HistoryLength).Select(p => $"{p.name}@{p.time:0.###}"));
    }
}
