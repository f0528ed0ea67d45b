/*
 * Builds the picture-mode reward screen: a two-by-two grid of picture slots above three buttons.
 * Layout hands the slots and the price text to the MaincharacterSuccessUI component, whose Start
 * fills them from the won set and hides slots without a record. The dialog gets no close handler
 * here, so the buttons wired below lead on to saving or dropping the set.
 */
using System.Numerics;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Render;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Art;
using Quillmarsh.Game.Pictures;
using Quillmarsh.Game.Templates;
using Palette = Quillmarsh.Game.Templates.Palette;

namespace Quillmarsh.Game.Game;

public sealed partial class MaincharacterSuccessUI
{
    /// <summary>
    /// Picture size; the card around it is 30 larger each way, 370 by 510, which leaves gaps of 10
    /// between columns and 20 between rows.
    /// </summary>
    private static readonly Vector2 SlotSize = new(340, 480);

    /// <summary>The revealed set as four framed pictures, then keep for coins, keep free, or let them go.</summary>
    [ScreenTemplate("MaincharacterSuccessUI")]
    public static Node Layout()
    {
        var (root, ui, panel) = UiFrame.Dialog<MaincharacterSuccessUI>("setPanel", new Vector2(0, 20), new Vector2(960, 1720), "picture_set_complete", 775, dim: 0.75f);

        var grid = panel.CreateChild("bgGroup", new Vector2(0, 150), new Vector2(760, 1040));
        var slots = new List<Node>();
        for (int i = 0; i < 4; i++)
        {
            // Slots run left to right, then down: i = 0 is (-190, 265), i = 1 is (190, 265), i = 2
            // is (-190, -265). Start puts the key with the same index in each.
            var at = new Vector2(i % 2 == 0 ? -190 : 190, i < 2 ? 265 : -265);
            var frame = Ui.Image(grid, "bg" + i, ArtNames.Card, at, SlotSize + new Vector2(30, 30));
            frame.RaycastTarget = false;
            // Start finds this child by the name "im" and the badge by "gift", so renaming either
            // leaves it unset.
            BgNodeUI.Create(frame.Node, "im", Vector2.Zero, SlotSize);
            var gift = Ui.Image(frame.Node, "gift", ArtNames.Badge, new Vector2(SlotSize.X / 2 - 40, SlotSize.Y / 2 - 40), new Vector2(96, 96));
            gift.RaycastTarget = false;
            Ui.Image(gift.Node, "icon", ArtNames.IconVideo, Vector2.Zero, new Vector2(60, 60)).RaycastTarget = false;
            // Hidden until Start finds a video record for this slot.
            gift.Node.SetActive(false);
            slots.Add(frame.Node);
        }
        ui.bgGroup = slots.ToArray();

        var coin = Ui.Button(panel, "ClickDownLoad", null, new Vector2(-220, -520), new Vector2(420, 170), ButtonStyle.Primary,
            ui.ClickDownLoad).Node;
        UiFrame.Label(coin, "label", "keep_pictures", TypeSize.Body, new Vector2(0, 35), new Vector2(390, 70), Palette.Cream, bold: true);
        Ui.Image(coin, "coinIcon", ArtNames.IconCoin, new Vector2(-60, -35), new Vector2(70, 70)).RaycastTarget = false;
        ui.goldText = Ui.Number(coin, "goldText", "0", TypeSize.Body, new Vector2(40, -35), new Vector2(150, 60));

        var free = Ui.Button(panel, "ClickVipDownLoad", null, new Vector2(220, -520), new Vector2(420, 170), ButtonStyle.Secondary,
            ui.ClickVipDownLoad).Node;
        UiFrame.Label(free, "label", "keep_pictures", TypeSize.Body, new Vector2(0, 35), new Vector2(390, 70), Palette.Cream, bold: true);
        UiFrame.Label(free, "free", "free", TypeSize.Body, new Vector2(0, -35), new Vector2(390, 60), Palette.Gold, bold: true);

        // Passing true deletes the set's local files and records; KeepAll calls the same method
        // with false after saving.
        var letGo = UiFrame.LabelButton(panel, "ClickNextLevel", "let_go", new Vector2(0, -705), new Vector2(460, 110),
            ButtonStyle.Plain, () => ui.ClickNextLevel(true));
        if (letGo.Node.Find("Text")?.GetComponent<Text>() is { } label)
        {
            label.Color = Palette.Teal;
            label.OutlineColor = new Color4(0, 0, 0, 0);
        }
        return root;
    }
}
