using Quillmarsh.Engine;

namespace Quillmarsh.Game.App;

/// <summary>
/// The state and services of one running game. The record and service classes keep their static names as
/// faces over the current session, so two games (two tests) in one process never share a counter, a cache
/// or a seam. Each area's state is a partial file of its own (<c>GameSession.&lt;Area&gt;.cs</c>).
/// </summary>
public sealed partial class GameSession
{
    // Flows with the execution context: work a game starts (tasks, threads, timers) sees that game's session.
    private static readonly AsyncLocal<GameSession?> current = new();

    /// <summary>The session of the game running on this flow of work.</summary>
    public static GameSession Current =>
        current.Value ?? throw new InvalidOperationException("No game session: create the game or enter a GameSession first");

    public static bool HasCurrent => current.Value is not null;

    /// <summary>The engine's state for this game (host, preferences, data folder, wall clock, main-thread queue, …).</summary>
    public EngineContext Engine { get; } = new();

    /// <summary>Makes this (and its engine state) current for this flow and the work it starts from now on.</summary>
    public GameSession Enter()
    {
        current.Value = this;
        Engine.Enter();
        return this;
    }
}
