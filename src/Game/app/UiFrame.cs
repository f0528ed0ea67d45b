using System.Numerics;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Render;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.Art;
using Quillmarsh.Game.Templates;
using Palette = Quillmarsh.Game.Templates.Palette;

namespace Quillmarsh.Game.App;

/// <summary>Builders shared by the pop-up screen templates: the screen frame, localised labels, switches.</summary>
public static class UiFrame
{
    /// <summary>
    /// A pop-up's root stretched over the pop-up layer, with the dark layer "hei" that swallows taps beneath
    /// and the sliding container "mainParent".
    /// </summary>
    public static (Node root, Node mainParent) Screen(string name, float dim = 0.6f)
    {
        var root = new Node(name);
        root.Rect.Stretch();
        Ui.Dimmer(root, "hei", dim);
        var main = Ui.Stretch(root, "mainParent");
        return (root, main);
    }

    /// <summary>The frame of <typeparamref name="T"/>'s screen with the component on its root, its panels' container set.</summary>
    public static (Node root, T ui, Node mainParent) Screen<T>(float dim = 0.6f) where T : BaseUI, new()
    {
        var (root, main) = Screen(typeof(T).Name, dim);
        var ui = root.AddComponent<T>();
        ui.mainParent = main;
        return (root, ui, main);
    }

    /// <summary>
    /// The opening most pop-ups share: the screen frame, one panel with a title band and, when
    /// <paramref name="closeAt"/> is given, the close button in the panel's corner.
    /// </summary>
    public static DialogFrame<T> Dialog<T>(string panelName, Vector2 panelAt, Vector2 panelSize, string titleKey, float titleY,
        Vector2? closeAt = null, Func<T, Action>? onClose = null, string closeName = "ClickClose", float dim = 0.6f)
        where T : BaseUI, new()
    {
        var (root, ui, main) = Screen<T>(dim);
        var panel = Ui.Panel(main, panelName, panelAt, panelSize).Node;
        var title = Title(panel, titleKey, titleY);
        var close = closeAt is { } at ? Ui.IconButton(panel, closeName, ArtNames.Close, at, 110, onClose?.Invoke(ui)) : null;
        return new DialogFrame<T>(root, ui, panel, title, close);
    }

    /// <summary>A text that shows a language key (and follows language changes).</summary>
    public static Text Label(Node parent, string name, string key, float size, Vector2 position, Vector2 box,
        Color4? color = null, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false)
    {
        var t = Ui.Text(parent, name, "", size, position, box, color, align, bold);
        LanguageConfig.Attach(t, key);
        return t;
    }

    /// <summary>A button whose label is a language key.</summary>
    public static Button LabelButton(Node parent, string name, string key, Vector2 position, Vector2 size,
        ButtonStyle style = ButtonStyle.Primary, Action? onClick = null)
    {
        var b = Ui.Button(parent, name, "", position, size, style, onClick);
        if (b.Node.Find("Text")?.GetComponent<Text>() is { } t) LanguageConfig.Attach(t, key);
        return b;
    }

    /// <summary>An on/off switch: the "on" look, covered by its child "an" (the "off" look) while off.</summary>
    public static Button Switch(Node parent, string name, Vector2 position, Action onClick)
    {
        var size = new Vector2(190, 120);
        var on = Ui.Image(parent, name, "toggle_on", position, size);
        var off = Ui.Image(on.Node, "an", "toggle_off", Vector2.Zero, size);
        off.RaycastTarget = false;
        off.Node.SetActive(false);
        var b = on.Node.AddComponent<Button>();
        b.AddListener(onClick);
        return b;
    }

    /// <summary>
    /// What an empty list shows instead of a bare panel: an illustration, a line on why it is empty, and a
    /// button to where it fills up. Hidden until the list is found empty.
    /// </summary>
    public static Node EmptyState(Node parent, string icon, string messageKey, string actionKey, Action onAction, bool onPanel = false)
    {
        var root = parent.CreateChild("emptyState", Vector2.Zero, new Vector2(860, 900));
        var disc = Ui.Image(root, "disc", "button_round", new Vector2(0, 230), new Vector2(360, 360));
        disc.RaycastTarget = false;
        Ui.Image(disc.Node, "icon", icon, new Vector2(0, 8), new Vector2(230, 230)).RaycastTarget = false;
        // Over a picture the line needs white with an outline; on a cream panel plain ink reads best.
        var line = Label(root, "message", messageKey, TypeSize.Body, new Vector2(0, -60), new Vector2(800, 170), onPanel ? Palette.Ink : Color4.White, bold: true);
        if (!onPanel)
        {
            line.OutlineColor = Palette.Outline;
            line.OutlineSize = 3;
        }
        LabelButton(root, "action", actionKey, new Vector2(0, -270), new Vector2(460, 140), ButtonStyle.Primary, onAction);
        root.SetActive(false);
        return root;
    }

    /// <summary>A panel title on the panel's header band, clear of a close button in the panel's corner.</summary>
    public static Text Title(Node panel, string key, float y)
    {
        var band = Ui.Image(panel, "titleBg", "panel_header", new Vector2(0, y), new Vector2(panel.Rect.SizeDelta.X - 80, 130));
        band.RaycastTarget = false;
        return Label(band.Node, "title", key, TypeSize.Title, Vector2.Zero, new Vector2(panel.Rect.SizeDelta.X - 280, 110),
            Palette.Cream, bold: true);
    }
}

/// <summary>What <see cref="UiFrame.Dialog{T}"/> built; most layouts need only the root, the component and the panel.</summary>
public sealed record DialogFrame<T>(Node Root, T Ui, Node Panel, Text Title, Button? Close) where T : BaseUI
{
    public void Deconstruct(out Node root, out T ui, out Node panel) => (root, ui, panel) = (Root, Ui, Panel);
}
