/*
 * Builds the node tree of the background chooser in code: Layout makes the screen and BuildItem
 * makes one entry of its grid. Layout hands the top background and the grid content to the SkinUI
 * fields that ShowTop and LayoutItems work on. LayoutItems then calls BuildItem for each entry it
 * doesn't find, and looks up the children by name, so a node renamed here must be renamed there
 * too.
 */
using System.Numerics;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Render;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Templates;

namespace Quillmarsh.Game.Pictures;

public sealed partial class SkinUI
{
    public const int Columns = 3;
    public static readonly Vector2 CellSize = new(290, 580);
    public static readonly Vector2 CellSpacing = new(26, 26);
    public static readonly Vector2 PictureSize = new(276, 490);

    /// <summary>The current background over the whole screen, and a sheet with the nine pictures to choose from.</summary>
    [ScreenTemplate("SkinUI")]
    public static Node Layout()
    {
        var (root, ui, main) = UiFrame.Screen<SkinUI>(0.3f);

        var top = main.CreateChild("top");
        top.Rect.Stretch();
        ui.bgNode = BgNodeUI.Create(top, "bgNode", Vector2.Zero, RectTransform.RootSize, AdaType.FullScreen);
        // Stays hidden until ShowTop needs it, for a logged-in player who has chosen no
        // background.
        var bgg = ui.bgNode.Node.CreateChild("bgg");
        bgg.AddComponent<Image>().RaycastTarget = false;
        bgg.SetActive(false);

        var panel = Ui.Panel(main, "panel", new Vector2(0, -250), new Vector2(1010, 1380)).Node;
        UiFrame.Title(panel, "backgrounds", 600);
        Ui.IconButton(panel, "ClickClose", "close", new Vector2(425, 645), 110, ui.ClickClose);

        // Three cells and the two gaps between them: 290 * 3 + 26 * 2 = 922, which fits the
        // panel's 1010.
        var width = CellSize.X * Columns + CellSpacing.X * (Columns - 1);
        var scroll = UiGrid.ScrollGrid(panel, new Vector2(width, 1120), new Vector2(0, -70), CellSize, CellSpacing, Columns);
        var content = scroll.Content!;
        content.Name = "itemParent";
        ui.itemParent = content;

        ui.itemNode = BuildItem(panel);
        ui.itemNode.Name = "itemNode";
        ui.itemNode.SetActive(false);
        return root;
    }

    /// <summary>
    /// One chooser entry: the picture "mask" in a quiet rim, the check mark "dui/duihao", the view button "btn2"
    /// and, at the foot, either "btn" (use) or "btn1" (unlock for coins).
    /// </summary>
    public static Node BuildItem(Node parent)
    {
        var entry = parent.CreateChild("item", Vector2.Zero, CellSize);
        // The 14 extra units leave 7 showing on each side of the picture and bring the rim to 290,
        // the full cell width.
        var rim = Ui.Block(entry, "rim", Palette.Teal, new Vector2(0, 38), PictureSize + new Vector2(14, 14));
        rim.RaycastTarget = false;
        BgNodeUI.Create(entry, "mask", new Vector2(0, 38), PictureSize);

        var check = entry.CreateChild("dui", new Vector2(-PictureSize.X / 2 + 44, PictureSize.Y / 2 - 6), new Vector2(80, 80));
        var mark = Ui.Image(check, "duihao", "check", Vector2.Zero, new Vector2(80, 80));
        mark.RaycastTarget = false;

        // The entry's buttons get no handler here; LayoutItems binds them, because only it knows
        // the entry's index.
        Ui.IconButton(entry, "btn2", "icon_download", new Vector2(PictureSize.X / 2 - 50, PictureSize.Y / 2 - 22), 80);

        // "btn" and "btn1" share one place, and LayoutItems activates one of them. The centre is
        // at -290 + 62 = -228, so the 124-high button ends exactly at the cell's lower edge.
        UiFrame.LabelButton(entry, "btn", "set_background", new Vector2(0, -CellSize.Y / 2 + 62), new Vector2(276, 124), ButtonStyle.Secondary)
            .Node.Find("Text")!.GetComponent<Text>()!.FontSize = TypeSize.Small;
        var unlock = Ui.Button(entry, "btn1", null, new Vector2(0, -CellSize.Y / 2 + 62), new Vector2(276, 124), ButtonStyle.Primary);
        Ui.Image(unlock.Node, "lock", "icon_lock", new Vector2(-90, 0), new Vector2(64, 64)).RaycastTarget = false;
        Ui.Image(unlock.Node, "coin", "icon_coin", new Vector2(-20, 0), new Vector2(56, 56)).RaycastTarget = false;
        Ui.Number(unlock.Node, "price", UnlockPrice.ToString(System.Globalization.CultureInfo.InvariantCulture), TypeSize.Body,
            new Vector2(70, 0), new Vector2(130, 80)).RaycastTarget = false;
        return entry;
    }
}
