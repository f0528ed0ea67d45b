/*
 * Builds the invitation dialog with one row per milestone and a shared claim button. The rows
 * start with placeholder values, and ShowItems fills them from the configuration and the stored
 * count when the screen starts and again after a claim. It finds the parts by child path, such as
 * "btn/num" or "coin/la", so a node renamed here would silently stop being updated.
 */
using System.Numerics;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Art;
using Quillmarsh.Game.Templates;
using Palette = Quillmarsh.Game.Templates.Palette;

namespace Quillmarsh.Game.Rewards;

public sealed partial class InviteUI
{
    /// <summary>A card with three milestone rows (goal, coins, eggs, share button with the count) and the claim button.</summary>
    [ScreenTemplate("InviteUI")]
    public static Node Layout()
    {
        var (root, ui, panel) = UiFrame.Dialog<InviteUI>("bg", new Vector2(0, 0), new Vector2(960, 1320), "invite_friends", 580,
            closeAt: new Vector2(415, 620), onClose: u => u.ClickClose);
        Ui.Image(panel, "picture", ArtNames.IconInvite, new Vector2(0, 400), new Vector2(170, 170)).RaycastTarget = false;
        UiFrame.Label(panel, "hint", "invite_hint", TypeSize.Small, new Vector2(0, 270), new Vector2(840, 70), Palette.Ink);

        for (int i = 0; i < InviteData.MilestoneCount; i++)
        {
            // A for loop has one variable shared by all its lambdas; without this copy every row's
            // button would call ClickItem(3), which is out of range and does nothing.
            int index = i;
            // Added in milestone order, since ShowItems takes the list position as the milestone
            // index. The rows stand at y 120, -110 and -340; being 210 tall, they leave gaps of
            // 20.
            ui.itemPrefabArr.Add(Item(panel, i, new Vector2(0, 120 - i * 230), () => ui.ClickItem(index)));
        }

        var claim = UiFrame.LabelButton(panel, "ClickClaim", "claim", new Vector2(0, -540), new Vector2(520, 150), onClick: ui.ClickClaim);
        Ui.Image(claim.Node, "icon", ArtNames.IconAd, new Vector2(-180, 0), new Vector2(80, 80)).RaycastTarget = false;
        return root;
    }

    /// <summary>
    /// Builds one row and returns its root node, which is what ShowItems searches by name.
    /// </summary>
    private static Node Item(Node panel, int index, Vector2 pos, Action onClick)
    {
        var row = Ui.Image(panel, "item" + index, ArtNames.Card, pos, new Vector2(860, 210));
        row.RaycastTarget = false;
        Ui.Text(row.Node, "title", "", TypeSize.Small, new Vector2(-160, 55), new Vector2(420, 60), Palette.Teal, TextAnchor.MiddleLeft, bold: true);

        var coin = row.Node.CreateChild("coin", new Vector2(-280, -30), new Vector2(200, 90));
        Ui.Image(coin, "icon", ArtNames.IconCoin, new Vector2(-55, 0), new Vector2(80, 80)).RaycastTarget = false;
        Ui.Number(coin, "la", Ui.Times(0), TypeSize.Body, new Vector2(45, 0), new Vector2(130, 60), TextAnchor.MiddleLeft);
        var dan = row.Node.CreateChild("dan", new Vector2(-50, -30), new Vector2(200, 90));
        Ui.Image(dan, "icon", ArtNames.IconEgg, new Vector2(-55, 0), new Vector2(80, 80)).RaycastTarget = false;
        Ui.Number(dan, "la", Ui.Times(0), TypeSize.Body, new Vector2(45, 0), new Vector2(130, 60), TextAnchor.MiddleLeft);

        // Starts in the secondary style; ShowItems swaps the sprite to primary while the goal is
        // reached and unclaimed.
        var btn = Ui.Button(row.Node, "btn", null, new Vector2(250, 0), new Vector2(300, 140), ButtonStyle.Secondary, onClick);
        Ui.Image(btn.Node, "icon", ArtNames.IconInvite, new Vector2(-90, 0), new Vector2(80, 80)).RaycastTarget = false;
        Ui.Number(btn.Node, "num", "0/0", TypeSize.Body, new Vector2(35, 0), new Vector2(170, 70));

        // Hidden until ShowItems finds the milestone claimed in InviteData.
        var claimed = Ui.Image(row.Node, "claimed", ArtNames.Check, new Vector2(380, 70), new Vector2(90, 90));
        claimed.RaycastTarget = false;
        claimed.Node.SetActive(false);
        return row.Node;
    }
}
