/*
 * Starts real servers with differing settings and checks what their catalogue leaves behind on
 * disk, in the database and in the log. Each test gets its own server from OwnServer.StartAsync,
 * with the settings changed before start-up, and then reads the "files" folder under the data
 * folder directly rather than over HTTP. The restart test takes a Snapshot of the picture tables
 * before and after, so it depends on RestartAsync keeping the same data folder.
 */
using System.Security.Cryptography;
using Microsoft.Data.Sqlite;
using SkiaSharp;

namespace Quillmarsh.Server.Tests;

public class CatalogueTests
{
    [Fact]
    public async Task Generated_pictures_are_portrait_full_size_and_all_different()
    {
        // With no videos the folder holds stills only, which the loop below needs because it opens
        // each file as an image.
        await using var fixture = await OwnServer.StartAsync(s => s.VideoCount = 0);
        var files = Directory.GetFiles(Path.Combine(fixture.Server.DataFolder, "files"));

        Assert.NotEmpty(files);
        Assert.Contains(files, f => f.EndsWith(".png", StringComparison.Ordinal));
        Assert.Contains(files, f => f.EndsWith(".jpg", StringComparison.Ordinal));
        foreach (var file in files)
        {
            using var codec = SKCodec.Create(file);
            Assert.Equal(1080, codec.Info.Width);
            Assert.Equal(1920, codec.Info.Height);
        }
        // Compares whole file contents: two identical pictures would collapse in Distinct and make
        // the counts differ.
        var hashes = files.Select(f => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f)))).ToList();
        Assert.Equal(hashes.Count, hashes.Distinct().Count());
    }

    [Fact]
    public async Task Every_configured_tag_gets_pictures_and_a_restart_reuses_them()
    {
        await using var fixture = await OwnServer.StartAsync(s => s.VideoCount = 0);
        var db = fixture.Server.Server.DatabasePath;
        var tags = new[] { "dawn_meadow", "fern_valley", "lagoon_shore", "ember_peaks", "egg_hatch", "album_sunset", "hero_group", "explore_wild" };
        // SQLite returns count(*) as a 64-bit integer, hence 3L. PicturesPerTag is not changed in
        // this test, so three comes from the settings the server starts with.
        foreach (var tag in tags)
            Assert.Equal(3L, Database.Scalar(db, "SELECT count(*) FROM tag_pictures WHERE tag = $p", tag));

        var before = Snapshot(db);
        // Directory.GetFiles promises no order, so both listings are sorted. The first file then
        // serves as the one left alone and the last as the one deleted.
        var files = Directory.GetFiles(Path.Combine(fixture.Server.DataFolder, "files")).Order().ToArray();
        var written = File.GetLastWriteTimeUtc(files[0]);
        File.Delete(files[^1]);

        await fixture.Server.RestartAsync();

        Assert.Equal(before, Snapshot(db));
        // An unchanged write time shows the file was kept, not painted again with the same
        // content.
        Assert.Equal(written, File.GetLastWriteTimeUtc(files[0]));
        // The deleted file was painted again under its old name.
        Assert.True(File.Exists(files[^1]));
        Assert.Equal(files, Directory.GetFiles(Path.Combine(fixture.Server.DataFolder, "files")).Order().ToArray());
    }

    [Fact]
    public async Task Videos_are_short_h264_files_when_ffmpeg_is_there()
    {
        await using var fixture = await OwnServer.StartAsync(s => { s.VideoCount = 2; s.PicturesPerTag = 1; });
        var videos = Directory.GetFiles(Path.Combine(fixture.Server.DataFolder, "files"), "*.mp4");
        // Without ffmpeg the test still passes, after checking only that no video was made and
        // that the log mentions ffmpeg.
        if (!TestEnvironment.HasFfmpeg)
        {
            Assert.Empty(videos);
            Assert.Contains(fixture.Server.Logs.Lines, l => l.Contains("ffmpeg", StringComparison.Ordinal));
            return;
        }
        Assert.Equal(2, videos.Length);
        foreach (var video in videos)
        {
            var bytes = File.ReadAllBytes(video);
            // An MP4 file starts with a four-byte length and then a four-byte box type, so bytes 4
            // to 7 must spell "ftyp".
            Assert.Equal("ftyp"u8.ToArray(), bytes.Skip(4).Take(4));
            // "avc1" names an H.264 track. Its position depends on the file's layout, so the whole
            // file is searched; IndexOf gives -1 when it is absent.
            Assert.True(bytes.AsSpan().IndexOf("avc1"u8) >= 0, "not H.264");
        }
    }

    [Fact]
    public async Task Without_ffmpeg_the_server_still_starts_and_warns()
    {
        await using var fixture = await OwnServer.StartAsync(s => { s.FfmpegPath = "/nonexistent/ffmpeg"; s.PicturesPerTag = 1; });
        Assert.Empty(Directory.GetFiles(Path.Combine(fixture.Server.DataFolder, "files"), "*.mp4"));
        // CapturingLogs puts the level in front of each line, so StartsWith checks the level and
        // Contains the message.
        Assert.Contains(fixture.Server.Logs.Lines, l => l.StartsWith("Warning", StringComparison.Ordinal) && l.Contains("ffmpeg", StringComparison.Ordinal));
    }

    /// <summary>
    /// Turns the pictures and their tags into one text, a line per picture and tag, so two states
    /// can be compared with a single Assert.Equal. The ORDER BY makes equal content give equal
    /// text.
    /// </summary>
    private static string Snapshot(string db)
    {
        // Read-only, so the check cannot alter the server's database, and unpooled, so disposing
        // the connection really closes the file.
        using var connection = new SqliteConnection($"Data Source={db};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT p.id || ' ' || p.image || ' ' || t.tag FROM pictures p LEFT JOIN tag_pictures t ON t.picture_id = p.id ORDER BY p.id, t.tag";
        using var reader = cmd.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read())
            rows.Add(reader.GetString(0));
        return string.Join('\n', rows);
    }
}
