/*
 * Builds the dragon-egg gallery: a dialog with a scrolling grid, a message for the empty list and
 * a hidden sample item. Layout hands these to DragonEggRewardUI, whose InitUI then fills the grid
 * by calling BuildItem once per picture won. BuildItem lays out an item with sample texts and
 * buttons without actions; CreateItem finds the parts by name and path, so renaming or moving a
 * node here silently disconnects it there.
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

namespace Quillmarsh.Game.Rewards;

public sealed partial class DragonEggRewardUI
{
    /// <summary>
    /// Sets both the grid's column count and the scroll area's width, so the two stay in step.
    /// </summary>
    public const int Columns = 2;
    public static readonly Vector2 CellSize = new(440, 920);
    /// <summary>
    /// Close to 9:16, and 30 narrower than the cell, which leaves a margin of 15 on each side.
    /// </summary>
    public static readonly Vector2 PictureSize = new(410, 729);
    public static readonly Vector2 CellSpacing = new(30, 30);

    /// <summary>A tall panel with a two-column scrolling list of dragon-egg pictures.</summary>
    [ScreenTemplate("DragonEggRewardUI")]
    public static Node Layout()
    {
        var (root, ui, panel) = UiFrame.Dialog<DragonEggRewardUI>("panel", new Vector2(0, -20), new Vector2(1000, 1760), "dragon_eggs", 790,
            closeAt: new Vector2(420, 835), onClose: u => u.ClickClose);

        // Two cells and the single gap between them: 440 * 2 + 30 = 910 wide.
        var scroll = UiGrid.ScrollGrid(panel, new Vector2(CellSize.X * Columns + CellSpacing.X, 1560), new Vector2(0, -60), CellSize, CellSpacing, Columns);
        ui.scrollRect = scroll;
        var content = scroll.Content!;
        ui.itemParent = content;

        ui.emptyState = UiFrame.EmptyState(panel, ArtNames.IconDragonEgg, "empty_dragon_eggs", "egg_exchange", ui.ClickEmptyAction, onPanel: true);
        ui.emptyState.Rect.AnchoredPosition = new Vector2(0, -60);

        // The sample hangs on the panel, not in the scroll content, so it takes no cell in the
        // grid.
        ui.itemPrefab = BuildItem(panel);
        ui.itemPrefab.Name = "itemPrefab";
        ui.itemPrefab.SetActive(false);
        return root;
    }

    /// <summary>
    /// One item: the picture "bg" with its level badge "lv", the egg-priced lock cover "ClickLockBtn" over it,
    /// and below it the coin button "ClickGoldBtn" or the take button "ClickFreeBtn", and the take-now "ClickVipBtn".
    /// </summary>
    public static Node BuildItem(Node parent)
    {
        var item = Ui.Image(parent, "item", ArtNames.Card, Vector2.Zero, CellSize);
        item.RaycastTarget = false;
        var node = item.Node;
        node.AddComponent<BGPoolCheck>();
        // Centre height that puts the picture's top edge 15 below the cell's top: 460 - 15 - 364.5
        // = 80.5.
        float picY = CellSize.Y / 2 - 15 - PictureSize.Y / 2;
        var view = BgNodeUI.Create(node, "bg", new Vector2(0, picY), PictureSize);
        view.Node.CreateChild("heibg").Rect.Stretch();
        view.bgImage?.Node.SetActive(false);

        // The cover over the picture until it is unlocked; tapping it pays the eggs.
        var cover = node.CreateChild("ClickLockBtn", new Vector2(0, picY), PictureSize);
        // The dark image both dims the picture and gives the button a surface as large as the
        // picture to tap.
        cover.AddComponent<Image>().Color = new Color4(0.09f, 0.07f, 0.05f, 0.82f);
        cover.AddComponent<Button>();
        Ui.Image(cover, "lock", ArtNames.IconLock, new Vector2(0, 120), new Vector2(170, 170)).RaycastTarget = false;
        UiFrame.Label(cover, "label", "unlock", TypeSize.Body, new Vector2(0, -10), new Vector2(380, 70), Palette.Cream, bold: true);
        var price = Ui.Image(cover, "price", ArtNames.ButtonPrimary, new Vector2(0, -140), new Vector2(300, 120));
        price.RaycastTarget = false;
        Ui.Image(price.Node, "icon", ArtNames.IconEgg, new Vector2(-85, 0), new Vector2(80, 80)).RaycastTarget = false;
        // A child of the cover, not of the price image, because CreateItem writes it through the
        // path "ClickLockBtn/num".
        Ui.Number(cover, "num", "0", TypeSize.Body, new Vector2(30, -140), new Vector2(170, 70));

        var badge = Ui.Image(node, "badge", ArtNames.Badge, new Vector2(-PictureSize.X / 2 + 70, CellSize.Y / 2 - 60), new Vector2(130, 70));
        badge.RaycastTarget = false;
        // Placed at the badge's position but parented to the item, where CreateItem finds "lv"
        // directly.
        Ui.Number(node, "lv", App.UserDataConfig.GetLanguage("level_badge", 1), TypeSize.Small, badge.Node.Rect.AnchoredPosition, new Vector2(130, 60));

        // Button row centre, -460 + 85 = -375; buttons 130 high reach up to -310, clear of the
        // picture's lower edge at -284.
        float rowY = -CellSize.Y / 2 + 85;
        var gold = Ui.Button(node, "ClickGoldBtn", null, new Vector2(-105, rowY), new Vector2(205, 130), ButtonStyle.Primary);
        Ui.Image(gold.Node, "icon", ArtNames.IconCoin, new Vector2(-58, 0), new Vector2(70, 70)).RaycastTarget = false;
        Ui.Number(gold.Node, "num", "0", TypeSize.Small, new Vector2(30, 0), new Vector2(120, 60));

        // Shares its place with the coin button; ShowPaid keeps exactly one of the two active.
        var free = Ui.Button(node, "ClickFreeBtn", null, new Vector2(-105, rowY), new Vector2(205, 130), ButtonStyle.Primary);
        Ui.Image(free.Node, "icon", ArtNames.IconDownload, new Vector2(-58, 0), new Vector2(70, 70)).RaycastTarget = false;
        UiFrame.Label(free.Node, "label", "get", TypeSize.Small, new Vector2(30, 0), new Vector2(120, 60), Color4.White, bold: true);

        var vip = Ui.Button(node, "ClickVipBtn", null, new Vector2(105, rowY), new Vector2(205, 130), ButtonStyle.Secondary);
        Ui.Image(vip.Node, "icon", ArtNames.Star, new Vector2(-58, 0), new Vector2(70, 70)).RaycastTarget = false;
        UiFrame.Label(vip.Node, "label", "free", TypeSize.Small, new Vector2(30, 0), new Vector2(120, 60), Color4.White, bold: true);
        return node;
    }
}
