/*
 * Builds the picture detail screen and stores in the component the nodes whose visibility or text
 * can change later. The strip has two halves: set-background or next-level on the left, and on the
 * right either three save buttons or one free button. Presses go straight to the component's Click
 * methods.
 */
using System.Numerics;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Templates;

namespace Quillmarsh.Game.Pictures;

public sealed partial class BackLoadUI
{
    /// <summary>The picture over the whole screen, a close button on top and a strip of choices at the bottom.</summary>
    [ScreenTemplate("BackLoadUI")]
    public static Node Layout()
    {
        var (root, ui, main) = UiFrame.Screen<BackLoadUI>(0.85f);

        // The picture's lower edge, 90 - 800 = -710, meets the top of the button strip, -810 +
        // 100.
        var picture = main.CreateChild("picture", new Vector2(0, 90), new Vector2(900, 1600));
        ui.bgNode = BgNodeUI.Create(picture, "bgNode", Vector2.Zero, new Vector2(900, 1600));
        Ui.IconButton(picture, "ClickClose", "close", new Vector2(400, 750), 110, ui.ClickClose);

        var bar = main.CreateChild("buttons", new Vector2(0, -810), new Vector2(1000, 200));
        ui.setBackBtn = UiFrame.LabelButton(bar, "setBackBtn", "set_background", new Vector2(-250, 0), new Vector2(460, 150),
            ButtonStyle.Secondary, ui.ClickSetBack).Node;
        ui.nextLevelBtn = UiFrame.LabelButton(bar, "nextLevelBtn", "next_level", new Vector2(-250, 0), new Vector2(460, 150),
            ButtonStyle.Secondary, ui.ClickNextLevel).Node;

        // Three 150-wide buttons at -160, 0 and 160 leave gaps of 10 and span 470, nearly the
        // width of the free button that replaces them.
        var saves = bar.CreateChild("saves", new Vector2(250, 0), new Vector2(480, 150));
        ui.adsBtn = SaveButton(saves, "adsBtn", "icon_ad", new Vector2(-160, 0), ui.ClickAds);
        ui.coinBtn = SaveButton(saves, "coinBtn", "icon_coin", new Vector2(0, 0), ui.ClickCoin);
        ui.coinText = Ui.Number(ui.coinBtn, "coinText", "0", TypeSize.Small, new Vector2(0, -50), new Vector2(140, 50));
        ui.vipBtn = SaveButton(saves, "vipBtn", "icon_download", new Vector2(160, 0), ui.ClickVip);
        ui.freeBtn = UiFrame.LabelButton(saves, "freeBtn", "free", Vector2.Zero, new Vector2(460, 150), ButtonStyle.Primary, ui.ClickFree).Node;
        // each pair shares a place: the screen opens on the picture-to-buy choice until told otherwise
        ui.nextLevelBtn.SetActive(false);
        ui.freeBtn.SetActive(false);
        return root;
    }

    private static Node SaveButton(Node parent, string name, string icon, Vector2 at, Action onClick)
    {
        var button = Ui.Button(parent, name, null, at, new Vector2(150, 150), ButtonStyle.Primary, onClick).Node;
        // Raised by 15, the icon spans -25 to 55, just clearing the coin button's number, which
        // spans -75 to -25.
        Ui.Image(button, "icon", icon, new Vector2(0, 15), new Vector2(80, 80)).RaycastTarget = false;
        return button;
    }
}
