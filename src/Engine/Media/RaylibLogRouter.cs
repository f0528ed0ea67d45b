using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quillmarsh.Engine.Media;

/// <summary>
/// Sends raylib's own log lines to <see cref="Log"/> (stderr). Raylib prints to stdout by default,
/// and stdout belongs to the automation driver: one "AUDIO: Failed to initialize" line there
/// would break its protocol.
/// </summary>
public static unsafe class RaylibLogRouter
{
    private static int installed;

    /// <summary>Installs the callback once; safe to call from every raylib user before its first call.</summary>
    public static void Install()
    {
        if (Interlocked.Exchange(ref installed, 1) != 0)
            return;
        Raylib.SetTraceLogCallback(&OnTraceLog);
    }

    private static string? heldPrefix;

    /// <summary>
    /// Until disposed, warnings starting with the prefix are dropped: for a step whose failure the caller
    /// reports in its own words.
    /// </summary>
    public static IDisposable Hold(string prefix)
    {
        heldPrefix = prefix;
        return new Release();
    }

    private sealed class Release : IDisposable
    {
        public void Dispose() => heldPrefix = null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTraceLog(int level, sbyte* format, sbyte* args)
    {
        try
        {
            var message = Format(format, args);
            if (heldPrefix is { } held && message.StartsWith(held, StringComparison.Ordinal) && (TraceLogLevel)level == TraceLogLevel.Warning)
                return;
            switch ((TraceLogLevel)level)
            {
                case TraceLogLevel.Error or TraceLogLevel.Fatal:
                    Log.Error("raylib: " + message);
                    break;
                case TraceLogLevel.Warning:
                    Log.Warning("raylib: " + message);
                    break;
                case TraceLogLevel.Info:
                    Log.Info("raylib: " + message);
                    break;
            }
        }
        catch (Exception)
        {
            // An exception must never unwind into native code.
        }
    }

    private static string Format(sbyte* format, sbyte* args)
    {
        // On x64 System V a va_list is passed by pointer, so it can go straight to vsnprintf (once).
        const int size = 2048;
        var buffer = stackalloc byte[size];
        var written = vsnprintf(buffer, size, format, args);
        if (written < 0)
            return Marshal.PtrToStringUTF8((IntPtr)format) ?? "";
        return Marshal.PtrToStringUTF8((IntPtr)buffer, Math.Min(written, size - 1));
    }

    [DllImport("libc", CallingConvention = CallingConvention.Cdecl)]
    private static extern int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
