using System.Numerics;

namespace Quillmarsh.Engine.Render;

/// <summary>Draws textured quads in canvas coordinates (origin at the canvas centre, y up).</summary>
public interface IRenderer
{
    bool IsHeadless { get; }

    /// <summary>Decodes a PNG or JPEG; null when the bytes are not a picture.</summary>
    Texture? LoadTexture(string name, byte[] encoded);
    /// <summary>
    /// The same; with <paramref name="keepTexels"/> a renderer may keep the decoded texels for a later load of the same
    /// picture (pictures that come back at every scene change).
    /// </summary>
    Texture? LoadTexture(string name, byte[] encoded, bool keepTexels) => LoadTexture(name, encoded);
    /// <summary>A texture whose pixels the caller updates (video frames).</summary>
    Texture CreateTexture(string name, int width, int height);
    void UpdateTexture(Texture texture, ReadOnlySpan<byte> rgba);
    void Release(Texture texture);

    /// <summary>Draws a texture (or a flat colour when null) onto the quad bl, br, tr, tl with uv rect (u0,v0)-(u1,v1), v down.</summary>
    void DrawQuad(Texture? texture, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Vector4 uv, Color4 tint);

    /// <summary>The canvas-space rect the window shows: the canvas and, in a wider or taller window, its letterbox.</summary>
    (Vector2 min, Vector2 max) VisibleArea { get; }

    /// <summary>Restricts drawing to an axis-aligned canvas rect until the matching PopClip.</summary>
    void PushClip(Vector2 min, Vector2 max);
    void PopClip();
}
