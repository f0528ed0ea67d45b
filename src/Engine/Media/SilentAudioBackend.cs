namespace Quillmarsh.Engine.Media;

/// <summary>
/// The backend without a sound device (headless runs, machines with no audio): keeps the
/// sounds' lengths so music still ends on time by the given clock, and plays nothing.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly Dictionary<string, double> durations = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> musicFiles = new(StringComparer.Ordinal);
    private readonly Func<double> now;
    private string? music;
    private bool musicLoops;
    private double musicEndsAt;
    private double? pausedAt;

    public SilentAudioBackend(Func<double> now) => this.now = now;

    public bool IsAudible => false;

    public bool IsMusicPlaying => music is not null;

    public bool Load(string name, byte[] wavBytes)
    {
        if (!WavInfo.TryParse(wavBytes, out var info))
            return false;
        durations[name] = info.Duration;
        musicFiles.Remove(name);
        return true;
    }

    public bool LoadMusic(string name, string wavPath)
    {
        // The header alone gives the length; the samples are never read.
        if (!WavInfo.TryRead(wavPath, out var info))
            return false;
        durations[name] = info.Duration;
        musicFiles[name] = wavPath;
        return true;
    }

    public bool Has(string name) => durations.ContainsKey(name);

    public void PlaySound(string name, float volume)
    {
    }

    public void PlayMusic(string name, bool loop, float volume)
    {
        // As a real stream does, the file is opened again at each play: one gone meanwhile does not play.
        music = null;
        if (musicFiles.TryGetValue(name, out var path) && !WavInfo.TryRead(path, out _))
        {
            Log.Warning($"Music '{name}' could not be streamed from {path}.");
            return;
        }

        music = name;
        musicLoops = loop;
        musicEndsAt = (pausedAt ?? now()) + durations.GetValueOrDefault(name);
    }

    public void StopMusic() => music = null;

    public void SetMusicVolume(float volume)
    {
    }

    public void PauseAll() => pausedAt ??= now();

    public void ResumeAll()
    {
        if (pausedAt is { } since)
            musicEndsAt += now() - since;
        pausedAt = null;
    }

    public void Update()
    {
        if (music is not null && !musicLoops && pausedAt is null && now() >= musicEndsAt)
            music = null;
    }

    public void Dispose()
    {
        durations.Clear();
        musicFiles.Clear();
    }
}
