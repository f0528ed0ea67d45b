namespace Quillmarsh.Engine.Media;

/// <summary>
/// The game's sound: named effects and one music track over a backend (raylib, or silent), with
/// a log of everything started so tests and the driver can check what was heard. Main thread only.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    /// <summary>Entries kept in <see cref="PlayedLog"/>; the oldest go first.</summary>
    public const int PlayedLogLimit = 2000;

    private readonly Func<double> now;
    private readonly List<PlayedSound> played = new();
    private float musicVolume = 1f;
    private float sfxVolume = 1f;

    /// <param name="now">Game time in seconds, stamped on <see cref="PlayedLog"/> entries.</param>
    public AudioSystem(IAudioBackend backend, Func<double> now)
    {
        Backend = backend;
        this.now = now;
    }

    /// <summary>The process-wide instance; the host replaces the silent default at start-up.</summary>
    private static readonly ContextKey<AudioSystem> InstanceKey = new(() => new AudioSystem(new SilentAudioBackend(() => 0), () => 0));

    /// <summary>This game's audio (silent until the game installs its own).</summary>
    public static AudioSystem Instance
    {
        get => EngineContext.Current.Get(InstanceKey);
        set => EngineContext.Current.Set(InstanceKey, value);
    }

    public IAudioBackend Backend { get; }

    /// <summary>A raylib backend when a sound device is ready (never headless), else a silent one.</summary>
    public static AudioSystem CreateDefault(bool headless, Func<double> now)
    {
        IAudioBackend? backend = headless ? null : RaylibAudioBackend.TryCreate();
        if (backend is null)
        {
            Log.Info(headless ? "Headless run: sound is silent." : "No sound device: sound is silent");
            backend = new SilentAudioBackend(now);
        }

        return new AudioSystem(backend, now);
    }

    public string? CurrentMusic { get; private set; }

    public bool IsMusicPlaying => Backend.IsMusicPlaying;

    public bool IsPaused { get; private set; }

    /// <summary>What was started, oldest first.</summary>
    public IReadOnlyList<PlayedSound> PlayedLog => played;

    public float MusicVolume
    {
        get => musicVolume;
        set
        {
            musicVolume = Clamp(value);
            Backend.SetMusicVolume(musicVolume);
        }
    }

    public float SfxVolume
    {
        get => sfxVolume;
        set => sfxVolume = Clamp(value);
    }

    /// <summary>Registers a sound from WAV bytes; bad bytes give a warning and false.</summary>
    public bool LoadSound(string name, byte[] wavBytes) => Register("Sound", name, wavBytes, Backend.Load);

    /// <summary>Registers a music track streamed from its WAV file; a missing or bad file gives a warning and false.</summary>
    public bool LoadMusic(string name, string wavPath) => Register("Music", name, wavPath, Backend.LoadMusic);

    private static bool Register<T>(string kind, string name, T wav, Func<string, T, bool> load)
        where T : class
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(wav);
        if (load(name, wav))
            return true;
        Log.Warning($"{kind} '{name}' is not readable WAV data{(wav is string path ? $" ({path})" : "")}; it will not play.");
        return false;
    }

    public bool HasSound(string name) => Backend.Has(name);

    public void PlaySfx(string name)
    {
        if (!Known(name))
            return;
        Backend.PlaySound(name, sfxVolume);
        Record(new PlayedSound(name, AudioKind.Sfx, now(), sfxVolume));
    }

    /// <summary>Starts a music track from the beginning, replacing the current one.</summary>
    public void PlayMusic(string name, bool loop = true)
    {
        if (!Known(name))
            return;
        Backend.PlayMusic(name, loop, musicVolume);
        CurrentMusic = name;
        Record(new PlayedSound(name, AudioKind.Music, now(), musicVolume, loop));
    }

    public void StopMusic()
    {
        Backend.StopMusic();
        CurrentMusic = null;
    }

    /// <summary>Pauses music and playing effects (the game went to the background).</summary>
    public void PauseAll()
    {
        if (IsPaused)
            return;
        IsPaused = true;
        Backend.PauseAll();
    }

    public void ResumeAll()
    {
        if (!IsPaused)
            return;
        IsPaused = false;
        Backend.ResumeAll();
    }

    /// <summary>Once a frame.</summary>
    public void Update()
    {
        Backend.Update();
        if (!Backend.IsMusicPlaying)
            CurrentMusic = null;
    }

    public void ClearPlayedLog() => played.Clear();

    public void Dispose() => Backend.Dispose();

    private bool Known(string name)
    {
        if (Backend.Has(name))
            return true;
        Log.Warning($"Sound '{name}' was never loaded.");
        return false;
    }

    private void Record(PlayedSound entry)
    {
        if (played.Count >= PlayedLogLimit)
            played.RemoveRange(0, played.Count - PlayedLogLimit + 1);
        played.Add(entry);
    }

    private static float Clamp(float volume) => float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
}
