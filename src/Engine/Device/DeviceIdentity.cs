namespace Quillmarsh.Engine.Device;

/// <summary>A random id made once per data folder and kept in its file "device_id".</summary>
public static class DeviceIdentity
{
    public const string FileName = "device_id";

    /// <summary>Reads the folder's id, making (and saving) a new one when there is none or it is unreadable.</summary>
    public static string LoadOrCreate(string folder)
    {
        var file = Path.Combine(folder, FileName);
        try
        {
            if (File.Exists(file))
            {
                var stored = File.ReadAllText(file).Trim();
                if (IsValid(stored))
                    return stored;
                Log.Warning($"Device id in {file} is unreadable; making a new one.");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Device id in {file} cannot be read ({ex.Message}); making a new one.");
        }

        var id = Guid.NewGuid().ToString("N");
        try
        {
            Directory.CreateDirectory(folder);
            var temp = file + ".tmp";
            File.WriteAllText(temp, id);
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Device id cannot be saved to {file} ({ex.Message}); it holds for this run only.");
        }

        return id;
    }

    private static bool IsValid(string id) =>
        id.Length is >= 8 and <= 64 && id.All(c => char.IsAsciiLetterOrDigit(c) || c == '-');
}
