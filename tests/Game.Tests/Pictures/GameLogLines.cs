using System.Collections.Concurrent;
using Quillmarsh.Engine;
using Quillmarsh.Game.App;

namespace Quillmarsh.Game.Tests.Pictures;

/// <summary>
/// The log lines one game wrote while alive: those written on its session's flow of work (its steps and the
/// tasks they start). Other games in the process log beside it and are left out.
/// </summary>
internal sealed class GameLogLines : IDisposable
{
    private readonly ConcurrentQueue<(GameSession? Session, LogLevel Level, string Message)> lines = new();
    private readonly Func<GameSession?> game;

    /// <param name="game">The game's session; read when lines are asked for, so lines of its start-up count.</param>
    public GameLogLines(Func<GameSession?> game)
    {
        this.game = game;
        Log.Written += OnWritten;
    }

    public IEnumerable<string> Lines(LogLevel level)
    {
        var session = game();
        return lines.Where(l => l.Session is not null && l.Session == session && l.Level == level).Select(l => l.Message);
    }

    public void Dispose() => Log.Written -= OnWritten;

    private void OnWritten(LogLevel level, string message) =>
        lines.Enqueue((GameSession.HasCurrent ? GameSession.Current : null, level, message));
}
