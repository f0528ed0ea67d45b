using Quillmarsh.Engine.Media;

namespace Quillmarsh.Game.App;

/// <summary>A named clip and its length; the sound itself is the audio system's.</summary>
public sealed class SoundClip
{
    /// <summary>A clip whose length is read from its WAV bytes' RIFF header (the bytes are not kept).</summary>
    public SoundClip(string name, byte[] wav)
        : this(name, ReadLength(wav))
    {
    }

    public SoundClip(string name, float length)
    {
        Name = name;
        Length = length;
    }

    public string Name { get; }
    /// <summary>Seconds of sound; 0 when the header cannot be read.</summary>
    public float Length { get; }

    /// <summary>Seconds of sound in WAV bytes, from their header; 0 when it cannot be read.</summary>
    public static float ReadLength(byte[] wav) => WavInfo.TryParse(wav, out var info) ? (float)info.Duration : 0;
}
