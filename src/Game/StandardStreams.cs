namespace Quillmarsh.Game;

/// <summary>
/// The process's own console streams, for the driver's lines and the usage text. Everything else the game
/// has to say goes through the log, so this is the one file allowed to touch the console.
/// </summary>
internal static class StandardStreams
{
#pragma warning disable RS0030 // the one door to the console
    public static TextReader In => Console.In;
    public static TextWriter Out => Console.Out;
    public static TextWriter Error => Console.Error;
    public static Stream OpenOut() => Console.OpenStandardOutput();

    /// <summary>Sends whatever the runtime prints to stdout to stderr instead.</summary>
    public static void SendOutToError() => Console.SetOut(Console.Error);
#pragma warning restore RS0030
}
