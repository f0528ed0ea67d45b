/*
 * Turns console requests into changes of the stored picture catalogue, then swaps a freshly built
 * catalogue into the running server. An upload goes to a temporary file, is checked, gets its id
 * from the store and is renamed after that id before the rebuild. A change of state is stored per
 * tag and picture, and the rebuild leaves pictures with such an entry out of that tag's list.
 * Refusals come back as text, while file or store failures surface as exceptions.
 */
using Microsoft.Extensions.Logging;

namespace Quillmarsh.Server.Admin;

/// <summary>
/// The console's changes to the picture catalogue: uploads into a tag, hiding and removing. Each change is
/// stored, then the served catalogue is rebuilt and swapped in, so the next request sees it.
/// </summary>
internal sealed class CatalogueEditor(ServerContext server, IConsoleStore store, UploadCheck check)
{
    public const long MaxUploadBytes = 64L * 1024 * 1024;

    /// <summary>Checks and adds an upload; the new picture, or why it was refused.</summary>
    public async Task<(CataloguePicture? Picture, string? Problem)> UploadAsync(string tag, Stream content, long length, CancellationToken ct)
    {
        if (!server.Tags.TryGet(tag, out _))
            return (null, "Choose one of the configured tags.");
        if (length <= 0)
            return (null, "The file is empty.");
        if (length > MaxUploadBytes)
            return (null, $"The file is larger than {MaxUploadBytes / (1024 * 1024)} MB.");

        // The random stamp keeps simultaneous uploads off each other's files, and a temporary file
        // in the destination folder lets the later move be a plain rename.
        var stamp = Guid.NewGuid().ToString("N");
        var temp = Path.Combine(server.FilesFolder, $"upload-{stamp}.part");
        var poster = Path.Combine(server.FilesFolder, $"upload-{stamp}-poster.part");
        try
        {
            // The braceless block closes the file before the check, ffmpeg and the move need it.
            await using (var file = File.Create(temp))
                await content.CopyToAsync(file, ct);
            var (kind, problem) = await check.CheckAsync(temp, ct);
            if (kind is null)
                return (null, problem);
            if (kind.IsVideo && !await MakePosterAsync(temp, poster, ct))
                return (null, "The video's first frame could not be read.");

            // File names depend on the id, which the store hands to this callback: for id 57 a
            // video becomes u57.jpg (its poster) and u57.mp4.
            var picture = await store.AddPictureAsync(tag, id => kind.IsVideo
                ? new CataloguePicture(id, PictureCatalogue.AutoHid(id), $"u{id}.jpg", $"u{id}.mp4")
                : new CataloguePicture(id, PictureCatalogue.AutoHid(id), $"u{id}.{kind.Extension}", null));
            if (kind.IsVideo)
            {
                File.Move(poster, Path.Combine(server.FilesFolder, picture.Image), overwrite: true);
                File.Move(temp, Path.Combine(server.FilesFolder, picture.Video!), overwrite: true);
            }
            else
                File.Move(temp, Path.Combine(server.FilesFolder, picture.Image), overwrite: true);
            await RebuildAsync();
            if (server.Log.IsEnabled(LogLevel.Information))
                server.Log.LogInformation("Console: {Kind} {Id} added to tag {Tag}", kind.IsVideo ? "video" : "picture", picture.Id, tag);
            return (picture, null);
        }
        finally
        {
            // After a successful move nothing is left here, and File.Delete ignores a missing
            // file; after a refusal or an exception this clears the leftovers.
            File.Delete(temp);
            File.Delete(poster);
        }
    }

    public async Task<string?> SetStateAsync(string tag, long pictureId, PictureState state)
    {
        if (!server.Tags.TryGet(tag, out _))
            return "No such tag.";
        // Membership is looked up in the stored catalogue, because the served one lacks hidden
        // pictures and they could then not be shown again.
        var snapshot = await server.Store.LoadCatalogueAsync();
        if (!snapshot.TagPictures.TryGetValue(tag, out var ids) || !ids.Contains(pictureId))
            return "That picture is not in this tag.";
        await store.SetPictureStateAsync(tag, pictureId, state, server.Time.GetUtcNow().ToUnixTimeSeconds());
        await RebuildAsync();
        if (server.Log.IsEnabled(LogLevel.Information))
            server.Log.LogInformation("Console: picture {Id} of tag {Tag} is now {State}", pictureId, tag, state);
        return null;
    }

    /// <summary>Serves the stored catalogue less what the console took out of each tag.</summary>
    public Task RebuildAsync() => ApplyAsync(server, store);

    public static async Task ApplyAsync(ServerContext server, IConsoleStore store) =>
        server.Catalogue.ReplaceWith(new PictureCatalogue(Served(await server.Store.LoadCatalogueAsync(), store.LoadPictureStates())));

    /// <summary>
    /// An entry takes its picture out whatever state it holds, but only from its own tag: with
    /// lists a = [1, 2, 3] and b = [2], an entry (a, 2) leaves a = [1, 3] and b = [2].
    /// </summary>
    public static CatalogueSnapshot Served(CatalogueSnapshot all, IReadOnlyList<PictureStateEntry> states)
    {
        if (states.Count == 0)
            return all;
        var takenOut = states.Select(s => (s.Tag, s.PictureId)).ToHashSet();
        var lists = all.TagPictures.ToDictionary(
            t => t.Key, t => (IReadOnlyList<long>)t.Value.Where(id => !takenOut.Contains((t.Key, id))).ToList(), StringComparer.Ordinal);
        return all with { TagPictures = lists };
    }

    private async Task<bool> MakePosterAsync(string video, string poster, CancellationToken ct)
    {
        // The .part suffix tells ffmpeg nothing about the format, so the arguments name it.
        var run = await ToolRun.RunAsync(server.Settings.FfmpegPath,
            ["-v", "error", "-y", "-i", video, "-frames:v", "1", "-q:v", "3", "-f", "image2", "-c:v", "mjpeg", poster], TimeSpan.FromSeconds(60), ct);
        // ffmpeg can exit with 0 without having written a frame, so the poster file itself is
        // checked too.
        return run.Started && run.ExitCode == 0 && File.Exists(poster) && new FileInfo(poster).Length > 0;
    }
}
