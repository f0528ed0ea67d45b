/*
 * Brings the stored catalogue in line with the configured tags and the files on disk. EnsureAsync
 * takes the store's lock, loads the snapshot, and plans new videos, stills and tag lists for
 * whatever is missing. Files are rendered before the catalogue is saved, and the result is then
 * loaded back from the store. Ids drive everything: file names and render seeds both derive from
 * them.
 */
using System.Diagnostics;
using Microsoft.Extensions.Logging;

namespace Quillmarsh.Server;

/// <summary>
/// Makes sure every configured tag has pictures: on first start it generates them (stills with Skia, videos
/// through ffmpeg) and stores the catalogue; later starts reuse it and only repaint files that went missing.
/// </summary>
internal sealed class CatalogueBuilder(IGameStore store, ServerSettings settings, string filesFolder, ILogger log)
{
    private const long FirstId = 1001;

    /// <summary>
    /// Instances sharing a database take turns: the first paints and stores, the others wait for it, then find
    /// the catalogue made and only load it.
    /// </summary>
    public async Task<PictureCatalogue> EnsureAsync(TagIndex tags, CancellationToken ct)
    {
        var clock = Stopwatch.StartNew();
        Directory.CreateDirectory(filesFolder);
        // Held until the method returns. The snapshot must be loaded after this line, or two
        // instances could hand out the same ids.
        await using var turn = await store.LockCatalogueAsync(ct);
        var snapshot = await store.LoadCatalogueAsync();
        var pictures = snapshot.Pictures.ToList();
        // New ids continue after the highest stored one: an empty catalogue starts at 1001, one
        // ending at 1040 goes on with 1041.
        var nextId = pictures.Count == 0 ? FirstId : pictures.Max(p => p.Id) + 1;
        var added = new List<CataloguePicture>();
        var newLists = new List<KeyValuePair<string, IReadOnlyList<long>>>();

        var videos = pictures.Where(p => p.Video is not null).ToList();
        var missingTags = tags.Tags.Where(t => !snapshot.TagPictures.ContainsKey(t.Tag)).ToList();
        // Videos are made only when the catalogue has none and some tag still needs a list.
        if (videos.Count == 0 && settings.VideoCount > 0 && missingTags.Count > 0)
        {
            videos = await MakeVideosAsync(nextId, ct);
            // The whole planned range is used up even if some videos failed. With three planned
            // from 1001, the first still is 1004 whatever was made.
            nextId += settings.VideoCount;
            added.AddRange(videos);
        }

        var stills = new List<CataloguePicture>();
        // Only plans a still and takes the next id; painting happens later in one batch. Ids with
        // remainder 3 when divided by 4 become PNG, so 1003 is p1003.png and 1004 is p1004.jpg.
        CataloguePicture NewStill(string? hid)
        {
            var id = nextId++;
            var still = new CataloguePicture(id, hid ?? PictureCatalogue.AutoHid(id), $"p{id}.{(id % 4 == 3 ? "png" : "jpg")}", null);
            stills.Add(still);
            return still;
        }

        // Each group handle needs a picture carrying it as its Hid, so handles that no stored
        // picture has get a still of their own.
        var knownHids = pictures.Select(p => p.Hid).ToHashSet(StringComparer.Ordinal);
        foreach (var handle in tags.GroupHandles.Where(h => !knownHids.Contains(h)))
            NewStill(handle);

        // Counts across tags, so the videos rotate: with two of them, successive tags get the
        // first, the second, then the first again.
        var videoTurn = 0;
        foreach (var tag in missingTags)
        {
            var ids = new List<long>();
            if (tag.Kind == TagKind.Egg && videos.Count > 0)
                ids.AddRange(videos.Select(v => v.Id));
            else
            {
                if (tag.Kind == TagKind.Egg)
                    log.LogWarning("No videos for egg tag {Tag}; it gets still pictures", tag.Tag);
                for (var i = 0; i < settings.PicturesPerTag; i++)
                    ids.Add(NewStill(null).Id);
                // A video now and then among the stills, so backgrounds can move.
                if (videos.Count > 0 && ids.Count > 1)
                    ids.Insert(Math.Min(2, ids.Count), videos[videoTurn++ % videos.Count].Id);
            }
            newLists.Add(new(tag.Tag, ids));
        }

        // Repaint anything whose file went missing since the catalogue was made.
        var repaint = pictures.Where(p => p.Video is null && !File.Exists(Path.Combine(filesFolder, p.Image))).ToList();
        // Painting comes before saving: if it throws or is cancelled, the store never lists stills
        // that were not painted.
        await RenderStillsAsync(stills.Concat(repaint).ToList(), ct);
        var lostVideos = pictures.Where(p => p.Video is not null && !File.Exists(Path.Combine(filesFolder, p.Video))).ToList();
        foreach (var video in lostVideos)
            await TryRenderVideoAsync(video, ct);

        added.AddRange(stills);
        if (added.Count > 0 || newLists.Count > 0)
            await store.SaveCatalogueAsync(added, newLists);
        var catalogue = new PictureCatalogue(await store.LoadCatalogueAsync());
        var count = catalogue.PictureCount;
        var elapsed = clock.ElapsedMilliseconds;
        if (log.IsEnabled(LogLevel.Information))
            log.LogInformation("Picture catalogue ready: {Count} pictures, {New} new, {Ms} ms", count, added.Count, elapsed);
        return catalogue;
    }

