using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Render;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.Art;

namespace Quillmarsh.Game.Game;

/// <summary>
/// The picture behind the board. Until a level picture has been chosen, the shipped built-in pictures
/// take turns by level so each level looks different.
/// </summary>
public static class LevelBackground
{
    private static readonly Dictionary<int, Sprite?> BuiltIn = new();

    public static void Apply(Node bgParent, int level)
    {
        var img = bgParent.GetComponent<Image>();
        if (img is null) return;
        int k = ((Math.Max(level, 1) - 1) % 9) + 1;
        if (!BuiltIn.TryGetValue(k, out var sprite))
        {
            var path = Path.Combine(AppContext.BaseDirectory, "res", "img", $"{k}.jpg");
            sprite = File.Exists(path) ? Sprites.FromFile(path, $"builtin_{k}") : null;
            BuiltIn[k] = sprite;
        }
        img.Sprite = sprite ?? (ArtBook.Contains(ArtNames.LobbyBg) ? Sprites.Get(ArtNames.LobbyBg) : null);
        // No picture at all: the plain dusk colour the template gave it.
        if (img.Sprite is not null) img.Color = Color4.White;
    }
}
