/*
 * Builds the daily gift dialog and hands its parts to the DailyRewardUI component on it. Layout
 * creates the frame, stores the tile container in MainUI and calls Gift for each entry of the
 * Gifts table. The node names are a contract with ShowGifts, which later looks up "item0" onwards,
 * then "btn" to tint and "got" to show. Taps go to ClickBtn with the tile's position.
 */
using System.Numerics;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Render;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Art;
using Quillmarsh.Game.Templates;
using Palette = Quillmarsh.Game.Templates.Palette;

namespace Quillmarsh.Game.Rewards;

public sealed partial class DailyRewardUI
{
    /// <summary>A card of six gift tiles in two rows of three, each with its prize and its price (free or a video).</summary>
    [ScreenTemplate("DailyRewardUI")]
    public static Node Layout()
    {
        var (root, ui, panel) = UiFrame.Dialog<DailyRewardUI>("bg", new Vector2(0, 0), new Vector2(960, 1280), "daily_reward", 560,
            closeAt: new Vector2(415, 600), onClose: u => u.ClickClose);
        UiFrame.Label(panel, "hint", "daily_reward_hint", TypeSize.Small, new Vector2(0, 420), new Vector2(840, 100), Palette.Ink);

        var grid = panel.CreateChild("MainUI", new Vector2(0, -90), new Vector2(880, 900));
        ui.MainUI = grid;
        for (int i = 0; i < DailyRewardData.GiftCount; i++)
        {
            // The listeners run long after the loop and would all share i, by then equal to
            // GiftCount, which ClickBtn ignores; the copy keeps each tile's own number.
            int index = i;
            // Column from the remainder, row from the half: tile 4 gives (1 - 1) * 290 = 0 and
            // -220, the middle of the lower row.
            var pos = new Vector2((i % 3 - 1) * 290, i < 3 ? 220 : -220);
            Gift(grid, i, pos, () => ui.ClickBtn(index));
        }
        return root;
    }

    private static void Gift(Node grid, int index, Vector2 pos, Action onClick)
    {
        var item = grid.CreateChild("item" + index, pos, new Vector2(270, 410));
        var card = Ui.Image(item, "btn", ArtNames.Card, Vector2.Zero, new Vector2(270, 410));
        item.AddComponent<Button>().AddListener(onClick);
        var (type, amount) = Gifts[index];
        Ui.Image(card.Node, "icon", ArtNames.IconCoin, new Vector2(0, 75), new Vector2(150, 150)).Sprite = RewardPay.Icon(type);
        Ui.Number(card.Node, "la", Ui.Times(amount), TypeSize.Body, new Vector2(0, -40), new Vector2(240, 60));

        // The price: a free tag on the first gift, a video tag on the others.
        var price = Ui.Image(card.Node, "price", index == 0 ? ArtNames.ButtonSecondary : ArtNames.ButtonPrimary,
            new Vector2(0, -140), new Vector2(230, 90));
        if (index == 0)
            UiFrame.Label(price.Node, "Text", "free", TypeSize.Small, Vector2.Zero, new Vector2(210, 80), Color4.White, bold: true);
        else
        {
            Ui.Image(price.Node, "ad", ArtNames.IconAd, new Vector2(-75, 0), new Vector2(60, 60));
            UiFrame.Label(price.Node, "Text", "watch_ad", 30, new Vector2(25, 0), new Vector2(150, 80), Color4.White, bold: true);
        }
        // Only the card itself stays tappable, so the icon, number and price tag cannot catch a
        // tap meant for the gift.
        foreach (var img in card.Node.GetComponentsInChildren<Image>()) if (img != card) img.RaycastTarget = false;

        // Sits on the item rather than the card, where ShowGifts looks for it, and stays hidden
        // until the gift is taken.
        var got = Ui.Image(item, "got", ArtNames.Check, new Vector2(0, 60), new Vector2(140, 140));
        got.RaycastTarget = false;
        got.Node.SetActive(false);
    }
}
