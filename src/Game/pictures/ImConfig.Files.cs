using Quillmarsh.Engine;
using Quillmarsh.Engine.Render;
using Quillmarsh.Engine.Store;
using Quillmarsh.Game.Art;

namespace Quillmarsh.Game.Pictures;

// The picture folder: every name is a bare file name resolved inside it.
public sealed partial class ImConfig
{
    public const string FolderName = "Images";

    /// <summary>The folder "Images" in the profile's data folder (not created here).</summary>
    public static string ImagesFolder => Path.Combine(DataFolder.Path, FolderName);

    /// <summary>
    /// The full path of a picture file, or null (logged) when the name could leave the folder: names come from
    /// the server and are never trusted to be plain.
    /// </summary>
    public static string? PathOf(string? fileName)
    {
        if (!IsPlainFileName(fileName) || !SafePath.TryCombine(ImagesFolder, fileName, out var full))
        {
            Log.Warning($"Refused picture file name '{fileName}': it is not a plain name inside {FolderName}");
            return null;
        }
        return full;
    }

    /// <summary>No separators, no "..", nothing rooted, no control characters.</summary>
    public static bool IsPlainFileName(string? name) =>
        !string.IsNullOrWhiteSpace(name) && name.IndexOfAny(['/', '\\', '\0']) < 0 && !name.Contains("..") &&
        !Path.IsPathRooted(name) && !name.Any(char.IsControl) && name.Trim() == name;

    private static void EnsureFolder() => Directory.CreateDirectory(ImagesFolder);

    /// <summary>Creates the folder if missing, then tells whether the file exists.</summary>
    public static bool CheckLocal(string fileName)
    {
        EnsureFolder();
        return PathOf(fileName) is { } path && File.Exists(path);
    }

    /// <summary>The file's bytes, or null when it does not exist.</summary>
    public static byte[]? LoadTextureFromLocal(string fileName)
    {
        if (PathOf(fileName) is not { } path || !File.Exists(path)) return null;
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot read picture {fileName}: {e.Message}");
            return null;
        }
    }

    /// <summary>The file decoded into a sprite (pivot at the centre); null when missing or not a picture.</summary>
    public static Sprite? LoadSpriteFromLocal(string fileName)
    {
        if (PathOf(fileName) is not { } path || !File.Exists(path)) return null;
        return Sprites.FromFile(path, fileName);
    }

    /// <summary>The full path of a video file when it exists; videos are played from disk, never read whole.</summary>
    public static string? LoadMp4FromLocal(string fileName) =>
        PathOf(fileName) is { } path && File.Exists(path) ? path : null;

    /// <summary>Writes a new picture file and records it in the stock; an existing file is left alone.</summary>
    public static void SaveTextureToLocal(byte[] bytes, string fileName, int spriteType, string fileType)
    {
        if (PathOf(fileName) is not { } path || File.Exists(path)) return;
        if (!WriteFile(path, bytes)) return;
        // Files written so far this game: the refill compares the count to tell a fruitful round.
        S.SavedPictures++;
        setAddImLocalSpritesB(fileName, spriteType, fileType, "");
    }

    /// <summary>Writes through a temporary file so a crash never leaves half a picture under the real name.</summary>
    internal static bool WriteFile(string path, byte[] bytes)
    {
        try
        {
            EnsureFolder();
            var temp = path + ".part";
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot write picture {Path.GetFileName(path)}: {e.Message}");
            return false;
        }
    }

    /// <summary>Deletes every file and subfolder of the picture folder; the lists are not touched.</summary>
    public static void ClearSprite()
    {
        if (!Directory.Exists(ImagesFolder)) return;
        foreach (var file in Directory.GetFiles(ImagesFolder)) TryDelete(() => File.Delete(file));
        foreach (var dir in Directory.GetDirectories(ImagesFolder)) TryDelete(() => Directory.Delete(dir, true));
    }

    /// <summary>Deletes one picture file (screens that let pictures go); nothing for unsafe names.</summary>
    public static void DeleteLocal(string fileName)
    {
        if (PathOf(fileName) is { } path && File.Exists(path)) TryDelete(() => File.Delete(path));
    }

    private static void TryDelete(Action delete)
    {
        try
        {
            delete();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot delete from the picture folder: {e.Message}");
        }
    }
}
