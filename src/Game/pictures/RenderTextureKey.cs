/*
 * Lets RenderTexturePool look up its stack of free textures by value, so a new key with the same
 * width and height finds the same stack.
 */
namespace Quillmarsh.Game.Pictures;

/// <summary>The pool's size key: textures are shared only between exactly equal sizes.</summary>
public readonly struct RenderTextureKey(int width, int height) : IEquatable<RenderTextureKey>
{
    public int Width { get; } = width;
    public int Height { get; } = height;

    public bool Equals(RenderTextureKey other) => Width == other.Width && Height == other.Height;
    public override bool Equals(object? obj) => obj is RenderTextureKey k && Equals(k);
    /// <summary>
    /// Multiplying one side first tells swapped sizes apart: 2x1 gives 795, 1x2 gives 399.
    /// </summary>
    public override int GetHashCode() => (Width * 397) ^ Height;
    public static bool operator ==(RenderTextureKey a, RenderTextureKey b) => a.Equals(b);
    public static bool operator !=(RenderTextureKey a, RenderTextureKey b) => !a.Equals(b);
    public override string ToString() => $"{Width}x{Height}";
}
