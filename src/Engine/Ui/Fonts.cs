using Quillmarsh.Engine.Render;

namespace Quillmarsh.Engine.Ui;

/// <summary>The typeface texts use unless they name another; the host loads it at start-up.</summary>
public static class Fonts
{
    public static GameFont Default { get; set; } = GameFont.Estimated();
}
