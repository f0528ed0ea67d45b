/*
 * Builds the node tree of the extra-cards dialog and wires its buttons to the click methods of the
 * ExploreNumTipsUI component that UiFrame.Dialog returns. The text elements are stored in that
 * component's fields, because Start later writes the configured counts and price into them; the
 * numbers given here only stand until then.
 */
using System.Numerics;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Render;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Templates;

namespace Quillmarsh.Game.Pictures;

public sealed partial class ExploreNumTipsUI
{
    /// <summary>A panel with the two offers: cards for a video, more cards for coins.</summary>
    [ScreenTemplate("ExploreNumTipsUI")]
    public static Node Layout()
    {
        var (root, ui, panel) = UiFrame.Dialog<ExploreNumTipsUI>("panel", new Vector2(0, 0), new Vector2(900, 1040), "more_cards", 430,
            closeAt: new Vector2(380, 475), onClose: u => u.ClickCloseBtn, closeName: "ClickCloseBtn");
        Ui.Image(panel, "icon", "icon_explore", new Vector2(0, 230), new Vector2(200, 200)).RaycastTarget = false;

        // Both rows are 200 high and their positions lie 260 apart (20 and -240), which leaves a
        // gap of 60 between them.
        var ads = Offer(panel, "adsOffer", 20, "icon_ad");
        ui.adsText = Ui.Number(ads, "adsText", "+5", TypeSize.Body, new Vector2(-110, 0), new Vector2(300, 80));
        UiFrame.LabelButton(ads, "ClickAdsBtn", "watch_ad", new Vector2(200, 0), new Vector2(300, 130), ButtonStyle.Secondary, ui.ClickAdsBtn);

        var gold = Offer(panel, "goldOffer", -240, "icon_explore");
        ui.goldText = Ui.Number(gold, "goldText", "+10", TypeSize.Body, new Vector2(-110, 0), new Vector2(300, 80));
        // The label is null because the coin image and the price text are added as the button's
        // own children.
        var buy = Ui.Button(gold, "ClickGoldBtn", null, new Vector2(200, 0), new Vector2(300, 130), ButtonStyle.Primary, ui.ClickGoldBtn);
        Ui.Image(buy.Node, "coin", "icon_coin", new Vector2(-80, 0), new Vector2(70, 70)).RaycastTarget = false;
        ui.goldBtnText = Ui.Number(buy.Node, "goldBtnText", "300", TypeSize.Button, new Vector2(35, 0), new Vector2(170, 90));
        return root;
    }

    /// <summary>One offer row: a quiet band with an icon, the number of cards and its button.</summary>
    private static Node Offer(Node panel, string name, float y, string icon)
    {
        // Returns the row itself, so the caller places the count and the button relative to the
        // band, not to the panel.
        var row = Ui.Block(panel, name, new Color4(Palette.Sand.R, Palette.Sand.G, Palette.Sand.B, 1f), new Vector2(0, y), new Vector2(780, 200)).Node;
        Ui.Image(row, "icon", icon, new Vector2(-310, 0), new Vector2(100, 100)).RaycastTarget = false;
        return row;
    }
}
