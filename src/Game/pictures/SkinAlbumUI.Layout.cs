using System.Numerics;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Render;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Templates;

namespace Quillmarsh.Game.Pictures;

public sealed partial class SkinAlbumUI
{
    public const int Columns = 3;
    public static readonly Vector2 CellSize = new(288, 512);
    public static readonly Vector2 CellSpacing = new(24, 24);

    /// <summary>A tall panel: title, close, a three-column grid of the album's pictures and the price button.</summary>
    [ScreenTemplate("SkinAlbumUI")]
    public static Node Layout()
    {
        var (root, ui, panel) = UiFrame.Dialog<SkinAlbumUI>("panel", new Vector2(0, -10), new Vector2(1010, 1740), "album", 780,
            closeAt: new Vector2(425, 825), onClose: u => u.ClickClose);

        var width = CellSize.X * Columns + CellSpacing.X * (Columns - 1);
        var scroll = UiGrid.ScrollGrid(panel, new Vector2(width, 1170), new Vector2(0, 60), CellSize, CellSpacing, Columns, verticalPadding: 12);
        var content = scroll.Content!;
        content.Name = "itemParent";
        ui.itemParent = content;

        var buy = Ui.Button(panel, "ClickGold", null, new Vector2(0, -700), new Vector2(640, 170), ButtonStyle.Primary, ui.ClickGold);
        UiFrame.Label(buy.Node, "label", "buy_album", TypeSize.Button, new Vector2(-110, 0), new Vector2(380, 120), Color4.White, bold: true)
            .OutlineColor = new Color4(0, 0, 0, 0.35f);
        var price = buy.Node.CreateChild("price", new Vector2(190, 0), new Vector2(230, 110));
        Ui.Image(price, "icon", "icon_coin", new Vector2(-80, 0), new Vector2(80, 80)).RaycastTarget = false;
        ui.goldText = Ui.Number(price, "goldText", DefaultGold.ToString(System.Globalization.CultureInfo.InvariantCulture),
            TypeSize.Button, new Vector2(35, 0), new Vector2(150, 90));

        // The sample entry stays hidden beside the list; entries are built like it.
        ui.itemNode = BuildItem(panel);
        ui.itemNode.Name = "itemNode";
        ui.itemNode.SetActive(false);
        return root;
    }

    /// <summary>One album entry: a quiet rim, the picture "mask", the loading wheel "loading" and the badge "new".</summary>
    public static Node BuildItem(Node parent)
    {
        var entry = Ui.Block(parent, "item", Palette.Teal, Vector2.Zero, CellSize).Node;
        // Until its picture arrives the entry shows the node's dark backing, not a blank still.
        BgNodeUI.Create(entry, "mask", Vector2.Zero, CellSize - new Vector2(14, 14)).bgImage?.Node.SetActive(false);
        var wheel = Ui.Image(entry, "loading", "loading_spinner", Vector2.Zero, new Vector2(110, 110));
        wheel.RaycastTarget = false;
        wheel.Node.AddComponent<LoadingSpinner>();
        var badge = Ui.Image(entry, "new", "badge", new Vector2(CellSize.X / 2 - 44, CellSize.Y / 2 - 44), new Vector2(76, 76));
        badge.RaycastTarget = false;
        Ui.Number(badge.Node, "Text", "!", TypeSize.Small, Vector2.Zero, new Vector2(70, 70)).RaycastTarget = false;
        return entry;
    }
}
