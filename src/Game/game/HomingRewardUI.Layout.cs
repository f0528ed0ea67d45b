/*
 * Builds the node tree of the coin offer card and returns its root for the HomingRewardUI
 * template. The dialog frame also yields the component, whose goldText and goldSprite are assigned
 * here and whose click methods are bound to the buttons, so InitUI has a label to write the amount
 * into.
 */
using System.Numerics;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Render;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Art;
using Quillmarsh.Game.Templates;
using Palette = Quillmarsh.Game.Templates.Palette;

namespace Quillmarsh.Game.Game;

public sealed partial class HomingRewardUI
{
    /// <summary>A small card: a big coin on a sunburst with the amount, claim with an ad, or pass.</summary>
    [ScreenTemplate("HomingRewardUI")]
    public static Node Layout()
    {
        var (root, ui, panel) = UiFrame.Dialog<HomingRewardUI>("rewardPanel", new Vector2(0, 40), new Vector2(860, 980), "bonus_coins", 395);

        // Added before the coin so that the coin is drawn over it.
        var burst = Ui.Image(panel, "burst", ArtNames.Sparkle, new Vector2(0, 130), new Vector2(420, 420));
        burst.RaycastTarget = false;
        burst.Color = new Color4(1f, 0.85f, 0.35f, 0.8f);
        ui.goldSprite = Ui.Image(panel, "goldSprite", ArtNames.IconCoin, new Vector2(0, 140), new Vector2(240, 240));
        ui.goldSprite.RaycastTarget = false;
        // The 0 stands only until InitUI writes the drawn amount.
        ui.goldText = Ui.Number(panel, "goldText", "0", 96, new Vector2(0, -80), new Vector2(400, 120));

        var ads = Ui.Button(panel, "ClickAds", null, new Vector2(0, -250), new Vector2(560, 150), ButtonStyle.Primary, ui.ClickAds).Node;
        Ui.Image(ads, "adIcon", ArtNames.IconAd, new Vector2(-170, 0), new Vector2(96, 96)).RaycastTarget = false;
        UiFrame.Label(ads, "label", "claim", TypeSize.Button, new Vector2(40, 0), new Vector2(340, 90), Palette.Cream, bold: true);

        // The caption is recoloured through the button's child node, so this relies on LabelButton
        // naming that child "Text".
        UiFrame.LabelButton(panel, "ClickClose", "no_thanks", new Vector2(0, -400), new Vector2(420, 120), ButtonStyle.Plain,
            ui.ClickClose).Node.Find("Text")!.GetComponent<Text>()!.Color = Palette.Teal;
        return root;
    }
}
