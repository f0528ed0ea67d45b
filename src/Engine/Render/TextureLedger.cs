namespace Quillmarsh.Engine.Render;

/// <summary>
/// The window's live textures and their bytes. Under a software GL driver texture memory is process memory,
/// so this is how much of the resident set the pictures hold.
/// </summary>
public static class TextureLedger
{
    private static readonly ContextKey<HashSet<Texture>> Key = new(() => new HashSet<Texture>());

    // This game's window's textures.
    private static HashSet<Texture> Live => EngineContext.Current.Get(Key);

    private sealed class Tally
    {
        public int Made;
        public long Uploaded;
    }

    private static readonly ContextKey<Tally> TallyKey = new(() => new Tally());

    public static void Add(Texture t)
    {
        lock (Live) Live.Add(t);
        Interlocked.Increment(ref EngineContext.Current.Get(TallyKey).Made);
    }

    /// <summary>Textures made so far in this game: a frame that makes one paid for decoding and uploading it.</summary>
    public static int Made => Volatile.Read(ref EngineContext.Current.Get(TallyKey).Made);

    /// <summary>Texel bytes sent to existing textures so far (video frames, repainted pictures).</summary>
    public static long UploadedBytes => Interlocked.Read(ref EngineContext.Current.Get(TallyKey).Uploaded);

    public static void CountUpload(long bytes) => Interlocked.Add(ref EngineContext.Current.Get(TallyKey).Uploaded, bytes);

    public static void Remove(Texture t)
    {
        lock (Live) Live.Remove(t);
    }

    /// <summary>Bytes of a texture's texels, a third more with mipmaps.</summary>
    public static long Bytes(Texture t)
    {
        if (t.Handle is not Raylib_cs.Texture2D g) return 0;
        int perTexel = g.Format switch
        {
            Raylib_cs.PixelFormat.UncompressedGrayscale => 1,
            Raylib_cs.PixelFormat.UncompressedGrayAlpha => 2,
            Raylib_cs.PixelFormat.UncompressedR8G8B8 => 3,
            _ => 4,
        };
        return (long)g.Width * g.Height * perTexel * (t.HasMipmaps ? 4 : 3) / 3;
    }

    public static int Count
    {
        get { lock (Live) return Live.Count; }
    }

    public static long TotalBytes
    {
        get { lock (Live) return Live.Sum(Bytes); }
    }

    /// <summary>The largest live textures, biggest first.</summary>
    public static IReadOnlyList<Texture> Largest(int count)
    {
        lock (Live) return Live.OrderByDescending(Bytes).Take(count).ToList();
    }
}
