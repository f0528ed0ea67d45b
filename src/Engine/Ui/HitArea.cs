using Quillmarsh.Engine.Render;

namespace Quillmarsh.Engine.Ui;

/// <summary>An invisible graphic that only catches the pointer (a scroll view's empty space, a drag surface).</summary>
public sealed class HitArea : Graphic
{
    public override void Draw(DrawContext context) { }
}
