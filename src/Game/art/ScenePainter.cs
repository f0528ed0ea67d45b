using SkiaSharp;

namespace Quillmarsh.Game.Art;

internal static partial class ScenePainter
{
    public static void Paint(SKCanvas c, int scene, int width, int height) => c.Clear(SKColors.Gray);
}
