using System.Diagnostics;
using Quillmarsh.Game.Art;

namespace Quillmarsh.Tools.ArtGen;

/// <summary>Writes every sound as a WAV file for listening, with how long each took to make.</summary>
internal static class SoundWriter
{
    public static void WriteAll(string directory)
    {
        Directory.CreateDirectory(directory);
        foreach (var name in SoundBook.Names)
        {
            var clock = Stopwatch.StartNew();
            var wav = SoundBook.Wav(name);
            var ms = clock.ElapsedMilliseconds;
            var seconds = (wav.Length - 44) / 2.0 / 44100;
            File.WriteAllBytes(Path.Combine(directory, name + ".wav"), wav);
            Console.WriteLine($"{name}: {seconds:0.000} s, made in {ms} ms");
        }
    }
}
