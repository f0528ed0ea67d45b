/*
 * Checks how picture and video files are handed out: content types, byte ranges, and the refusal
 * of names that are not plain picture names inside the files folder. The tests use the files the
 * shared server generated and compare answers with the disk. Refusals are tested twice, once over
 * a raw connection to the running server and once directly on the name check in FileEndpoint.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Quillmarsh.Server.Tests;

[Collection(ServerCollection.Name)]
public class FileTests(TestServer server)
{
    private string FilesFolder => Path.Combine(server.DataFolder, "files");

    /// <summary>
    /// Each row holds an extension, the exact content type expected and the bytes that identify the
    /// format.
    /// </summary>
    public static TheoryData<string, string, byte[]> Kinds => new()
    {
        { ".jpg", "image/jpeg", [0xFF, 0xD8, 0xFF] },
        { ".png", "image/png", [0x89, 0x50, 0x4E, 0x47] },
        { ".mp4", "video/mp4", "ftyp"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task Files_are_served_with_their_content_type(string extension, string contentType, byte[] signature)
    {
        var name = Directory.GetFiles(FilesFolder, "*" + extension).Select(Path.GetFileName).FirstOrDefault();
        if (name is null)
        {
            // A missing kind is accepted only for .mp4 on a machine without ffmpeg; the test then
            // ends without checking anything. A missing .jpg or .png fails.
            Assert.True(extension == ".mp4" && !TestEnvironment.HasFfmpeg, $"no {extension} file was generated");
            return;
        }
        using var response = await server.Client.Http.GetAsync($"{server.Client.BaseUrl}/files/{name}");
        var bytes = await response.Content.ReadAsByteArrayAsync();

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(contentType, response.Content.Headers.ContentType!.ToString());
        // An MP4 file opens with a four-byte box size, so its "ftyp" mark starts at byte 4. The
        // other signatures start at byte 0.
        var at = extension == ".mp4" ? 4 : 0;
        Assert.Equal(signature, bytes.Skip(at).Take(signature.Length));
    }

    [Fact]
    public async Task Files_can_be_read_in_ranges_for_video_players()
    {
        var name = Path.GetFileName(Directory.GetFiles(FilesFolder, "*.jpg")[0]);
        using var request = new HttpRequestMessage(HttpMethod.Get, $"{server.Client.BaseUrl}/files/{name}");
        // Both ends of an HTTP range are included, so 0 to 9 is ten bytes and is compared with
        // [..10] of the file.
        request.Headers.Range = new System.Net.Http.Headers.RangeHeaderValue(0, 9);
        using var response = await server.Client.Http.SendAsync(request);

        Assert.Equal(HttpStatusCode.PartialContent, response.StatusCode);
        Assert.Equal((await File.ReadAllBytesAsync(Path.Combine(FilesFolder, name)))[..10], await response.Content.ReadAsByteArrayAsync());
    }

    [Theory]
    [InlineData("/files/..%2Fconfig.json")]
    [InlineData("/files/..%2Fquillmarsh.db")]
    [InlineData("/files/%2e%2e%2fconfig.json")]
    [InlineData("/files/..%5Cconfig.json")]
    [InlineData("/files/%2e%2e/%2e%2e/etc/passwd")]
    [InlineData("/files/../config.json")]
    [InlineData("/files/sub/p1001.jpg")]
    [InlineData("/files/config.json")]
    [InlineData("/files/quillmarsh.db")]
    [InlineData("/files/.hidden.jpg")]
    [InlineData("/files/missing.jpg")]
    public async Task Names_that_leave_the_folder_or_are_not_pictures_are_refused(string path)
    {
        var (status, body) = await RawGetAsync(path);
        // Either status will do, since a path may be turned down as malformed or simply not found.
        // The checks below look for text from the configuration, the header of a SQLite file and a
        // passwd entry, so a leak shows even under a refusing status.
        Assert.True(status is 400 or 404, $"{path} answered {status}");
        Assert.DoesNotContain("PickLevelUI", body);
        Assert.DoesNotContain("SQLite format", body);
        Assert.DoesNotContain("root:", body);
    }

    [Theory]
    [InlineData("p1001.jpg", true)]
    [InlineData("v1001.mp4", true)]
    [InlineData("a-b_c.png", true)]
    [InlineData("../p1001.jpg", false)]
    [InlineData("..\\p1001.jpg", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("p1001.jpg/", false)]
    [InlineData("p1001.txt", false)]
    [InlineData("p..jpg", false)]
    [InlineData("", false)]
    [InlineData("p 1.jpg", false)]
    public void Only_plain_picture_names_resolve(string name, bool ok)
    {
        // The resolved path is compared only for accepted names, and it must be the name placed
        // directly in the full files folder.
        Assert.Equal(ok, FileEndpoint.TryResolve(FilesFolder, name, out var path, out _));
        if (ok)
            Assert.Equal(Path.Combine(Path.GetFullPath(FilesFolder), name), path);
    }

    // HttpClient would tidy "../" away before sending; a raw request keeps the path as written.
    private async Task<(int Status, string Body)> RawGetAsync(string path)
    {
        var uri = new Uri(server.Client.BaseUrl);
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(uri.Host, uri.Port);
        await using var stream = tcp.GetStream();
        // "Connection: close" makes the server end the connection after its answer. Without it,
        // ReadToEndAsync would wait on a connection kept open.
        var request = $"GET {path} HTTP/1.1\r\nHost: {uri.Authority}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request));
        // Latin-1 turns every byte into one character, so a binary body can be searched as text.
        using var reader = new StreamReader(stream, Encoding.Latin1);
        var text = await reader.ReadToEndAsync();
        // The status is the second word of the first line: "HTTP/1.1 404 Not Found" gives 404. The
        // returned body is the whole answer, headers included.
        var status = int.Parse(text.Split(' ', 3)[1], System.Globalization.CultureInfo.InvariantCulture);
        return (status, text);
    }
}
