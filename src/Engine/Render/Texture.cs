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
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public bool IsReleased { get; internal set; }
    internal object? Handle { get; set; }
    /// <summary>A loaded picture may get mipmaps once it is drawn much smaller; frame textures (videos) never do.</summary>
    internal bool MayMipmap { get; init; }
    internal bool HasMipmaps { get; set; }
    /// <summary>Texels per picture pixel: under 1 when a big picture was shrunk to the window at load.</summary>
    internal float TexelScale { get; init; } = 1;
    /// <summary>Every pixel is fully opaque: drawn untinted it hides what is under it.</summary>
    internal bool IsOpaque { get; init; }
    /// <summary>Where the picture is clear and where solid (see <see cref="InkGrid"/>); null for opaque or small pictures.</summary>
    internal InkGrid? Ink { get; init; }

    public override string ToString() => $"{Name} {Width}x{Height}";
}
