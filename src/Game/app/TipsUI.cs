using System.Numerics;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.Templates;

namespace Quillmarsh.Game.App;

/// <summary>The tip bubble's template; <see cref="ClickOpenUI.OpenTipsUI"/> fills and animates it.</summary>
public static class TipsUI
{
    [ScreenTemplate("TipsUI")]
    public static Node Layout()
    {
        var root = new Node("TipsUI");
        root.Rect.Stretch();
        var bg = Ui.Image(root, "bg", "tip_bubble", new Vector2(0, 120), new Vector2(ClickOpenUI.TipBackdropWidth, ClickOpenUI.TipBackdropPadding));
        bg.RaycastTarget = false; // a tip never blocks a tap
        var text = Ui.Text(root, "Text", "", TypeSize.Body, new Vector2(0, 120), new Vector2(740, 400), Palette.Cream, bold: true);
        text.RaycastTarget = false;
        return root;
    }
}
