namespace Quillmarsh.Engine;

/// <summary>Plain log lines to stderr (stdout belongs to the automation driver).</summary>
public static class Log
{
    private static readonly ContextKey<Sinks> Key = new(() => new Sinks());

    // This game's listeners and whether its lines go to stderr.
    private sealed class Sinks
    {
        public Action<LogLevel, string>? Written;
        public bool Quiet;
    }

    private static Sinks S => EngineContext.Current.Get(Key);

    /// <summary>Every line this game logs, for tests and tools that want to read them.</summary>
    public static event Action<LogLevel, string>? Written
    {
        add { var s = S; lock (s) s.Written += value; }
        remove { var s = S; lock (s) s.Written -= value; }
    }

    public static bool Quiet
    {
        get => S.Quiet;
        set => S.Quiet = value;
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    private static void Write(LogLevel level, string message)
    {
        message = Mask(message);
        var s = S;
        s.Written?.Invoke(level, message);
        if (s.Quiet) return;
        Console.Error.WriteLine($"{DateTime.UtcNow:HH:mm:ss.fff} {level.ToString().ToUpperInvariant()} {message}");
    }

    /// <summary>
    /// Control characters become '?', so text from a server answer cannot rewrite the terminal or forge a line;
    /// a line break stays, indented, so a continuation never looks like a line of its own.
    /// </summary>
    public static string Mask(string message)
    {
        if (!message.Any(char.IsControl)) return message;
        var text = new System.Text.StringBuilder(message.Length + 8);
        foreach (var c in message)
        {
            if (c == '\n') text.Append("\n    ");
            else text.Append(char.IsControl(c) ? '?' : c);
        }
        return text.ToString();
    }
}

public enum LogLevel { Info, Warning, Error }
