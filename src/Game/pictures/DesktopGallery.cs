using Quillmarsh.Engine;
using Quillmarsh.Engine.Loop;

namespace Quillmarsh.Game.Pictures;

/// <summary>
/// The desktop's gallery: the user's pictures folder (XDG_PICTURES_DIR, else ~/Pictures), one subfolder per
/// album. The copy runs off the main thread; the outcome comes back on it.
/// </summary>
public sealed class DesktopGallery : IPictureGallery
{
    /// <summary>Where albums go; null looks it up anew (XDG_PICTURES_DIR, else ~/Pictures).</summary>
    public string? Root { get; init; }

    public string PicturesFolder
    {
        get
        {
            if (Root is not null) return Root;
            var xdg = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
            return !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures");
        }
    }

    public void SaveImage(string path, string album, string fileName, Action<bool> done) => Copy(path, album, fileName, done);

    public void SaveVideo(string path, string album, string fileName, Action<bool> done) => Copy(path, album, fileName, done);

    private void Copy(string path, string album, string fileName, Action<bool> done)
    {
        var folder = Path.Combine(PicturesFolder, album);
        var work = MainThreadQueue.BeginWork();
        Task.Run(() =>
        {
            bool ok;
            try
            {
                Directory.CreateDirectory(folder);
                File.Copy(path, Path.Combine(folder, Path.GetFileName(fileName)), overwrite: true);
                ok = true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Saving {fileName} to the gallery failed: {e.Message}");
                ok = false;
            }
            MainThreadQueue.Post(() => done(ok));
            MainThreadQueue.EndWork(work);
        });
    }
}
