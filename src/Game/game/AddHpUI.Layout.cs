/*
 * Builds the node tree of the lives dialog and connects it to its AddHpUI component. The dialog
 * helper supplies the root, the component and the panel that holds the content. Texts that change
 * are stored in the component's fields, which Start and Refill fill later; both skip a null field,
 * so a forgotten assignment leaves a text unchanged without an error. Buttons are bound to the
 * click methods of that same instance.
 */
using System.Numerics;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Art;
using Quillmarsh.Game.Templates;
using Palette = Quillmarsh.Game.Templates.Palette;

namespace Quillmarsh.Game.Game;

public sealed partial class AddHpUI
{
    /// <summary>One card: a big heart over the refill countdown, then the ad offer and the coin offer.</summary>
    [ScreenTemplate("AddHpUI")]
    public static Node Layout()
    {
        // onClose picks the handler from the component, which does not exist yet when the
        // arguments are written.
        var (root, ui, panel) = UiFrame.Dialog<AddHpUI>("hpPanel", new Vector2(0, 40), new Vector2(920, 1160), "get_lives", 485,
            closeAt: new Vector2(395, 515), onClose: u => u.ClickClose);

        var heart = Ui.Image(panel, "heart", ArtNames.IconLife, new Vector2(0, 250), new Vector2(250, 250));
        // Decorative pictures here give up taps, so they cannot block a control beneath them.
        heart.RaycastTarget = false;
        // Blank until Refill writes the held lives, which it repeats on every Update so purchases
        // show at once.
        ui.hpNumText = Ui.Number(heart.Node, "hpNumText", "", 84, new Vector2(0, -6), new Vector2(220, 110));

        UiFrame.Label(panel, "nextLabel", "next_life_in", TypeSize.Body, new Vector2(0, 60), new Vector2(760, 70),
            Palette.Teal, bold: true);
        var pill = Ui.Image(panel, "timePill", ArtNames.ClockPill, new Vector2(-50, -40), new Vector2(380, 110));
        pill.RaycastTarget = false;
        // The zeros are a placeholder; Refill replaces them with the time left in the current
        // period.
        ui.timeText = Ui.Number(pill.Node, "timeText", "00:00:00", 60, new Vector2(0, 0), new Vector2(340, 90));
        var refill = Ui.Image(panel, "timeHp", ArtNames.IconLife, new Vector2(215, -40), new Vector2(110, 110));
        refill.RaycastTarget = false;
        ui.timeHpText = Ui.Number(refill.Node, "timeHpText", "", TypeSize.Body, new Vector2(0, -2), new Vector2(100, 60));

        // The two cards are 400 wide and their positions 430 apart, which leaves a gap of 30
        // between them.
        var ads = Offer(panel, "ClickAds", ButtonStyle.Secondary, new Vector2(-215, -330), ui.ClickAds);
        Ui.Image(ads, "adIcon", ArtNames.IconAd, new Vector2(-110, 55), new Vector2(100, 100)).RaycastTarget = false;
        Ui.Image(ads, "hpIcon", ArtNames.IconLife, new Vector2(20, 55), new Vector2(100, 100)).RaycastTarget = false;
        // Start writes this once with a plus sign, "+1" under the fallback configuration.
        ui.adsHpText = Ui.Number(ads, "adsHpText", "", TypeSize.Button, new Vector2(125, 55), new Vector2(110, 70));
        UiFrame.Label(ads, "adLabel", "watch_ad", TypeSize.Button, new Vector2(0, -75), new Vector2(360, 80),
            Palette.Cream, bold: true);

        var coins = Offer(panel, "ClickCoinBtn", ButtonStyle.Primary, new Vector2(215, -330), ui.ClickCoinBtn);
        Ui.Image(coins, "hpIcon", ArtNames.IconLife, new Vector2(-40, 55), new Vector2(100, 100)).RaycastTarget = false;
        ui.coinHpText = Ui.Number(coins, "coinHpText", "", TypeSize.Button, new Vector2(70, 55), new Vector2(110, 70));
        Ui.Image(coins, "coinIcon", ArtNames.IconCoin, new Vector2(-75, -75), new Vector2(80, 80)).RaycastTarget = false;
        // Shows the price that Start also copies into coinNum, the amount ClickCoinBtn checks and
        // deducts, so label and charge agree.
        ui.coinText = Ui.Number(coins, "coinText", "", TypeSize.Button, new Vector2(40, -75), new Vector2(160, 70));
        return root;
    }

    /// <summary>A large offer button (the whole card takes the tap).</summary>
    private static Node Offer(Node panel, string name, ButtonStyle style, Vector2 position, Action onClick) =>
        Ui.Button(panel, name, null, position, new Vector2(400, 300), style, onClick).Node;
}
