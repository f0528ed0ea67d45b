/*
 * Builds the node tree of the time-up dialog for the MainFailUI template and returns its root. The
 * frame supplies the component, whose ClickPlayAgain, ClickAds and ClickClose are bound to the
 * three buttons, so this code only places things and decides nothing about reviving. The coin
 * price is read from the component once, while the tree is built.
 */
using System.Numerics;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Art;
using Quillmarsh.Game.Templates;
using Palette = Quillmarsh.Game.Templates.Palette;

namespace Quillmarsh.Game.Game;

public sealed partial class MainFailUI
{
    /// <summary>One card: "Time's up!", a worried dinosaur by the clock, the two revive offers and the way out.</summary>
    [ScreenTemplate("MainFailUI")]
    public static Node Layout()
    {
        var (root, ui, panel) = UiFrame.Dialog<MainFailUI>("failPanel", new Vector2(0, 60), new Vector2(920, 1180), "times_up", 495, dim: 0.7f);

        var stage = panel.CreateChild("stage", new Vector2(0, 235), new Vector2(600, 320));
        var pill = Ui.Image(stage, "clock", ArtNames.ClockPill, new Vector2(130, 70), new Vector2(300, 96));
        pill.RaycastTarget = false;
        // Fixed text rather than the running clock, which this label does not follow.
        Ui.Number(pill.Node, "zero", "00:00", 60, new Vector2(18, 0), new Vector2(240, 80));
        // No size is passed here; the 260 by 260 box is set below, and PreserveAspect keeps the
        // picture's proportions within it.
        var dino = Ui.Image(stage, "dino", ArtNames.Dino(3), new Vector2(-150, -20));
        dino.RaycastTarget = false;
        dino.PreserveAspect = true;
        dino.Rect.SizeDelta = new Vector2(260, 260);

        UiFrame.Label(panel, "offer", "revive_offer", TypeSize.Body, new Vector2(0, 10), new Vector2(780, 130), Palette.Ink);

        // The two offers mirror each other: 400 wide and centred at -215 and 215, they span -415
        // to -15 and 15 to 415, leaving a gap of 30 and staying inside the 920 wide panel.
        var coin = Ui.Button(panel, "ClickPlayAgain", null, new Vector2(-215, -250), new Vector2(400, 260), ButtonStyle.Primary,
            ui.ClickPlayAgain).Node;
        UiFrame.Label(coin, "label", "revive", TypeSize.Button, new Vector2(0, 50), new Vector2(360, 80), Palette.Cream, bold: true);
        Ui.Image(coin, "coinIcon", ArtNames.IconCoin, new Vector2(-70, -55), new Vector2(80, 80)).RaycastTarget = false;
        // Takes the component's initial price, 400; changing coinNum later alters the charge but
        // not this label.
        Ui.Number(coin, "coinNumText", ui.coinNum.ToString(), TypeSize.Button, new Vector2(45, -55), new Vector2(160, 70));

        var ads = Ui.Button(panel, "ClickAds", null, new Vector2(215, -250), new Vector2(400, 260), ButtonStyle.Secondary,
            ui.ClickAds).Node;
        UiFrame.Label(ads, "label", "revive", TypeSize.Button, new Vector2(0, 50), new Vector2(360, 80), Palette.Cream, bold: true);
        Ui.Image(ads, "adIcon", ArtNames.IconAd, new Vector2(0, -55), new Vector2(100, 100)).RaycastTarget = false;

        UiFrame.LabelButton(panel, "ClickClose", "give_up", new Vector2(0, -470), new Vector2(520, 130), ButtonStyle.Secondary,
            ui.ClickClose);
        return root;
    }
}
