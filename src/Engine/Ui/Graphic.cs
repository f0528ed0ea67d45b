using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Render;

namespace Quillmarsh.Engine.Ui;

/// <summary>Base of everything visible: a colour and whether it catches pointer hits.</summary>
public abstract class Graphic : Component, IDrawable
{
    public Color4 Color { get; set; } = Color4.White;
    /// <summary>When true the graphic takes pointer hits (and so blocks what lies beneath).</summary>
    public bool RaycastTarget { get; set; } = true;

    public abstract void Draw(DrawContext context);

    /// <summary>The texture this graphic draws from, shown or not: it must stay loaded while the graphic lives.</summary>
    public virtual Texture? HeldTexture => null;

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["color"] = Color.ToString();
    }
}
