using Quillmarsh.Engine.Render;
using Quillmarsh.Game.Art;
using Quillmarsh.Game.Pictures;

namespace Quillmarsh.Game.Game;

/// <summary>
/// The picture behind the board: the level picture chosen before the level, or, when the scene was entered
/// without one, the shipped built-in pictures taking turns by level so each level still looks different.
/// </summary>
public static class LevelBackground
{
    public static void Apply(BgNodeUI node, int level)
    {
        if (ImConfig.nowLevelData is { } record)
        {
            node.SetImg(record, isInit: true);
            return;
        }
        node.SetBg();
        if (BuiltInPicture(level) is { } sprite && node.bgImage is { } image)
        {
            image.Sprite = sprite;
            node.SetSizeDelta();
        }
    }

    private static Sprite? BuiltInPicture(int level)
    {
        int k = ((Math.Max(level, 1) - 1) % 9) + 1;
        var path = Path.Combine(AppContext.BaseDirectory, "res", "img", $"{k}.jpg");
        return File.Exists(path) ? Sprites.File(path, $"builtin_{k}") : null;
    }
}
