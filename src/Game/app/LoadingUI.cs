using System.Numerics;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Game.Templates;

namespace Quillmarsh.Game.App;

/// <summary>The shared loading overlay: dims and blocks the screen while an ad or a picture request is pending.</summary>
public static class LoadingUI
{
    [ScreenTemplate("LoadingUI")]
    public static Node Layout()
    {
        var root = new Node("LoadingUI");
        root.Rect.Stretch();
        Ui.Dimmer(root, "hei", 0.55f);
        var card = Ui.Panel(root, "card", Vector2.Zero, new Vector2(520, 420)).Node;
        var wheel = Ui.Image(card, "spinner", "loading_spinner", new Vector2(0, 50), new Vector2(170, 170));
        wheel.RaycastTarget = false;
        wheel.Node.AddComponent<LoadingSpinner>();
        UiFrame.Label(card, "Text", "loading", TypeSize.Body, new Vector2(0, -120), new Vector2(460, 70), Palette.Teal, bold: true);
        return root;
    }
}
