namespace Quillmarsh.Server.Tests;

internal static class TestEnvironment
{
    /// <summary>Whether ffmpeg is on PATH; the server makes videos only then.</summary>
    public static bool HasFfmpeg { get; } = (Environment.GetEnvironmentVariable("PATH") ?? "")
        .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Any(dir => File.Exists(Path.Combine(dir, "ffmpeg")));
}