    private async Task<List<CataloguePicture>> MakeVideosAsync(long firstId, CancellationToken ct)
    {
        var renderer = new VideoRenderer(settings.FfmpegPath);
        if (!renderer.Available())
        {
            log.LogWarning("ffmpeg ({Path}) is not available; no videos are generated", settings.FfmpegPath);
            return [];
        }
        var planned = Enumerable.Range(0, settings.VideoCount)
            .Select(i => firstId + i)
            .Select(id => new CataloguePicture(id, PictureCatalogue.AutoHid(id), $"v{id}.jpg", $"v{id}.mp4"))
            .ToList();
        // WhenAll returns results in the order of the planned list, so made[i] belongs to
        // planned[i] and failed videos drop out.
        var made = await Task.WhenAll(planned.Select(v => TryRenderVideoAsync(v, ct)));
        return planned.Where((_, i) => made[i]).ToList();
    }

    /// <summary>
    /// Turns the listed failures into a warning and false, so one bad video does not stop start-up.
    /// Cancellation is not among them and passes through to the caller.
    /// </summary>
    private async Task<bool> TryRenderVideoAsync(CataloguePicture video, CancellationToken ct)
    {
        try
        {
            await new VideoRenderer(settings.FfmpegPath).RenderAsync(Seed(video.Id), settings.VideoSeconds,
                Path.Combine(filesFolder, video.Video!), Path.Combine(filesFolder, video.Image), ct);
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or System.ComponentModel.Win32Exception)
        {
            log.LogWarning("Video {Id} could not be made: {Message}", video.Id, e.Message);
            return false;
        }
    }

    /// <summary>
    /// Uses half the processors, kept between 1 and 6: one core gives 1, four give 2, sixteen give
    /// 6. A repainted picture gets the same seed as before, since the seed depends on its id alone.
    /// </summary>
    private Task RenderStillsAsync(List<CataloguePicture> stills, CancellationToken ct) =>
        Parallel.ForEachAsync(stills, new ParallelOptions { CancellationToken = ct, MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 6) },
            (picture, _) =>
            {
                PictureRenderer.RenderStill(Seed(picture.Id), Path.Combine(filesFolder, picture.Image));
                return ValueTask.CompletedTask;
            });

    /// <summary>A well-spread seed for an id, the same on every run.</summary>
    private static int Seed(long id) => unchecked((int)(id * 2654435761L));
}
