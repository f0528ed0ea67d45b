using System.Numerics;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Render;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.Art;

namespace Quillmarsh.Game.Templates;

/// <summary>Small builders for template code, so screens look alike and read short.</summary>
public static class Ui
{
    /// <summary>A node with an image of the named art (sliced when the art has borders).</summary>
    public static Image Image(Node parent, string name, string art, Vector2 position, Vector2? size = null)
    {
        var node = parent.CreateChild(name, position);
        var img = node.AddComponent<Image>();
        img.Sprite = Sprites.Get(art);
        if (img.Sprite.IsSliced) img.Type = ImageType.Sliced;
        if (size is { } s) node.Rect.SizeDelta = s;
        else img.SetNativeSize();
        return img;
    }

    /// <summary>A flat coloured rect (no art).</summary>
    public static Image Block(Node parent, string name, Color4 color, Vector2 position, Vector2 size)
    {
        var node = parent.CreateChild(name, position, size);
        var img = node.AddComponent<Image>();
        img.Color = color;
        return img;
    }

    /// <summary>A full-screen dark layer that swallows taps under a pop-up.</summary>
    public static Image Dimmer(Node parent, string name = "hei", float alpha = 0.6f)
    {
        var node = parent.CreateChild(name);
        node.Rect.Stretch(-200, -200, -200, -200);
        var img = node.AddComponent<Image>();
        img.Color = new Color4(0, 0, 0, alpha);
        return img;
    }

    /// <summary>How far a label may shrink to fit its box, as a share of its size.</summary>
    public const float ShrinkFloor = 0.7f;

    public static Text Text(Node parent, string name, string value, float size, Vector2 position, Vector2 box,
        Color4? color = null, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false)
    {
        var node = parent.CreateChild(name, position, box);
        var t = node.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Color = color ?? Palette.Ink;
        t.Alignment = align;
        t.Bold = bold;
        // boxes are laid out for English; longer words elsewhere shrink rather than spill
        t.MinFontSize = MathF.Round(size * ShrinkFloor);
        return t;
    }

    /// <summary>A count written the one way every screen writes it: "×5".</summary>
    public static string Times(int count) => "×" + count.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Bold number with a dark outline, readable on any picture.</summary>
    public static Text Number(Node parent, string name, string value, float size, Vector2 position, Vector2 box,
        TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = Text(parent, name, value, size, position, box, Color4.White, align, bold: true);
        t.OutlineColor = Palette.Outline;
        t.OutlineSize = MathF.Max(2, size / 14);
        return t;
    }

    /// <summary>A button with art for its style and an optional centred label.</summary>
    public static Button Button(Node parent, string name, string? label, Vector2 position, Vector2 size,
        ButtonStyle style = ButtonStyle.Primary, Action? onClick = null)
    {
        var art = style switch
        {
            ButtonStyle.Secondary => "button_secondary",
            ButtonStyle.Disabled => "button_disabled",
            ButtonStyle.Round => "button_round",
            _ => "button_primary",
        };
        Node node;
        if (style == ButtonStyle.Plain)
        {
            node = parent.CreateChild(name, position, size);
            node.AddComponent<Image>().Color = Color4.Clear;
        }
        else node = Image(parent, name, art, position, size).Node;
        var b = node.AddComponent<Button>();
        if (label is not null)
        {
            var t = Text(node, "Text", label, TypeSize.Button, Vector2.Zero, size - new Vector2(24, 8), Color4.White, bold: true);
            t.OutlineColor = new Color4(0, 0, 0, 0.35f);
            t.OutlineSize = 2;
        }
        if (onClick is not null) b.AddListener(onClick);
        return b;
    }

    /// <summary>A round icon button (close, settings…), at least 120 × 120 to tap.</summary>
    public static Button IconButton(Node parent, string name, string icon, Vector2 position, float size = 120, Action? onClick = null)
    {
        var node = parent.CreateChild(name, position, new Vector2(MathF.Max(size, 120), MathF.Max(size, 120)));
        node.AddComponent<Image>().Color = Color4.Clear;
        var img = Image(node, "icon", icon, Vector2.Zero, new Vector2(size, size));
        img.RaycastTarget = false;
        var b = node.AddComponent<Button>();
        if (onClick is not null) b.AddListener(onClick);
        return b;
    }

    /// <summary>A cream panel (nine-sliced) of the given size.</summary>
    public static Image Panel(Node parent, string name, Vector2 position, Vector2 size)
    {
        var panel = Image(parent, name, "panel", position, size);
        // Its cream middle is opaque: the dark layer and the scene's big see-through art need not be drawn under it.
        panel.HidesWhatIsUnder = true;
        return panel;
    }

    /// <summary>The scene's picture, soft and dark, filling a wide window's letterbox; drawn before all else.</summary>
    public static Backdrop Backdrop(Node canvas, Image source)
    {
        var node = canvas.CreateChild("backdrop");
        node.SetSiblingIndex(0);
        var backdrop = node.AddComponent<Backdrop>();
        backdrop.Source = source;
        return backdrop;
    }

    /// <summary>A child node stretched over its parent.</summary>
    public static Node Stretch(Node parent, string name)
    {
        var n = parent.CreateChild(name);
        n.Rect.Stretch();
        return n;
    }
}
