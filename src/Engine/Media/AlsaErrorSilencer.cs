using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quillmarsh.Engine.Media;

/// <summary>
/// ALSA writes its configuration errors straight to stderr: on a machine with no sound card, about forty
/// lines of them before the game can say in one line that sound is silent. A handler that drops them keeps
/// the log readable; the audio backend reports the outcome itself.
/// </summary>
internal static unsafe class AlsaErrorSilencer
{
    private static int installed;

    public static void Install()
    {
        if (Interlocked.Exchange(ref installed, 1) != 0) return;
        try
        {
            if (snd_lib_error_set_handler(&Ignore) != 0) Log.Warning("ALSA refused its error handler; its messages may show");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // no ALSA on this machine: nothing will print
        }
    }

    // The C handler is variadic; the fixed arguments are all it reads, so the extra ones are never touched.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(sbyte* file, int line, sbyte* function, int err, sbyte* format)
    {
    }

    [DllImport("libasound.so.2", CallingConvention = CallingConvention.Cdecl)]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);
}
