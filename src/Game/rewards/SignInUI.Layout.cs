/*
 * Builds the sign-in dialog and fills the component's lists, which InitUI then uses to show the
 * player's progress. BuildDays adds a cell and a stamp per day, BuildBundle adds the reward slots,
 * and the claim button's label and image are kept for restyling. Day cells get their icon and
 * amount here, once; stamps, highlight, slots and claim button are redrawn by InitUI at start and
 * after each sign-in. List positions are zero-based day or slot numbers, so the order of creation
 * matters.
 */
using System.Globalization;
using System.Numerics;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Render;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Art;
using Quillmarsh.Game.Templates;
using Palette = Quillmarsh.Game.Templates.Palette;

namespace Quillmarsh.Game.Rewards;

public sealed partial class SignInUI
{
    /// <summary>
    /// InitUI shows at most this many entries of a bundle and hides the slots left over.
    /// </summary>
    public const int RewardSlots = 4;
    /// <summary>
    /// Used when the configuration has no days, so the page still shows a week of cells, with zero
    /// amounts.
    /// </summary>
    private const int DefaultDays = 7;
    private const int CellsPerRow = 4;

    /// <summary>A card of day cells (stamped once signed), today's bundle, the claim button and two shortcuts.</summary>
    [ScreenTemplate("SignInUI")]
    public static Node Layout()
    {
        var (root, ui, panel) = UiFrame.Dialog<SignInUI>("bg", new Vector2(0, 60), new Vector2(960, 1440), "daily_sign_in", 640,
            closeAt: new Vector2(415, 680), onClose: u => u.ClickClose, dim: 0.45f);

        BuildDays(ui, panel);
        BuildBundle(ui, panel);

        var claim = Ui.Button(panel, "ClickAds", "", new Vector2(0, -420), new Vector2(540, 150), onClick: ui.ClickAds);
        Ui.Image(claim.Node, "icon", ArtNames.IconAd, new Vector2(-190, 0), new Vector2(80, 80)).RaycastTarget = false;
        // The label is created empty because InitUI writes "claim" or "claimed" into it. The node
        // must have a child named "Text", or this line throws.
        ui.claimText = claim.Node.FindChild("Text")!.GetComponent<Text>();
        // Makes room for the video icon on the left; InitUI moves the label back to 0 when it
        // hides that icon.
        ui.claimText!.Rect.AnchoredPosition = new Vector2(40, 0);
        ui.claimButton = claim.Node.GetComponent<Image>();

        Shortcut(panel, "OpenDragonEggUI", ArtNames.IconDragonEgg, "dragon_eggs", new Vector2(-215, -600), ui.OpenDragonEggUI);
        Shortcut(panel, "OpenAddHpUI", ArtNames.IconLife, "lives", new Vector2(215, -600), ui.OpenAddHpUI);
        return root;
    }

