namespace Quillmarsh.Engine.Tweens;

/// <summary>Where the tween code reports misuse and failing callbacks.</summary>
internal static class TweenLog
{
    public static void Warning(string message) => Console.Error.WriteLine($"WARNING {message}");

    public static void Error(string message) => Console.Error.WriteLine($"ERROR {message}");
}
