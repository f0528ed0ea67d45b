using System.Runtime.InteropServices;

namespace Quillmarsh.Engine.Text;

/// <summary>
/// fontconfig's best match for a pattern, as `fc-match -f %{file}` answers it, asked in the process: the library
/// is already loaded for the font rasteriser, and reading a child's output through a pipe loads the socket stack.
/// </summary>
public static partial class FontConfig
{
    private const string Library = "libfontconfig.so.1";
    private const int MatchPattern = 0;
    private const int ResultMatch = 0;

    /// <summary>The file of the font that best matches <paramref name="pattern"/> ("sans-serif:lang=ja"); null without fontconfig.</summary>
    public static string? MatchFile(string pattern)
    {
        try
        {
            var parsed = FcNameParse(pattern);
            if (parsed == IntPtr.Zero) return null;
            try
            {
                if (FcConfigSubstitute(IntPtr.Zero, parsed, MatchPattern) == 0) return null;
                FcDefaultSubstitute(parsed);
                var match = FcFontMatch(IntPtr.Zero, parsed, out _);
                if (match == IntPtr.Zero) return null;
                try
                {
                    // The string belongs to the match and dies with it.
                    return FcPatternGetString(match, "file", 0, out var file) == ResultMatch ? Marshal.PtrToStringUTF8(file) : null;
                }
                finally
                {
                    FcPatternDestroy(match);
                }
            }
            finally
            {
                FcPatternDestroy(parsed);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info($"fontconfig is not available ({e.Message}); trying the known font paths.");
            return null;
        }
    }

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr FcNameParse(string name);

    [LibraryImport(Library)]
    private static partial int FcConfigSubstitute(IntPtr config, IntPtr pattern, int kind);

    [LibraryImport(Library)]
    private static partial void FcDefaultSubstitute(IntPtr pattern);

    [LibraryImport(Library)]
    private static partial IntPtr FcFontMatch(IntPtr config, IntPtr pattern, out int result);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int FcPatternGetString(IntPtr pattern, string name, int n, out IntPtr value);

    [LibraryImport(Library)]
    private static partial void FcPatternDestroy(IntPtr pattern);
}
