namespace Quillmarsh.Engine.Render;

/// <summary>A picture in video memory (or, headless, just its size).</summary>
public sealed class Texture
{
    internal Texture(string name, int width, int height, object? handle)
    {
        Name = name;
        Width = width;
        Height = height;
        Handle = handle;
        Interlocked.Increment(ref live);
        Interlocked.Add(ref livePixels, (long)width * height);
    }

    private static int live;
    private static long livePixels;

    /// <summary>Textures made and not yet released, and their pixels: what a long run watches for leaks.</summary>
    public static (int Count, long Pixels) Live => (Volatile.Read(ref live), Interlocked.Read(ref livePixels));

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public bool IsReleased
    {
        get => released;
        internal set
        {
            if (!value || released) return;
            released = true;
            Interlocked.Decrement(ref live);
            Interlocked.Add(ref livePixels, -(long)Width * Height);
        }
    }

    private bool released;
    internal object? Handle { get; set; }
    /// <summary>A loaded picture may get mipmaps once it is drawn much smaller; frame textures (videos) never do.</summary>
    internal bool MayMipmap { get; init; }
    internal bool HasMipmaps { get; set; }
    /// <summary>Texels per picture pixel: under 1 when a big picture was shrunk to the window at load.</summary>
    internal float TexelScale { get; init; } = 1;
    /// <summary>Every pixel is fully opaque: drawn untinted it hides what is under it.</summary>
    internal bool IsOpaque { get; init; }

    public override string ToString() => $"{Name} {Width}x{Height}";
}
