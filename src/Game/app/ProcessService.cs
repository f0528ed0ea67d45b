using Quillmarsh.Engine.Hosting;
using Quillmarsh.Engine.Nodes;

namespace Quillmarsh.Game.App;

/// <summary>
/// Helpers for the process-wide services: one persistent node each, made on first use; a second copy
/// destroys itself. A service left over from an earlier host (tests run many games) counts as gone.
/// </summary>
public static class ProcessService
{
    /// <summary>True when the component lives among the current host's persistent nodes.</summary>
    public static bool IsAlive(Component? service) =>
        service is { Node: { IsDestroyed: false } node } &&
        EngineHost.Current is { } host && node.Root.Scene == host.Scenes.Persistent;

    /// <summary>Claims the instance slot for a new copy, or destroys the copy when a live one exists.</summary>
    public static bool Claim<T>(ref T? slot, T candidate) where T : Component
    {
        if (IsAlive(slot) && !ReferenceEquals(slot, candidate))
        {
            candidate.Node.Destroy();
            return false;
        }
        slot = candidate;
        EngineHost.Current?.Scenes.DontDestroyOnLoad(candidate.Node);
        return true;
    }

    /// <summary>The live instance, or a new one on its own persistent node; null without a running host.</summary>
    public static T? Ensure<T>(T? slot) where T : Component, new()
    {
        if (IsAlive(slot)) return slot;
        if (EngineHost.Current is not { } host) return null;
        var node = new Node(typeof(T).Name);
        host.Scenes.Persistent.AddRoot(node);
        node.AddComponent<T>();
        return node.GetComponent<T>();
    }
}
