/*
 * Tests a typed key-value store kept in an SQLite file. Writes change the values in memory at once
 * and reach the file on Save or on Dispose, so most tests write through one store and read through
 * a second one opened on the same path. A damaged file is moved aside and replaced by an empty
 * store, while a location that cannot be opened gives a store that lives in memory only. DbPath
 * lies in a temporary folder that belongs to the test instance and is removed by Dispose.
 */
using Xunit;
using Quillmarsh.Engine.Store;

namespace Quillmarsh.Engine.Tests.Store;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder dir = new();

    private string DbPath => dir.File("prefs.sqlite");

    public void Dispose() => dir.Dispose();

    [Fact]
    public void ValuesKeepTheirTypeAcrossReopen()
    {
        using (var store = new PreferenceStore(DbPath))
        {
            store.SetInt("coinNum", -42);
            store.SetFloat("volume", 0.1f);
            // Double quotes, an apostrophe and non-Latin letters would show up faulty quoting or
            // encoding on the way to the database and back.
            store.SetString("ImConfig_PickLoveSprite", "[{\"key\":\"a'b\"}] 한글 あ");
            store.SetInt("big", int.MaxValue);
            Assert.True(store.Save());
        }

        using var reopened = new PreferenceStore(DbPath);
        Assert.Equal(-42, reopened.GetInt("coinNum"));
        Assert.Equal(0.1f, reopened.GetFloat("volume"));
        Assert.Equal("[{\"key\":\"a'b\"}] 한글 あ", reopened.GetString("ImConfig_PickLoveSprite"));
        Assert.Equal(int.MaxValue, reopened.GetInt("big"));
        // A read of the wrong type gives the default rather than a conversion.
        Assert.Equal(7, reopened.GetInt("volume", 7));
        Assert.Equal(9f, reopened.GetFloat("coinNum", 9f));
        Assert.Equal("none", reopened.GetString("coinNum", "none"));
        Assert.Equal(5, reopened.GetInt("missing", 5));
        Assert.Equal(
            new (string, object)[] { ("ImConfig_PickLoveSprite", "[{\"key\":\"a'b\"}] 한글 あ"), ("big", int.MaxValue), ("coinNum", -42), ("volume", 0.1f) },
            reopened.All());
    }

    [Fact]
    public void OnlySavedWritesSurviveACrash()
    {
        // The first store is never disposed: a second connection sees what a restarted process would.
        var crashed = new PreferenceStore(DbPath);
        crashed.SetInt("mainLevel", 3);
        crashed.SetString("name", "kept");
        Assert.True(crashed.Save());
        // These two writes come after the Save, so they exist only in this store's memory: it
        // reads 4 for mainLevel where the second connection reads 3.
        crashed.SetInt("mainLevel", 4);
        crashed.SetInt("unsaved", 1);

        using var afterCrash = new PreferenceStore(DbPath);
        Assert.Equal(3, afterCrash.GetInt("mainLevel"));
        Assert.Equal("kept", afterCrash.GetString("name"));
        Assert.False(afterCrash.HasKey("unsaved"));
        Assert.Equal(4, crashed.GetInt("mainLevel"));
        Assert.True(crashed.HasUnsavedChanges);
    }

    [Fact]
    public void DeletesAndTypeChangesArePersisted()
    {
        using (var store = new PreferenceStore(DbPath))
        {
            store.SetInt("a", 1);
            store.SetInt("b", 2);
            store.SetInt("c", 3);
            store.Save();
            // No Save follows these two changes. The next store sees them, so Dispose has to write
            // what is pending.
            store.DeleteKey("a");
            store.SetString("b", "now text");
            Assert.False(store.HasKey("a"));
        }

        using (var store = new PreferenceStore(DbPath))
        {
            Assert.False(store.HasKey("a"));
            Assert.Equal("now text", store.GetString("b"));
            // The key now holds text, so reading it as an int gives the default 0.
            Assert.Equal(0, store.GetInt("b"));
            // Order counts here: the deletion covers the keys set before it, and "after", set
            // later, survives both in memory and in the file.
            store.DeleteAll();
            store.SetFloat("after", 2.5f);
            Assert.Equal(new (string, object)[] { ("after", 2.5f) }, store.All());
            store.Save();
        }

        using var last = new PreferenceStore(DbPath);
        Assert.Equal(new (string, object)[] { ("after", 2.5f) }, last.All());
    }

    public static TheoryData<string> Damages => new() { "garbage", "truncated", "overwritten pages" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void DamagedFileIsMovedAsideAndPlayStartsAfresh(string damage)
    {
        WriteDamagedStore(damage);
        // Read before the store opens, because opening moves the damaged file away and puts a new
        // one at this path.
        var originalBytes = File.ReadAllBytes(DbPath);

        using var log = new LogCapture();
        using (var store = new PreferenceStore(DbPath))
        {
            Assert.Empty(store.All());
            Assert.False(store.IsMemoryOnly);
            Assert.NotNull(store.MovedAsidePath);
            Assert.StartsWith(DbPath + ".damaged-", store.MovedAsidePath);
            // The damaged file is kept byte for byte, so its contents are still there to be
            // examined or recovered.
            Assert.Equal(originalBytes, File.ReadAllBytes(store.MovedAsidePath!));
            store.SetInt("fresh", 1);
            Assert.True(store.Save());
        }

        Assert.True(log.Has(LogLevel.Warning, DbPath));
        using var reopened = new PreferenceStore(DbPath);
        // The replacement is a healthy database, so opening it again moves nothing aside.
        Assert.Null(reopened.MovedAsidePath);
        Assert.Equal(1, reopened.GetInt("fresh"));
    }

    [Fact]
    public void UnusableLocationFallsBackToMemory()
    {
        // A directory where the file should be: SQLite cannot open it and there is no file to move aside.
        Directory.CreateDirectory(DbPath);
        // Makes the directory non-empty, and the last assertion uses this file to show that the
        // fallback deleted nothing.
        File.WriteAllText(Path.Combine(DbPath, "x"), "x");
        using var log = new LogCapture();
        using var store = new PreferenceStore(DbPath);
        Assert.True(store.IsMemoryOnly);
        Assert.Null(store.MovedAsidePath);
        store.SetInt("k", 2);
        // Save still reports success in memory-only mode; callers that need to know whether values
        // will last must look at IsMemoryOnly.
        Assert.True(store.Save());
        Assert.Equal(2, store.GetInt("k"));
        Assert.True(log.Has(LogLevel.Error, DbPath));
        Assert.True(File.Exists(Path.Combine(DbPath, "x")));
    }

    /// <summary>
    /// Leaves a file at DbPath damaged in one of three ways: random bytes that were never a
    /// database, a real store cut off early, or a real store with ruined pages. Random data uses
    /// fixed seeds, so each run damages the file alike.
    /// </summary>
    private void WriteDamagedStore(string damage)
    {
        if (damage == "garbage")
        {
            var junk = new byte[8192];
            new Random(1).NextBytes(junk);
            File.WriteAllBytes(DbPath, junk);
            return;
        }

        // The store must be closed before its file is read back and altered.
        using (var store = new PreferenceStore(DbPath))
        {
            for (var i = 0; i < 2000; i++)
                store.SetString("key" + i, new string('x', 100) + i);
            store.Save();
        }

        var bytes = File.ReadAllBytes(DbPath);
        // 2000 values of over 100 characters come to more than 200,000 bytes, well above the
        // 65,536 required here. A small file would leave few pages to ruin.
        Assert.True(bytes.Length > 16 * 4096, "the test store should span many pages");
        if (damage == "truncated")
        {
            // 60 bytes is less than the 100-byte header that begins an SQLite database.
            File.WriteAllBytes(DbPath, bytes[..60]);
            return;
        }

        // Scribble over every page after the first: the header still says SQLite, the b-trees are junk.
        var rng = new Random(2);
        for (var page = 1; page * 4096 < bytes.Length; page++)
            rng.NextBytes(bytes.AsSpan(page * 4096, 64));
        File.WriteAllBytes(DbPath, bytes);
    }
}
