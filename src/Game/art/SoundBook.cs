using System.Collections.Concurrent;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Art;

/// <summary>
/// The game's sounds, synthesised on first request (effects are kept): 16-bit PCM mono WAV at 44.1 kHz.
/// Effects peak at -4 dBFS, the music lower still at -9 dBFS, so nothing ever clips.
/// </summary>
public static class SoundBook
{
    public const string Tick = "dianji";
    public const string Chime = "jiangli";
    public const string Fanfare = "jiangli2";
    public const string Pop = "chuxian";
    public const string Music = "bgm";
    public const string Land = "luodi";
    public const string Bump = "cuowu";
    public const string Whoosh = "daoju";
    public const string ClockTock = "daojishi";
    public const string Fail = "shibai";
    public const string WheelSpin = "zhuanpan";

    /// <summary>How long the wheel's sound runs: the wheel's own spin.</summary>
    public const double WheelSeconds = 2.0;

    public const float EffectPeakDbfs = -4f;
    public const float MusicPeakDbfs = -9f;

    public static IReadOnlyList<string> Effects { get; } = [Tick, Chime, Fanfare, Pop, Land, Bump, Whoosh, ClockTock, Fail, WheelSpin];

    public static IReadOnlyList<string> Names { get; } = [.. Effects, Music];

    private static readonly ConcurrentDictionary<string, Lazy<byte[]>> Cache = new(StringComparer.Ordinal);

    /// <summary>
    /// The WAV bytes of a named sound; an unknown name logs a warning and yields a short silence. The music is made
    /// afresh each time and not kept: it is written once to a file to stream from, and its megabytes then go.
    /// </summary>
    public static byte[] Wav(string name)
    {
        if (!Names.Contains(name))
        {
            Log.Warning($"Sound: no sound named \"{name}\", using silence");
            return Cache.GetOrAdd("", _ => new Lazy<byte[]>(() => WavEncoder.Encode(Voice.Seconds(0.05), -60))).Value;
        }
        return name == Music ? Render(name) : Cache.GetOrAdd(name, n => new Lazy<byte[]>(() => Render(n))).Value;
    }

    private static byte[] Render(string name) => name switch
    {
        Tick => WavEncoder.Encode(SoundEffects.Tick(), EffectPeakDbfs),
        Chime => WavEncoder.Encode(SoundEffects.Chime(), EffectPeakDbfs),
        Fanfare => WavEncoder.Encode(SoundEffects.Fanfare(), EffectPeakDbfs),
        Pop => WavEncoder.Encode(SoundEffects.Pop(), EffectPeakDbfs),
        Land => WavEncoder.Encode(SoundEffects.Land(), EffectPeakDbfs),
        Bump => WavEncoder.Encode(SoundEffects.Bump(), EffectPeakDbfs),
        Whoosh => WavEncoder.Encode(SoundEffects.Whoosh(), EffectPeakDbfs),
        ClockTock => WavEncoder.Encode(SoundEffects.ClockTock(), EffectPeakDbfs),
        Fail => WavEncoder.Encode(SoundEffects.Fail(), EffectPeakDbfs),
        WheelSpin => WavEncoder.Encode(SoundEffects.WheelSpin(WheelSeconds), EffectPeakDbfs),
        _ => WavEncoder.Encode(MusicLoop.Render(), MusicPeakDbfs),
    };
}
