/*
 * Exercises a per-build disk cache of derived data, in which GetOrAdd and Keep store bytes under a
 * name, OpenKept streams them back, and KeptFile keeps a plain file that other code can open by
 * path. Each test works in its own temporary folder, and a new DerivedFiles on the same folder
 * plays the part of a later launch. Damaged entries are logged and made again, and a folder that
 * cannot be used costs the caching but not the caller's result.
 */
using Quillmarsh.Engine.Media;
using Quillmarsh.Engine.Store;
using Quillmarsh.Engine.Tests.Media;
using Xunit;

namespace Quillmarsh.Engine.Tests.Store;

public sealed class DerivedFilesTests
{
    private static readonly byte[] Picture = [1, 2, 3, 4, 5];

    [Fact]
    public void A_later_launch_of_the_same_build_reads_what_the_first_made()
    {
        using var root = new TempFolder();
        int made = 0;
        // Counts its calls. The second DerivedFiles shares no memory with the first, so a count of
        // 1 means the bytes came from disk.
        byte[] Make() { made++; return Picture; }
        Assert.Equal(Picture, new DerivedFiles(root.Path, "b1").GetOrAdd("art-sky", Make));
        Assert.Equal(Picture, new DerivedFiles(root.Path, "b1").GetOrAdd("art-sky", Make));
        Assert.Equal(1, made);
    }

    [Fact]
    public void Kept_bytes_open_as_a_stream_of_just_them_and_a_damaged_file_opens_as_none()
    {
        using var root = new TempFolder();
        var files = new DerivedFiles(root.Path, "b1");
        Assert.Null(files.OpenKept("texels-sky"));
        files.Keep("texels-sky", Picture);

        // The stream is closed at the end of this block, before the file beneath it is
        // overwritten.
        using (var kept = new DerivedFiles(root.Path, "b1").OpenKept("texels-sky"))
        {
            Assert.NotNull(kept);
            var rest = new MemoryStream();
            // Copies from wherever the stream opens to its end, so any extra byte before or after
            // the picture would fail the comparison.
            kept.CopyTo(rest);
            Assert.Equal(Picture, rest.ToArray());
        }

        // The file is found by listing the build's folder, so the test does not depend on how a
        // key becomes a file name. Single also fails if Keep left a second file behind.
        File.WriteAllBytes(Directory.GetFiles(Path.Combine(root.Path, "b1")).Single(), [0, 1]);
        using var log = new LogCapture();
        Assert.Null(files.OpenKept("texels-sky"));
        Assert.True(log.Has(LogLevel.Warning, "damaged"));
    }

    [Fact]
    public void Another_build_makes_its_own_and_the_old_builds_files_go()
    {
        using var root = new TempFolder();
        new DerivedFiles(root.Path, "old").GetOrAdd("art-sky", () => Picture);
        // The factory gives different bytes from the old build's, so a result of [9] cannot have
        // come from the old entry. Using the new build also removes the old build's folder.
        var fresh = new DerivedFiles(root.Path, "new").GetOrAdd("art-sky", () => [9]);
        Assert.Equal([9], fresh);
        Assert.Equal(["new"], Directory.GetDirectories(root.Path).Select(Path.GetFileName));
    }

