using System.Text.Json;

namespace Quillmarsh.Engine.Hosting;

/// <summary>Where the window was and how large, and whether it was fullscreen: kept between runs.</summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    /// <summary>Smallest window the game allows; a saved size below it is grown to it.</summary>
    public const int MinWidth = 270, MinHeight = 480;

    /// <summary>The saved placement, or null when there is none; a broken file is logged and ignored.</summary>
    public static WindowPlacement? Load(string file)
    {
        if (!File.Exists(file)) return null;
        try
        {
            var p = JsonSerializer.Deserialize<WindowPlacement>(File.ReadAllText(file));
            if (p is null) return null;
            return p with { Width = Math.Max(MinWidth, p.Width), Height = Math.Max(MinHeight, p.Height) };
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"Window: ignoring the saved placement in {file} ({e.Message})");
            return null;
        }
    }

    /// <summary>Writes the placement; a failure is logged, the game goes on.</summary>
    public void Save(string file)
    {
        try
        {
            var tmp = file + ".tmp";
            File.WriteAllText(tmp, JsonSerializer.Serialize(this, Json));
            File.Move(tmp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Window: could not save the placement to {file} ({e.Message})");
        }
    }
}
