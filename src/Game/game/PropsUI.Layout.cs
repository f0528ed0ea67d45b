/*
 * Builds the prop offer card as a node tree and registers it as the "PropsUI" screen template.
 * Layout creates the frame together with its PropsUI component, then fills the panel from top to
 * bottom and stores the nodes that vary by prop in the component's fields. Titles, description and
 * coin price start empty and the icons start as the upset prop, so they have to be set for the
 * chosen prop after the layout is built. The close, coin and ad buttons call the component's own
 * handlers.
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

public sealed partial class PropsUI
{
    /// <summary>One card: the prop's name, its icon on a glow, what it does, then the coin and the ad offers.</summary>
    [ScreenTemplate("PropsUI")]
    public static Node Layout()
    {
        var (root, ui, main) = UiFrame.Screen<PropsUI>();

        var panel = Ui.Panel(main, "propsPanel", new Vector2(0, 40), new Vector2(920, 1080)).Node;
        var band = Ui.Image(panel, "titleBg", ArtNames.PanelHeader, new Vector2(0, 445), new Vector2(840, 130));
        // Decorations are taken out of hit testing so they do not catch taps meant for the
        // buttons.
        band.RaycastTarget = false;
        ui.propsTitleText = Ui.Text(band.Node, "propsTitleText", "", TypeSize.Title, Vector2.Zero, new Vector2(680, 110),
            Palette.Cream, bold: true);
        Ui.IconButton(panel, "ClickClose", ArtNames.Close, new Vector2(395, 475), 110, ui.ClickClose);

        var glow = Ui.Image(panel, "iconBg", ArtNames.ButtonRound, new Vector2(0, 200), new Vector2(300, 300));
        glow.RaycastTarget = false;
        glow.Color = new Color4(1f, 0.97f, 0.85f, 1f);
        // The icon keeps its native size; its holder draws it twice as large.
        var holder = glow.Node.CreateChild("iconHolder", Vector2.Zero, Vector2.Zero);
        // Scaling the holder leaves the icon's own size untouched, so a sprite 100 wide is drawn
        // 200 wide and a swapped sprite needs no new size here.
        holder.Rect.LocalScale = new Vector2(2, 2);
        ui.propsIcon = Ui.Image(holder, "propsIcon", ArtNames.IconPropUpset, Vector2.Zero);
        ui.propsIcon.RaycastTarget = false;

        ui.propsContentText = Ui.Text(panel, "propsContentText", "", TypeSize.Body, new Vector2(0, -50), new Vector2(760, 150),
            Palette.Ink);

        // The two offers mirror each other at x -215 and 215; at 400 wide each, a gap of 30
        // remains between them.
        var coin = Ui.Button(panel, "ClickCoinBtn", null, new Vector2(-215, -320), new Vector2(400, 280), ButtonStyle.Primary,
            ui.ClickCoinBtn).Node;
        ui.propsIcon2 = Ui.Image(coin, "propsIcon2", ArtNames.IconPropUpset, new Vector2(-40, 55));
        ui.propsIcon2.RaycastTarget = false;
        // The count is fixed text, unlike the price below, which is kept in coinText to be filled
        // later.
        Ui.Number(coin, "countText", Ui.Times(2), TypeSize.Button, new Vector2(80, 50), new Vector2(110, 70));
        Ui.Image(coin, "coinIcon", ArtNames.IconCoin, new Vector2(-75, -70), new Vector2(80, 80)).RaycastTarget = false;
        ui.coinText = Ui.Number(coin, "coinText", "", TypeSize.Button, new Vector2(40, -70), new Vector2(160, 70));

        // Nothing in this offer is stored in a field, since its icon, count and label are the same
        // for every prop.
        var ads = Ui.Button(panel, "ClickAds", null, new Vector2(215, -320), new Vector2(400, 280), ButtonStyle.Secondary,
            ui.ClickAds).Node;
        Ui.Image(ads, "adIcon", ArtNames.IconAd, new Vector2(-40, 55), new Vector2(100, 100)).RaycastTarget = false;
        Ui.Number(ads, "countText", Ui.Times(1), TypeSize.Button, new Vector2(80, 50), new Vector2(110, 70));
        UiFrame.Label(ads, "adLabel", "free", TypeSize.Button, new Vector2(0, -70), new Vector2(360, 80), Palette.Cream, bold: true);
        return root;
    }
}