    public static TheoryData<string, Func<byte[], byte[]>> Damage => new()
    {
        { "empty", _ => [] },
        { "cut short", f => f[..^2] },
        { "one byte more", f => [.. f, 0] },
        { "not ours", f => [0, .. f[1..]] },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_made_again_with_a_warning_and_mended(string what, Func<byte[], byte[]> damage)
    {
        using var root = new TempFolder();
        using var log = new LogCapture();
        var files = new DerivedFiles(root.Path, "b1");
        files.GetOrAdd("sound-bgm", () => Picture);
        var path = Directory.GetFiles(files.Folder).Single();
        File.WriteAllBytes(path, damage(File.ReadAllBytes(path)));

        // The replacement differs from Picture, which tells a remade value from a damaged one that
        // was accepted.
        Assert.Equal([7, 7], files.GetOrAdd("sound-bgm", () => [7, 7]));
        Assert.True(log.Has(LogLevel.Warning, "damaged"), what);
        // This factory throws if called, so the call passes only when the previous one wrote a
        // whole file back.
        Assert.Equal([7, 7], files.GetOrAdd("sound-bgm", () => throw new InvalidOperationException("made again")));
    }

    public static TheoryData<string, Func<byte[], byte[]>> WavDamage => new()
    {
        { "empty", _ => [] },
        { "cut short", f => f[..^2] },
        { "cut inside the header", f => f[..30] },
        { "one byte more", f => [.. f, 0] },
        { "not a wav", f => [0, .. f[1..]] },
    };

    [Theory]
    [MemberData(nameof(WavDamage))]
    public void A_kept_plain_file_is_made_once_and_made_again_when_it_is_not_whole(string what, Func<byte[], byte[]> damage)
    {
        using var root = new TempFolder();
        var tone = TestWav.Tone(0.1);
        int made = 0;
        // Each call builds a new DerivedFiles, so reuse depends on the disk alone.
        // WavInfo.IsComplete judges whether an existing file is whole, and the writer returns true
        // to have its output kept.
        string? Kept() => new DerivedFiles(root.Path, "b1").KeptFile("sound-bgm", ".wav", WavInfo.IsComplete, to =>
        {
            made++;
            to.Write(tone);
            return true;
        });

        var path = Kept();
        Assert.NotNull(path);
        Assert.EndsWith(".wav", path);
        Assert.Equal(path, Kept());
        Assert.Equal(1, made);

        // A plain file holds exactly what the writer wrote, so the damage is applied to the tone
        // itself with nothing around it.
        File.WriteAllBytes(path, damage(tone));
        using var log = new LogCapture();
        Assert.Equal(path, Kept());
        Assert.Equal(2, made);
        Assert.True(log.Has(LogLevel.Warning, "damaged"), what);
        Assert.Equal(tone, File.ReadAllBytes(path));
        // No partial or temporary file may stay beside the finished one.
        Assert.Equal([path], Directory.GetFiles(Path.GetDirectoryName(path)!));
    }

    [Fact]
    public void A_plain_file_with_nothing_to_keep_or_nowhere_to_go_is_none_and_leaves_nothing()
    {
        using var root = new TempFolder();
        var files = new DerivedFiles(root.Path, "b1");
        // A writer that returns false has nothing to keep, so the result is null. One that throws
        // passes its exception to the caller, and the byte it had already written must not remain
        // as a file.
        Assert.Null(files.KeptFile("sound-bgm", ".wav", _ => true, _ => false));
        Assert.Throws<InvalidOperationException>(() => files.KeptFile("sound-bgm", ".wav", _ => true, to =>
        {
            to.WriteByte(1);
            throw new InvalidOperationException("could not make it");
        }));
        Assert.Empty(Directory.GetFiles(files.Folder));

        // A file stands where the root folder should be, so no build folder can be created under
        // it.
        var blocker = root.File("file-not-folder");
        File.WriteAllText(blocker, "x");
        using var log = new LogCapture();
        Assert.Null(new DerivedFiles(blocker, "b1").KeptFile("sound-bgm", ".wav", _ => true, _ => true));
        Assert.True(log.Has(LogLevel.Warning, "Could not keep"));
    }

    [Fact]
    public void Names_stay_inside_the_folder_and_apart()
    {
        using var root = new TempFolder();
        var files = new DerivedFiles(root.Path, "b1");
        // Path separators, dots and the empty name must each map to a distinct file. If two names
        // shared one, a later write or read would give the wrong index, and the file count would
        // fall below 5.
        string[] names = ["../../escape", "a/b", "a~b", "a.b", ""];
        for (int i = 0; i < names.Length; i++) files.GetOrAdd(names[i], () => [(byte)i]);
        for (int i = 0; i < names.Length; i++) Assert.Equal([(byte)i], files.GetOrAdd(names[i], () => [99]));
        Assert.Equal(names.Length, Directory.GetFiles(files.Folder).Length);
        // The build's folder is the only entry in the root, so "../../escape" left nothing beside
        // it.
        Assert.Single(Directory.EnumerateFileSystemEntries(root.Path));
    }

    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("a/b")]
    public void A_build_name_that_is_not_a_folder_name_is_refused(string build)
    {
        using var root = new TempFolder();
        Assert.Throws<ArgumentException>(() => new DerivedFiles(root.Path, build));
    }

    [Fact]
    public void An_unwritable_folder_still_gives_the_bytes()
    {
        using var root = new TempFolder();
        var blocker = root.File("file-not-folder");
        File.WriteAllText(blocker, "x");
        // Capture starts before the constructor, so the warning is caught whether it comes from
        // there or from GetOrAdd.
        using var log = new LogCapture();
        var files = new DerivedFiles(blocker, "b1");
        Assert.Equal(Picture, files.GetOrAdd("art-sky", () => Picture));
        Assert.True(log.Has(LogLevel.Warning, "Cache folder"));
    }
}
