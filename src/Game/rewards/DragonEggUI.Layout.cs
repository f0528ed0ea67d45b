/*
 * Builds the egg exchange dialog: the egg balance, a row that gives eggs for a video, a row for
 * each entry of Offers and a row showing the egg bonus. All rows come from the Row helper, and
 * their contents are placed relative to the row's centre. Layout stores the balance text, bonus
 * bar and bonus text in the DragonEggUI component for later updates, and connects the buttons to
 * its methods.
 */
using System.Globalization;
using System.Numerics;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Art;
using Quillmarsh.Game.Templates;

namespace Quillmarsh.Game.Rewards;

public sealed partial class DragonEggUI
{
    /// <summary>A card: the player's eggs, the free video row and the two trade rows (eggs → coins).</summary>
    [ScreenTemplate("DragonEggUI")]
    public static Node Layout()
    {
        var (root, ui, panel) = UiFrame.Dialog<DragonEggUI>("bg", new Vector2(0, 0), new Vector2(940, 1300), "egg_exchange", 570,
            closeAt: new Vector2(405, 610), onClose: u => u.ClickClose);

        var wallet = Ui.Image(panel, "wallet", ArtNames.ClockPill, new Vector2(0, 430), new Vector2(360, 110));
        wallet.RaycastTarget = false;
        Ui.Image(wallet.Node, "icon", ArtNames.IconEgg, new Vector2(-120, 0), new Vector2(90, 90)).RaycastTarget = false;
        // Holds "0" only until the component writes the real balance through danText.
        ui.danText = Ui.Number(wallet.Node, "danText", "0", TypeSize.Body, new Vector2(40, 0), new Vector2(240, 90));

        var adRow = Row(panel, "get1", new Vector2(0, 240));
        Ui.Image(adRow, "icon", ArtNames.IconEgg, new Vector2(-330, 0), new Vector2(110, 110)).RaycastTarget = false;
        Ui.Number(adRow, "num", Ui.Times(AdDanNum), TypeSize.Body, new Vector2(-170, 0), new Vector2(200, 90));
        var get = UiFrame.LabelButton(adRow, "ClickGet1", "free", new Vector2(220, 0), new Vector2(330, 140), onClick: ui.ClickGet1);
        Ui.Image(get.Node, "icon", ArtNames.IconAd, new Vector2(-110, 0), new Vector2(72, 72)).RaycastTarget = false;

        for (int i = 0; i < Offers.Length; i++)
        {
            // Each listener needs its own number; capturing i would give every button the value it
            // has after the loop, one past the last offer.
            int index = i;
            var (dan, gold) = Offers[i];
            // Rows are 200 high and 220 apart: offer 0 sits at 20 and offer 1 at -200. A third
            // would land on -420, the place of the bonus row.
            var row = Row(panel, "exchange" + i, new Vector2(0, 20 - i * 220));
            Ui.Image(row, "coin", ArtNames.IconCoin, new Vector2(-330, 0), new Vector2(110, 110)).RaycastTarget = false;
            Ui.Number(row, "gold", Ui.Times(gold), TypeSize.Body, new Vector2(-165, 0), new Vector2(200, 80));
            // The button carries the cost in eggs, while the coins received stand at the left of
            // the row.
            var buy = Ui.Button(row, "ClickExchange", null, new Vector2(220, 0), new Vector2(330, 140), ButtonStyle.Secondary,
                () => ui.ClickExchange(index));
            Ui.Image(buy.Node, "icon", ArtNames.IconEgg, new Vector2(-90, 0), new Vector2(80, 80)).RaycastTarget = false;
            Ui.Number(buy.Node, "dan", dan.ToString(CultureInfo.InvariantCulture), TypeSize.Body, new Vector2(35, 0), new Vector2(180, 70));
        }


        // The egg bonus fills with levels; its own screen pays it.
        var bonus = Row(panel, "bonus", new Vector2(0, -420));
        Ui.Image(bonus, "icon", ArtNames.IconDragonEgg, new Vector2(-330, 0), new Vector2(120, 120)).RaycastTarget = false;
        var track = Ui.Image(bonus, "jindu", ArtNames.ProgressBg, new Vector2(-95, 0), new Vector2(280, 60));
        track.RaycastTarget = false;
        // 14 smaller than the track in both directions, which leaves a rim of 7.
        var fill = Ui.Image(track.Node, "slider", ArtNames.ProgressFill, Vector2.Zero, new Vector2(266, 46));
        fill.RaycastTarget = false;
        // Makes the bar grow sideways with FillAmount instead of by resizing the image.
        fill.Type = ImageType.FilledHorizontal;
        ui.bonusSlider = fill;
        ui.bonusText = Ui.Number(track.Node, "levelText", "0/0", TypeSize.Small, Vector2.Zero, new Vector2(260, 50));
        var open = UiFrame.LabelButton(bonus, "OpenDanUI", "egg_bonus", new Vector2(240, 0), new Vector2(300, 140), ButtonStyle.Secondary, ui.OpenDanUI);
        // The label is a child named "Text"; it is reduced here to suit a button narrower than the
        // others, and left alone if not found.
        if (open.Node.Find("Text")?.GetComponent<Text>() is { } label) label.FontSize = TypeSize.Small;
        return root;
    }

    /// <summary>
    /// Returns the card's node, so a child at x = -330 lies 330 left of the row's centre wherever
    /// the row stands.
    /// </summary>
    private static Node Row(Node panel, string name, Vector2 pos)
    {
        var row = Ui.Image(panel, name, ArtNames.Card, pos, new Vector2(860, 200));
        // The card is only a backdrop; taps are meant for the buttons placed on it.
        row.RaycastTarget = false;
        return row.Node;
    }
}