    private static void BuildDays(SignInUI ui, Node panel)
    {
        var days = panel.CreateChild("days", new Vector2(0, 290), new Vector2(880, 560));
        int count = DayRewards is { Count: > 0 } d ? d.Count : DefaultDays;
        // Division rounded up: 7 days give (7 + 3) / 4 = 2 rows, 8 days also 2, 9 days 3.
        int rows = (count + CellsPerRow - 1) / CellsPerRow;
        var format = UserDataConfig.GetLanguage("day_format");
        for (int i = 0; i < count; i++)
        {
            int row = i / CellsPerRow;
            // The last row may be short and is centred by its own count: with 7 days it holds 7 -
            // 4 = 3 cells.
            int inRow = row == rows - 1 ? count - row * CellsPerRow : CellsPerRow;
            // Centres the row around 0: four cells stand at -322.5, -107.5, 107.5 and 322.5, three
            // at -215, 0 and 215.
            float x = (i % CellsPerRow - (inRow - 1) / 2f) * 215;
            // Centres the rows vertically, the first on top: two rows stand at 135 and -135.
            float y = (rows - 1) / 2f * 270 - row * 270;
            var cell = Ui.Image(days, "day" + i, ArtNames.Card, new Vector2(x, y), new Vector2(195, 250));
            ui.dayCells.Add(cell);
            // Days count from 0 in the code and the configuration but from 1 on screen, so cell 0
            // reads as day 1. The English text is the fallback for an empty translation.
            var label = string.IsNullOrEmpty(format) ? "Day " + (i + 1) : format.Replace("{0}", (i + 1).ToString(CultureInfo.InvariantCulture));
            Ui.Text(cell.Node, "title", label, TypeSize.Small, new Vector2(0, 88), new Vector2(185, 50), Palette.Teal, bold: true);
            var bundle = BundleFor(i);
            bool several = bundle.Count > 1;
            var first = bundle.Count > 0 ? bundle[0] : null;
            // The sprite is set again after creation because RewardPay.Icon returns a sprite, not
            // an art name. An empty bundle reads as type 0 and shows the coin.
            Ui.Image(cell.Node, "icon", several ? ArtNames.IconGift : ArtNames.IconCoin, new Vector2(0, 5), new Vector2(100, 100))
                .Sprite = several ? Sprites.Get(ArtNames.IconGift) : RewardPay.Icon(RewardJson.Int(first?["type"]));
            // Shows the first entry's amount; a trailing "+" tells that the bundle holds more.
            Ui.Number(cell.Node, "amount", Ui.Times(RewardJson.Int(first?["gold"])) + (several ? "+" : ""), TypeSize.Small, new Vector2(0, -82), new Vector2(185, 50));

            // The stamp: the cell dims and a check sits on it.
            var stamp = Ui.Image(cell.Node, "signed", ArtNames.Card, Vector2.Zero, new Vector2(195, 250));
            stamp.Color = new Color4(0.12f, 0.3f, 0.35f, 0.6f);
            stamp.RaycastTarget = false;
            Ui.Image(stamp.Node, "check", ArtNames.Check, Vector2.Zero, new Vector2(120, 120)).RaycastTarget = false;
            stamp.Node.SetActive(false);
            // Stamp i has to belong to day i, as InitUI switches on the stamps below the number of
            // sign-ins.
            ui.signinMain.Add(stamp.Node);
        }
    }

    private static void BuildBundle(SignInUI ui, Node panel)
    {
        var box = Ui.Block(panel, "today", Palette.Sand, new Vector2(0, -180), new Vector2(860, 260));
        UiFrame.Label(box.Node, "caption", "reward", TypeSize.Small, new Vector2(0, 100), new Vector2(600, 50), Palette.Teal, bold: true);
        var row = box.Node.CreateChild("rewards", new Vector2(0, -20), new Vector2(840, 200));
        for (int i = 0; i < RewardSlots; i++)
        {
            // InitUI moves this holder, not the image, to centre the slots in use, so picture,
            // amount and "+" travel together.
            var holder = row.CreateChild("item" + i, size: new Vector2(190, 200));
            var slot = Ui.Image(holder, "img", ArtNames.IconCoin, new Vector2(0, 25), new Vector2(120, 120));
            slot.RaycastTarget = false;
            Ui.Number(slot.Node, "la", "0", TypeSize.Body, new Vector2(50, -100), new Vector2(150, 60), TextAnchor.MiddleLeft);
            // A sibling of the image, so hiding the slot does not hide it; InitUI looks it up by
            // name under the holder and switches it separately.
            var plus = Ui.Number(holder, "jia", "+", TypeSize.Body, new Vector2(-45, -75), new Vector2(40, 60));
            plus.Color = Palette.Gold;
            ui.dayRewards.Add(slot);
        }
    }

    private static void Shortcut(Node panel, string name, string icon, string key, Vector2 pos, Action onClick)
    {
        var b = UiFrame.LabelButton(panel, name, key, pos, new Vector2(400, 130), ButtonStyle.Secondary, onClick);
        Ui.Image(b.Node, "icon", icon, new Vector2(-145, 0), new Vector2(86, 86)).RaycastTarget = false;
        // Shifts and narrows the label to clear the icon: the icon ends at x -102 and the label
        // now spans -95 to 185, inside the button's 200.
        if (b.Node.FindChild("Text") is { } t)
        {
            t.Rect.AnchoredPosition = new Vector2(45, 0);
            t.Rect.SizeDelta = new Vector2(280, 110);
        }
    }
}
