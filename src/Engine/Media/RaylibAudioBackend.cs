using Raylib_cs;

namespace Quillmarsh.Engine.Media;

/// <summary>
/// Sound through raylib. Effects are decoded once into Sounds; music streams from its WAV file as it plays, so
/// only raylib's small stream buffers are in memory.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    private readonly Dictionary<string, Sound> sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> musicFiles = new(StringComparer.Ordinal);
    private readonly HashSet<string> pausedSounds = new(StringComparer.Ordinal);
    private Music music;
    private bool hasMusic;
    private bool musicPaused;
    private bool ownsDevice;

    private RaylibAudioBackend()
    {
    }

    public bool IsAudible => true;

    public bool IsMusicPlaying => hasMusic;

    /// <summary>
    /// Opens the default sound device; null when there is none (raylib then stays harmless, and
    /// the caller uses the silent backend).
    /// </summary>
    public static RaylibAudioBackend? TryCreate()
    {
        RaylibLogRouter.Install();
        AlsaErrorSilencer.Install();
        var owns = false;
        if (!Raylib.IsAudioDeviceReady())
        {
            // a missing device is told in one line by the caller, not in raylib's own warnings
            using (RaylibLogRouter.Hold("AUDIO:"))
                Raylib.InitAudioDevice();
            owns = true;
        }

        if (!Raylib.IsAudioDeviceReady())
            return null;
        return new RaylibAudioBackend { ownsDevice = owns };
    }

    public bool Load(string name, byte[] wavBytes)
    {
        if (!WavInfo.TryParse(wavBytes, out _))
            return false;
        var wave = Raylib.LoadWaveFromMemory(".wav", wavBytes);
        if (!Raylib.IsWaveValid(wave))
            return false;
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(sound))
            return false;
        if (sounds.Remove(name, out var old))
            Raylib.UnloadSound(old);
        sounds[name] = sound;
        musicFiles.Remove(name);
        return true;
    }

    public bool LoadMusic(string name, string wavPath)
    {
        // raylib tells the format by the name's extension and opens the file only when the track plays.
        if (!wavPath.EndsWith(".wav", StringComparison.OrdinalIgnoreCase) || !WavInfo.TryRead(wavPath, out _))
            return false;
        if (sounds.Remove(name, out var old))
            Raylib.UnloadSound(old);
        musicFiles[name] = wavPath;
        return true;
    }

    public bool Has(string name) => sounds.ContainsKey(name) || musicFiles.ContainsKey(name);

    public void PlaySound(string name, float volume)
    {
        if (!sounds.TryGetValue(name, out var sound))
            return;
        Raylib.SetSoundVolume(sound, volume);
        Raylib.PlaySound(sound);
    }

    public void PlayMusic(string name, bool loop, float volume)
    {
        StopMusic();
        if (!musicFiles.TryGetValue(name, out var path))
            return;
        music = Raylib.LoadMusicStream(path);
        if (!Raylib.IsMusicValid(music))
        {
            Log.Warning($"Music '{name}' could not be streamed from {path}.");
            return;
        }

        music.Looping = loop;
        Raylib.SetMusicVolume(music, volume);
        Raylib.PlayMusicStream(music);
        if (musicPaused)
            Raylib.PauseMusicStream(music);
        hasMusic = true;
    }

    public void StopMusic()
    {
        if (!hasMusic)
            return;
        Raylib.StopMusicStream(music);
        Raylib.UnloadMusicStream(music);
        hasMusic = false;
    }

    public void SetMusicVolume(float volume)
    {
        if (hasMusic)
            Raylib.SetMusicVolume(music, volume);
    }

    public void PauseAll()
    {
        musicPaused = true;
        if (hasMusic)
            Raylib.PauseMusicStream(music);
        foreach (var (name, sound) in sounds)
        {
            if (Raylib.IsSoundPlaying(sound))
            {
                Raylib.PauseSound(sound);
                pausedSounds.Add(name);
            }
        }
    }

    public void ResumeAll()
    {
        musicPaused = false;
        if (hasMusic)
            Raylib.ResumeMusicStream(music);
        foreach (var name in pausedSounds)
        {
            if (sounds.TryGetValue(name, out var sound))
                Raylib.ResumeSound(sound);
        }

        pausedSounds.Clear();
    }

    public void Update()
    {
        if (!hasMusic)
            return;
        Raylib.UpdateMusicStream(music);
        // A track that does not loop stops by itself; let its memory go.
        if (!musicPaused && !Raylib.IsMusicStreamPlaying(music))
            StopMusic();
    }

    public void Dispose()
    {
        StopMusic();
        foreach (var sound in sounds.Values)
            Raylib.UnloadSound(sound);
        sounds.Clear();
        musicFiles.Clear();
        if (ownsDevice)
            Raylib.CloseAudioDevice();
        ownsDevice = false;
    }
}
