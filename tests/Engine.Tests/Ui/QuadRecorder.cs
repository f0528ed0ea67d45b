/*
 * Lets tests read drawing as plain data: each DrawQuad call adds an entry in call order, while
 * texture creation goes to a NullRenderer. Entries pile up over several drawings until a test
 * clears them.
 */
using System.Numerics;
using Quillmarsh.Engine.Render;

namespace Quillmarsh.Engine.Tests.Ui;

/// <summary>Records the quads drawn, for a window showing the given canvas rect.</summary>
internal sealed class QuadRecorder((Vector2, Vector2) visible) : IRenderer
{
    private readonly NullRenderer inner = new();
    public List<(Vector2 bl, Vector2 tr, Color4 tint)> Quads { get; } = new();
    /// <summary>The names of the textures drawn.</summary>
    public HashSet<string> Textures { get; } = new();
    public bool IsHeadless => true;
    public (Vector2 min, Vector2 max) VisibleArea => visible;
    public Texture? LoadTexture(string name, byte[] encoded) => inner.LoadTexture(name, encoded);
    public Texture CreateTexture(string name, int width, int height) => inner.CreateTexture(name, width, height);
    public void UpdateTexture(Texture texture, ReadOnlySpan<byte> rgba) { }
    public void Release(Texture texture) { }
    public void DrawQuad(Texture? texture, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Vector4 uv, Color4 tint)
    {
        // Two opposite corners describe an upright rectangle fully; a turned quad would lose its
        // shape here.
        Quads.Add((bl, tr, tint));
        if (texture is not null) Textures.Add(texture.Name);
    }
    /// <summary>
    /// Clips are not applied, so quads are recorded at full size.
    /// </summary>
    public void PushClip(Vector2 min, Vector2 max) { }
    public void PopClip() { }
}
