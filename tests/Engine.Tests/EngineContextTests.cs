/*
 * Runs two engine contexts side by side and checks that the static entry points (Log,
 * MainThreadQueue, WallClock, DataFolder, Prefs) act on the context entered last. Start creates
 * and enters a context before setting it up, and a test switches by calling Enter again. Tasks
 * take the context that was current when they were started.
 */
using Quillmarsh.Engine.Device;
using Quillmarsh.Engine.Loop;
using Quillmarsh.Engine.Store;
using Xunit;

namespace Quillmarsh.Engine.Tests;

/// <summary>Two games in one process: each engine context keeps its own state, and the work it starts sees it.</summary>
public sealed class EngineContextTests
{
    [Fact]
    public async Task Two_contexts_keep_their_own_queue_clock_folder_and_log_and_their_work_sees_its_own()
    {
        using var folderA = new TempFolder();
        using var folderB = new TempFolder();
        var a = Start(folderA.Path, 1_000);
        var b = Start(folderB.Path, 2_000);
        var logA = new List<string>();
        a.Enter();
        // Subscribed while a is entered, so it hears a's messages alone.
        Log.Written += (_, m) => logA.Add(m);

        // Work started in a context runs in it, on whatever thread.
        b.Enter();
        await Task.Run(() =>
        {
            MainThreadQueue.Post(() => Log.Info("b's callback"));
            Log.Info("b's worker");
        });
        a.Enter();
        await Task.Run(() => MainThreadQueue.Post(() => Log.Info("a's callback")));

        // Two callbacks have been posted, but b's waits in b's own queue.
        Assert.Equal(1, MainThreadQueue.PendingCount);
        Assert.Equal(1_000, WallClock.UnixSeconds);
        Assert.Equal(folderA.Path, DataFolder.Path);
        Assert.Equal(1, MainThreadQueue.Drain());
        b.Enter();
        Assert.Equal(2_000, WallClock.UnixSeconds);
        Assert.Equal(folderB.Path, DataFolder.Path);
        Assert.Equal(1, MainThreadQueue.Drain());
        Assert.Equal(["a's callback"], logA);
    }

    [Fact]
    public void Work_ends_in_the_queue_it_began_in_even_when_another_context_ends_it()
    {
        var a = new EngineContext().Enter();
        var token = MainThreadQueue.BeginWork();
        new EngineContext().Enter();
        Assert.Equal(0, MainThreadQueue.InFlight);

        // The token must lower the count of the queue that issued it. Were the current context
        // used, a would stay at 1 and WaitIdle would fail.
        token.Dispose();

        a.Enter();
        Assert.Equal(0, MainThreadQueue.InFlight);
        Assert.True(MainThreadQueue.WaitIdle(TimeSpan.Zero));
    }

    [Fact]
    public void Preferences_opened_in_one_context_are_not_seen_in_another()
    {
        using var folderA = new TempFolder();
        using var folderB = new TempFolder();
        var a = Start(folderA.Path, 0);
        Prefs.SetInt("coins", 7);
        var b = Start(folderB.Path, 0);
        Assert.False(Prefs.HasKey("coins"));
        a.Enter();
        Assert.Equal(7, Prefs.GetInt("coins"));
        // Close acts on the entered context, so each is entered and closed in turn, before the
        // folders are disposed.
        Prefs.Close();
        b.Enter();
        Prefs.Close();
    }

    private static EngineContext Start(string folder, long unixSeconds)
    {
        var context = new EngineContext().Enter();
        // Quiet does not stop Written from being raised: the first test still collects its
        // message.
        Log.Quiet = true;
        DataFolder.Initialise(folder);
        WallClock.UseManual(unixSeconds);
        return context;
    }
}
