/*
 * Times PictureRenderer in two steps on the calling thread: painting alone at full and half size,
 * then RenderStill writing files as jpg and as png. Comparing the two shows how much encoding and
 * writing add. The files go to a temp folder that is removed even when a render throws.
 */
using System.Diagnostics;
using System.Globalization;
using Quillmarsh.Server;

namespace Quillmarsh.ServerBench;

/// <summary>Time to paint and encode still pictures, one thread, by format: the first-start cost of the catalogue.</summary>
internal static class RenderBench
{
    /// <summary>
    /// The count must be at least 1, because the size per picture is an integer division by it.
    /// </summary>
    public static void Run(int count)
    {
        var folder = Path.Combine(Path.GetTempPath(), "qm-render-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var paint = Stopwatch.StartNew();
            for (var i = 0; i < count; i++)
                PictureRenderer.Paint(2000 + i, 0, PictureRenderer.Width, PictureRenderer.Height).Dispose();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"paint only, full size: {paint.Elapsed.TotalMilliseconds / count:0.0} ms per picture"));
            paint.Restart();
            for (var i = 0; i < count; i++)
                PictureRenderer.Paint(2000 + i, 0, PictureRenderer.Width / 2, PictureRenderer.Height / 2).Dispose();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"paint only, half size: {paint.Elapsed.TotalMilliseconds / count:0.0} ms per picture"));
            foreach (var extension in new[] { "jpg", "png" })
            {
                // Rendered before the clock starts, so one-time set-up is not timed; the name
                // "warm" keeps the file out of the "p*" sum below.
                PictureRenderer.RenderStill(1, Path.Combine(folder, "warm." + extension));
                var clock = Stopwatch.StartNew();
                for (var i = 0; i < count; i++)
                    PictureRenderer.RenderStill(1000 + i, Path.Combine(folder, $"p{i}.{extension}"));
                var bytes = Directory.GetFiles(folder, "p*." + extension).Sum(f => new FileInfo(f).Length);
                // Both divisions round down: 3,000,000 bytes over 10 pictures print as 292 KiB.
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{extension}: {clock.Elapsed.TotalMilliseconds / count:0.0} ms per 1080x1920 picture, {bytes / count / 1024} KiB each"));
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
