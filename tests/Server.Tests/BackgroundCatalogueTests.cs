using System.Net;
using Quillmarsh.Protocol;

namespace Quillmarsh.Server.Tests;

/// <summary>The embedded server's first start: it serves at once and the pictures follow once painted.</summary>
public class BackgroundCatalogueTests
{
    /// <summary>
    /// An "ffmpeg" that answers the version probe and holds every video until the gate file appears, then fails
    /// it: painting cannot finish before the test lets it.
    /// </summary>
    private static (string folder, string ffmpeg, string gate) HeldFfmpeg()
    {
        var folder = Path.Combine(Path.GetTempPath(), "qm-held-ffmpeg-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var gate = Path.Combine(folder, "go");
        var ffmpeg = Path.Combine(folder, "ffmpeg");
        File.WriteAllText(ffmpeg, $"#!/bin/sh\n[ \"$2\" = -version ] && exit 0\nwhile [ ! -e '{gate}' ]; do sleep 0.05; done\nexit 1\n");
        File.SetUnixFileMode(ffmpeg, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return (folder, ffmpeg, gate);
    }

    [Fact]
    public async Task A_first_start_serves_before_painting_and_the_pictures_once_painted()
    {
        var (folder, ffmpeg, gate) = HeldFfmpeg();
        try
        {
            await using var fixture = await OwnServer.StartAsync(s =>
            {
                s.PaintCatalogueInBackground = true;
                s.FfmpegPath = ffmpeg;
            });
            var server = fixture.Server;
            Assert.False(server.Server.CataloguePainted.IsCompleted);
            var early = await server.Client.PostAsync(ProtocolPaths.PictureList, Tags.Ask(Guid.NewGuid().ToString(), (Tags.Level, 2)));
            Assert.Equal(HttpStatusCode.OK, early.Status);
            Assert.Empty(early.Data["urls"]!["dawn_meadow"]!.AsArray());

            File.WriteAllText(gate, "");
            await server.Server.CataloguePainted.WaitAsync(TimeSpan.FromMinutes(2));
            var later = await server.Client.PostAsync(ProtocolPaths.PictureList, Tags.Ask(Guid.NewGuid().ToString(), (Tags.Level, 2)));
            Assert.Equal(2, later.Data["urls"]!["dawn_meadow"]!.AsArray().Count);
            // The held videos failed, so the log says so, and the stills are served all the same.
            Assert.Contains(server.Logs.Lines, l => l.Contains("could not be made", StringComparison.Ordinal));
        }
        finally
        {
            File.WriteAllText(gate, "");
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public async Task Stopping_while_painting_stops_the_painting()
    {
        var (folder, ffmpeg, gate) = HeldFfmpeg();
        try
        {
            var server = TestServer.With(s =>
            {
                s.PaintCatalogueInBackground = true;
                s.FfmpegPath = ffmpeg;
            });
            await server.InitializeAsync();
            var painted = server.Server.CataloguePainted;
            await server.DisposeAsync().WaitAsync(TimeSpan.FromMinutes(1));
            Assert.True(painted.IsCompleted);
        }
        finally
        {
            File.WriteAllText(gate, "");
            Directory.Delete(folder, true);
        }
    }
}
