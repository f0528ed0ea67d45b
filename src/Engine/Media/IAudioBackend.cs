namespace Quillmarsh.Engine.Media;

/// <summary>Plays named sounds; one music track at a time. Main thread only.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>True when sound actually reaches a device.</summary>
    bool IsAudible { get; }

    /// <summary>Decodes WAV bytes under a name (replacing an earlier one); false when they cannot be decoded.</summary>
    bool Load(string name, byte[] wavBytes);

    /// <summary>
    /// Registers a music track streamed from its WAV file when it plays; false when the file is not readable WAV.
    /// Neither the file nor its decoded samples are held in memory: at the device's format a minute of music is 20 MB.
    /// </summary>
    bool LoadMusic(string name, string wavPath);

    bool Has(string name);

    void PlaySound(string name, float volume);

    void PlayMusic(string name, bool loop, float volume);

    void StopMusic();

    bool IsMusicPlaying { get; }

    void SetMusicVolume(float volume);

    void PauseAll();

    void ResumeAll();

    /// <summary>Once a frame: feeds the music stream, notices a track that has ended.</summary>
    void Update();
}
