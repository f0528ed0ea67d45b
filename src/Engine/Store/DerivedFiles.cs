using System.Buffers.Binary;

namespace Quillmarsh.Engine.Store;

/// <summary>
/// Bytes the program makes from its own code (painted pictures, synthesised sounds), kept on disk so a later launch of
/// the same build reads them instead of making them again. One folder per build: another build's folder is removed,
/// and a file that is missing, short or unreadable is made again.
/// </summary>
public sealed class DerivedFiles
{
    private const uint Magic = 0x31434D51; // "QMC1"
    private const int HeaderBytes = 12;
    private readonly string folder;

    /// <param name="root">The folder that holds one subfolder per build.</param>
    /// <param name="build">Names this build; bytes made by another build are never read.</param>
    public DerivedFiles(string root, string build)
    {
        if (build.Length == 0 || build.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || build.StartsWith('.'))
            throw new ArgumentException($"'{build}' is not a build name", nameof(build));
        folder = Path.Combine(root, build);
        try
        {
            Directory.CreateDirectory(folder);
            foreach (var old in Directory.EnumerateDirectories(root))
                if (!string.Equals(Path.GetFileName(old), build, StringComparison.Ordinal)) Directory.Delete(old, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cache folder {folder}: {e.Message}");
        }
    }

    public string Folder => folder;

    /// <summary>The bytes kept under <paramref name="name"/>, or <paramref name="make"/>'s, which are kept for next time.</summary>
    public byte[] GetOrAdd(string name, Func<byte[]> make)
    {
        var path = PathOf(name);
        var kept = TryRead(path);
        if (kept is not null) return kept;
        var made = make();
        TryWrite(path, made);
        return made;
    }

    private string PathOf(string name)
    {
        // Names are the program's own, but a file name must not climb out of the folder or hide.
        var safe = string.Concat(name.Select(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' ? c : '~'));
        // Two names that differ only in replaced characters still get files of their own.
        if (safe != name || safe.Length == 0) safe += "~" + Fnv1a(name).ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
        return Path.Combine(folder, safe);
    }

    private static ulong Fnv1a(string text)
    {
        ulong h = 14695981039346656037;
        foreach (var c in text) h = (h ^ c) * 1099511628211;
        return h;
    }

    private static byte[]? TryRead(string path)
    {
        using var kept = Open(path);
        if (kept is null) return null;
        try
        {
            // Read straight into an array of the kept size: these run to megabytes (the music), and a second copy
            // left the managed heap that much bigger for the rest of the run.
            var bytes = new byte[kept.Length - kept.Position];
            kept.ReadExactly(bytes);
            return bytes;
        }
        catch (IOException e)
        {
            Log.Warning($"Cached file {path} unreadable ({e.Message}); making it again");
            return null;
        }
    }

    /// <summary>
    /// The bytes kept under <paramref name="name"/> as a stream positioned at them (they run to its end), or null when
    /// none are kept or they are damaged. For bytes that go straight on into native memory (a texture's texels at each
    /// scene change): an array each time left megabytes of large-object garbage until the next full collection.
    /// </summary>
    public Stream? OpenKept(string name) => Open(PathOf(name));

    /// <summary>Keeps <paramref name="bytes"/> under <paramref name="name"/> for a later launch.</summary>
    public void Keep(string name, byte[] bytes) => TryWrite(PathOf(name), bytes);

    private static FileStream? Open(string path)
    {
        FileStream? f = null;
        try
        {
            if (!File.Exists(path)) return null;
            f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
            if (ReadHeader(f) is not null)
            {
                var kept = f;
                f = null;
                return kept;
            }
            Log.Warning($"Cached file {path} is damaged; making it again");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cached file {path} unreadable ({e.Message}); making it again");
        }
        finally
        {
            f?.Dispose();
        }
        return null;
    }

    /// <summary>The payload's length when the header is whole and matches the file; null when it does not.</summary>
    private static long? ReadHeader(FileStream f)
    {
        Span<byte> header = stackalloc byte[HeaderBytes];
        return f.ReadAtLeast(header, HeaderBytes, throwOnEndOfStream: false) == HeaderBytes
            && BinaryPrimitives.ReadUInt32LittleEndian(header) == Magic
            && BinaryPrimitives.ReadInt64LittleEndian(header[4..]) is var length && length == f.Length - HeaderBytes
            && length <= Array.MaxLength
            ? length : null;
    }

    private static void TryWrite(string path, byte[] bytes) => WriteAside(path, f =>
    {
        Span<byte> header = stackalloc byte[HeaderBytes];
        BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
        BinaryPrimitives.WriteInt64LittleEndian(header[4..], bytes.Length);
        f.Write(header);
        f.Write(bytes);
        return true;
    });

    /// <summary>
    /// A plain file kept under <paramref name="name"/>, for a library that opens files by path (a music stream): its
    /// path when <paramref name="isWhole"/> accepts it, else <paramref name="write"/> makes it again. Null when
    /// <paramref name="write"/> has nothing to keep (false) or the file cannot be written; the caller goes without.
    /// </summary>
    /// <param name="extension">Kept on the file's name (".wav"): such libraries tell a format by it.</param>
    public string? KeptFile(string name, string extension, Func<Stream, bool> isWhole, Func<Stream, bool> write)
    {
        if (extension.Length < 2 || extension[0] != '.' || !extension.Skip(1).All(char.IsAsciiLetterOrDigit))
            throw new ArgumentException($"'{extension}' is not a file extension", nameof(extension));
        var path = PathOf(name) + extension;
        try
        {
            if (File.Exists(path))
            {
                using (var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 512))
                    if (isWhole(f)) return path;
                Log.Warning($"Cached file {path} is damaged; making it again");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cached file {path} unreadable ({e.Message}); making it again");
        }
        return WriteAside(path, write) ? path : null;
    }

    /// <summary>False when <paramref name="write"/> declined or the file could not be written (a warning).</summary>
    private static bool WriteAside(string path, Func<FileStream, bool> write)
    {
        // Written aside and moved in, so a reader (or a second game) never sees half a file.
        var temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        var moved = false;
        try
        {
            using (var f = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
                if (!write(f)) return false;
            File.Move(temp, path, overwrite: true);
            moved = true;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not keep {path}: {e.Message}");
            return false;
        }
        finally
        {
            if (!moved)
                try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
