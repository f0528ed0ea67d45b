/*
 * Follows analytics events from the outbox in the profile folder to the server's batch path. One
 * test runs two games in turn on the same profile, the first offline and the second against the
 * fixture's live server, to show that the queue outlives a game. The other points a game at a
 * server that has been stopped and checks when it retries. Both work in temporary folders and
 * delete them at the end.
 */
using Quillmarsh.Game.App;
using Quillmarsh.Game.Net;
using Quillmarsh.Game.Platform;
using Quillmarsh.Protocol;
using Quillmarsh.Server;
using Xunit;

namespace Quillmarsh.Game.Tests.Net;

/// <summary>The stand-ins' events on their way to "/m/events": queued in the profile, sent in batches, kept while the server fails.</summary>
public sealed class EventUploadTests(LocalServerFixture server) : IClassFixture<LocalServerFixture>
{
    [Fact]
    public void Events_queued_offline_stay_in_the_profile_and_go_to_the_server_on_a_later_online_start()
    {
        var profile = Path.Combine(Path.GetTempPath(), "quillmarsh-outbox-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The inner block disposes the offline game before the online one opens the same
            // profile.
            using (var offline = new TestGame(profile))
            {
                AnalyticsSdk.LogEvent("offline_marker");
                // The condition never holds, so the game runs for three full upload intervals.
                // Without that wait, finding no request would prove nothing.
                NetHarness.StepUntil(offline, () => false, EventUpload.Interval * 3);
                Assert.Empty(NetHarness.Requests(ProtocolPaths.EventBatch));
                Assert.Contains(EventOutbox.Peek(EventOutbox.MaxQueued), e => e.Event == "offline_marker");
            }

            using var online = new TestGame(profile, server: server.BaseUrl);
            var queued = EventOutbox.Count;
            Assert.True(queued >= 1);
            Assert.True(NetHarness.StepUntil(online, () => EventOutbox.Count == 0, EventUpload.Interval * 4), $"{EventOutbox.Count} events still queued");

            var first = NetHarness.Requests(ProtocolPaths.EventBatch)[0]["body"]!;
            var events = first["events"]!.AsArray();
            // Sequence number 1 at the front of the first batch means that sending starts with the
            // oldest event and that none was dropped from the front while offline.
            Assert.Equal(1, events[0]!["seq"]!.GetValue<long>());
            Assert.Contains(events, e => e!["event"]!.GetValue<string>() == "offline_marker" && e["channel"]!.GetValue<string>() == EventJournal.Analytics);
            Assert.Equal(UserDataConfig.userId, first["uid"]!.GetValue<string>());
            // The local journal keeps its copy.
            Assert.Contains(NetHarness.Events(EventJournal.Analytics), e => e["event"]?.GetValue<string>() == "offline_marker");
        }
        finally
        {
            try { Directory.Delete(profile, true); }
            catch (IOException) { }
        }
    }

    [Fact]
    public async Task While_the_server_fails_the_events_stay_queued_and_it_is_asked_less_often()
    {
        var folder = Path.Combine(Path.GetTempPath(), "quillmarsh-outbox-stopped-" + Guid.NewGuid().ToString("N"));
        // A real server is started only to obtain an address that nothing answers once it has
        // stopped. The address is read before the stop.
        var stopped = await GameServer.StartAsync(new ServerSettings
        {
            CipherKey = NetSettings.Load(null, Path.Combine(AppContext.BaseDirectory, "res", NetSettings.FileName), _ => null).CipherKey,
            DataFolder = folder, PicturesPerTag = 1, VideoCount = 0, RequestLog = false,
            ConfigSeedPath = Path.Combine(AppContext.BaseDirectory, "res", "UIJson.json"),
        }, CancellationToken.None);
        var url = stopped.BaseUrl;
        await stopped.StopAsync();
        try
        {
            using var game = new TestGame(server: url);
            AnalyticsSdk.LogEvent("kept_marker");
            // 150 s of game time takes in the third try at 140 s and ends soon after it, so
            // exactly three requests are expected.
            NetHarness.StepUntil(game, () => false, 150);
            // Tried at 20 s, then 40 s and 80 s after each failure: 20, 60, 140.
            Assert.Equal([20.0, 60.0, 140.0], NetHarness.Requests(ProtocolPaths.EventBatch).Select(r => Math.Round(NetHarness.Time(r))));
            Assert.Contains(EventOutbox.Peek(EventOutbox.MaxQueued), e => e.Event == "kept_marker");
        }
        finally
        {
            try { Directory.Delete(folder, true); }
            catch (IOException) { }
        }
    }
}
