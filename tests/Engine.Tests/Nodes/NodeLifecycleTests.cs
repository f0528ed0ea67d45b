/*
 * Checks which lifecycle calls components receive, and in what order, as nodes are shown, hidden,
 * moved, destroyed or left behind by a scene load. Recorders write "name:event" into one shared
 * list, and the tests compare the joined list with the exact sequence expected. Awake and enable
 * come while the tree is being changed; start and update wait for a frame, which the test host's
 * Step runs. Many tests clear the list after setting up, so that only the calls under test remain.
 */
using Quillmarsh.Engine.Nodes;
using Xunit;

namespace Quillmarsh.Engine.Tests.Nodes;

[Collection(EngineHostCollection.Name)]
public sealed class NodeLifecycleTests
{
    private readonly TestHost t = new();
    private readonly List<string> log = new();

    private string Joined => string.Join(' ', log);

    /// <summary>
    /// Under an active parent this logs awake and enable at once.
    /// </summary>
    private Node AddRecorded(Node parent, string name)
    {
        var n = parent.CreateChild(name);
        n.AddComponent(new LifecycleRecorder { Log = log });
        return n;
    }

    [Fact]
    public void ComponentsAwakeAtOnceAndStartBeforeTheirFirstUpdate()
    {
        var n = AddRecorded(t.Canvas, "a");
        Assert.Equal("a:awake a:enable", Joined);
        t.Step();
        t.Step();
        Assert.Equal("a:awake a:enable a:start a:update a:update", Joined);
        Assert.True(n.GetComponent<LifecycleRecorder>()!.IsActiveAndEnabled);
    }

    [Fact]
    public void DeactivatingAParentDisablesTheSubtreeOnceAndStopsUpdates()
    {
        var parent = AddRecorded(t.Canvas, "p");
        var child = AddRecorded(parent, "c");
        t.Step();
        log.Clear();

        parent.SetActive(false);
        Assert.Equal("p:disable c:disable", Joined);
        // Hidden only through its parent: the child's own flag stays set.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);

        child.SetActive(false); // already hidden: no second disable
        t.Step();
        // Still the two disables from before, so the step brought neither a second disable nor an
        // update.
        Assert.Equal(2, log.Count);

        parent.SetActive(true); // the child stays off by its own flag
        Assert.Equal("p:disable c:disable p:enable", Joined);
        child.SetActive(true);
        t.Step();
        // There is no second start: a component that has started is only enabled again. Parents
        // update before their children.
        Assert.Equal("p:disable c:disable p:enable c:enable p:update c:update", Joined);
    }

    [Fact]
    public void ComponentAddedToHiddenNodeIsEnabledOnlyWhenShown()
    {
        var n = t.Canvas.CreateChild("n");
        n.SetActive(false);
        n.AddComponent(new LifecycleRecorder { Log = log });
        t.Step();
        // Awake does not wait for the node to be shown, but enable and start do.
        Assert.Equal("n:awake", Joined);
        n.SetActive(true);
        t.Step();
        Assert.Equal("n:awake n:enable n:start n:update", Joined);
    }

    [Fact]
    public void ReparentingUnderAHiddenNodeDisables()
    {
        var hidden = t.Canvas.CreateChild("hidden");
        hidden.SetActive(false);
        var n = AddRecorded(t.Canvas, "n");
        log.Clear();
        // The node's own flag is not touched; passing under a hidden parent and back is enough for
        // one disable and one enable.
        n.SetParent(hidden);
        n.SetParent(t.Canvas);
        Assert.Equal("n:disable n:enable", Joined);
    }

    [Fact]
    public void DestroyWaitsForTheEndOfTheFrame()
    {
        var victim = AddRecorded(t.Canvas, "v");
        var child = AddRecorded(victim, "vc");
        Node? destroyedEvent = null;
        victim.Destroyed += n => destroyedEvent = n;
        t.Step();
        log.Clear();

        victim.Destroy();
        victim.Destroy(); // twice is harmless
        // Until the frame ends the node can still be found and is not yet marked destroyed.
        Assert.Same(victim, t.Canvas.Find("v"));
        Assert.False(victim.IsDestroyed);
        // Tick is called without EndFrame, so that the state between the two can be looked at.
        t.Host.Tick(1 / 60f); // no update for a node waiting to go
        Assert.Empty(log);
        Assert.Equal(1, t.Canvas.ChildCount);

        Quillmarsh.Engine.Hosting.EngineHost.EndFrame();
        Assert.True(victim.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Null(t.Canvas.Find("v"));
        Assert.Equal(0, t.Canvas.ChildCount);
        Assert.Same(victim, destroyedEvent);
        // Teardown runs child first, with disable before destroy on each node, whereas SetActive
        // works from the parent down.
        Assert.Equal("vc:disable vc:destroy v:disable v:destroy", Joined);
    }

    [Fact]
    public void DestroyingAHiddenNodeSkipsDisable()
    {
        var n = AddRecorded(t.Canvas, "n");
        n.SetActive(false);
        log.Clear();
        n.Destroy();
        t.Step();
        // Hiding the node has already sent its disable, so only destroy is left.
        Assert.Equal("n:destroy", Joined);
    }

    [Fact]
    public void SceneLoadDestroysOldRootsButKeepsPersistentOnes()
    {
        var kept = t.Scene.CreateRoot("Service");
        t.Host.Scenes.DontDestroyOnLoad(kept);
        var old = t.Canvas;
        t.Host.Scenes.Register("Next", s => s.CreateRoot("Canvas").CreateChild("UIParent"));
        t.Host.Scenes.Load("Next");
        Assert.False(old.IsDestroyed); // the switch happens at the start of the next frame
        t.Step();
        Assert.True(old.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.NotNull(t.Host.Scenes.Find("Canvas/UIParent"));
        // The persistent root is found by lookup after the switch, just like the new scene's own
        // roots.
        Assert.Same(kept, t.Host.Scenes.Find("Service"));
    }
}
