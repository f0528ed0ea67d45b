using Quillmarsh.Engine;
using Quillmarsh.Engine.Loop;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Art;
using SkiaSharp;

namespace Quillmarsh.Game.Pictures;

// The nine built-in pictures, installed by every launch that lacks them.
public sealed partial class ImConfig
{
    public const int BuiltInCount = 9;

    /// <summary>Installs res/img/1..9 as AA_1.jpg … AA_9.jpg (PNG bytes; decoders read by content), here and now.</summary>
    public static void InitResourcesIM()
    {
        var state = S;
        var missing = MissingBuiltIns();
        var folder = UserDataConfig.ResourceFolder;
        RecordBuiltIns(state, missing.Count(m => WriteBuiltIn(state, m.n, m.path, folder)));
    }

    /// <summary>
    /// The same install with the pictures made and written on worker threads: a first start spends seconds on it, and
    /// its first frame and loading screen must not wait. <see cref="BuiltInPicturesReady"/> tells when it is done.
    /// </summary>
    public static void InitResourcesInBackground()
    {
        var state = S;
        // The loading scene may start again (a driver's load) while an install still writes.
        if (state.BuiltInsPending) return;
        var missing = MissingBuiltIns();
        if (missing.Count == 0)
        {
            RecordBuiltIns(state, 0);
            return;
        }
        var folder = UserDataConfig.ResourceFolder;
        state.BuiltInsPending = true;
        var work = MainThreadQueue.BeginWork();
        _ = Task.Run(() =>
        {
            int written = 0;
            try
            {
                // A few at a time: the window draws the loading screen on the CPU meanwhile.
                var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 4, 1, 3) };
                Parallel.ForEach(missing, options, m =>
                {
                    if (WriteBuiltIn(state, m.n, m.path, folder)) Interlocked.Increment(ref written);
                });
            }
            catch (AggregateException e)
            {
                // A task's fault is otherwise never seen; what was written is still listed below.
                Log.Warning($"Installing the built-in pictures failed: {e.InnerException?.Message ?? e.Message}");
            }
            finally
            {
                // Listed only once written: nothing reads a picture the list does not name.
                MainThreadQueue.Post(() =>
                {
                    state.BuiltInsPending = false;
                    RecordBuiltIns(state, written);
                });
                MainThreadQueue.EndWork(work);
            }
        });
    }

    /// <summary>False while a background install is writing the built-in pictures.</summary>
    public static bool BuiltInPicturesReady => !S.BuiltInsPending;

    public static string BuiltInName(int n) => "AA_" + n + ".jpg";

    private static List<(int n, string path)> MissingBuiltIns()
    {
        var missing = new List<(int, string)>();
        for (int n = 1; n <= BuiltInCount; n++)
            if (!CheckLocal(BuiltInName(n)) && PathOf(BuiltInName(n)) is { } path) missing.Add((n, path));
        return missing;
    }

    private static bool WriteBuiltIn(PicturesState state, int n, string path, string resourceFolder)
    {
        byte[]? png;
        try
        {
            png = state.BuiltInPicture(n, resourceFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Warning($"Cannot make built-in picture {n}: {e.Message}");
            return false;
        }
        return png is not null && WriteFile(path, png);
    }

    /// <summary>
    /// Lists, in order, every built-in picture on disk that the AA list lacks: those written now, and any a launch that
    /// quit between writing a file and listing it left behind. An installed launch changes nothing.
    /// </summary>
    private static void RecordBuiltIns(PicturesState state, int writtenNow)
    {
        state.SavedPictures += writtenNow;
        var listed = StockList((int)SpriteType.AA);
        for (int n = 1; n <= BuiltInCount; n++)
        {
            var name = BuiltInName(n);
            if (CheckLocal(name) && !PictureRecord.Contains(listed, name))
                setAddImLocalSpritesB(name, (int)SpriteType.AA, "jpg", "");
        }
    }

    /// <summary>The packaged picture n re-encoded as PNG; null (logged) when it is missing or broken.</summary>
    internal static byte[]? BuiltInPng(int n, string resourceFolder)
    {
        var folder = Path.Combine(resourceFolder, "img");
        var file = new[] { ".jpg", ".png", ".jpeg", "" }.Select(ext => Path.Combine(folder, n + ext)).FirstOrDefault(File.Exists);
        if (file is null)
        {
            Log.Warning($"Built-in picture res/img/{n} is missing; painting it instead");
            return PaintBuiltIn(n);
        }
        using var bitmap = SKBitmap.Decode(file);
        if (bitmap is null)
        {
            Log.Warning($"Built-in picture {file} is not a picture");
            return null;
        }
        return Png(bitmap);
    }

    // A light zlib level: written once per install and read when shown, while the install runs during the first
    // start's loading screen; the default level took most of its time.
    private static byte[]? Png(SKBitmap bitmap)
    {
        using var pixmap = bitmap.PeekPixels();
        using var data = pixmap?.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.Sub, 1));
        return data?.ToArray();
    }

    // The shipped files come from the same painter; painting keeps a build without them playable.
    private static byte[]? PaintBuiltIn(int n)
    {
        try
        {
            using var bitmap = SKBitmap.Decode(BuiltInPictures.Jpeg(n, 90));
            return bitmap is null ? null : Png(bitmap);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            Log.Warning($"Cannot paint built-in picture {n}: {e.Message}");
            return null;
        }
    }
}
