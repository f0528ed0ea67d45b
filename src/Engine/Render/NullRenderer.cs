/*
 * Lets drawing code run without a window: textures carry a name and size, and draw calls only
 * raise counters. LoadTexture takes the size from ImageHeader, which looks at header bytes alone,
 * and returns null when that finds none. Release just marks the texture, and DrawQuad checks the
 * mark later.
 */
using System.Buffers.Binary;
using System.Numerics;

namespace Quillmarsh.Engine.Render;

/// <summary>Headless renderer: textures keep their size, drawing only counts quads.</summary>
public sealed class NullRenderer : IRenderer
{
    public bool IsHeadless => true;

    public (Vector2 min, Vector2 max) VisibleArea => (-Nodes.RectTransform.RootSize / 2, Nodes.RectTransform.RootSize / 2);
    public long QuadsDrawn { get; private set; }
    /// <summary>Quads asked of a released texture: a window skips them, so the player would see nothing there.</summary>
    public long ReleasedQuads { get; private set; }

    public Texture? LoadTexture(string name, byte[] encoded)
    {
        var size = ImageHeader.ReadSize(encoded);
        return size is { } s ? new Texture(name, s.width, s.height, null) : null;
    }

    public Texture CreateTexture(string name, int width, int height) => new(name, width, height, null);
    public void UpdateTexture(Texture texture, ReadOnlySpan<byte> rgba) { }
    public void Release(Texture texture) => texture.IsReleased = true;
    public void DrawQuad(Texture? texture, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Vector4 uv, Color4 tint)
    {
        QuadsDrawn++;
        // Such a quad is counted in QuadsDrawn as well.
        if (texture is { IsReleased: true }) ReleasedQuads++;
    }
    public void PushClip(Vector2 min, Vector2 max) { }
    public void PopClip() { }
}

/// <summary>Reads the pixel size from PNG and JPEG headers without decoding.</summary>
public static class ImageHeader
{
    public static (int width, int height)? ReadSize(ReadOnlySpan<byte> b)
    {
        if (b.Length > 24 && b[0] == 0x89 && b[1] == 'P' && b[2] == 'N' && b[3] == 'G')
            return (BinaryPrimitives.ReadInt32BigEndian(b[16..]), BinaryPrimitives.ReadInt32BigEndian(b[20..]));
        if (b.Length > 4 && b[0] == 0xFF && b[1] == 0xD8)
        {
            int i = 2;
            // The bound keeps the furthest read, two bytes at i + 7, inside the data.
            while (i + 9 < b.Length)
            {
                if (b[i] != 0xFF) { i++; continue; }
                byte marker = b[i + 1];
                int len = BinaryPrimitives.ReadUInt16BigEndian(b[(i + 2)..]);
                // C4, C8 and CC lie in the frame range but carry no picture size.
                bool isFrame = marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC;
                if (isFrame)
                    return (BinaryPrimitives.ReadUInt16BigEndian(b[(i + 7)..]), BinaryPrimitives.ReadUInt16BigEndian(b[(i + 5)..]));
                // The length counts its own two bytes but not the marker's, so a length of 16 at
                // offset 2 leads to 20.
                i += 2 + len;
            }
        }
        return null;
    }
}
