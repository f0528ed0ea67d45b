/*
 * Builds the collection screen's node tree and the picture entries shown in its grid. Layout fills
 * the fields that the other half of the class works on: tabs, scroll view, entry parent, empty
 * states and sample. Array positions are the tab numbers, so 0, 1 and 2 must stay won, liked and
 * bought. At run time CreateEntry calls BuildItem for each record and then finds the parts by node
 * name, so renaming a node here breaks those lookups.
 */
using System.Numerics;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Render;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Templates;

namespace Quillmarsh.Game.Pictures;

public sealed partial class BackGroundUI
{
    public const int Columns = 4;
    public static readonly Vector2 CellSize = new(210, 373);
    public static readonly Vector2 CellSpacing = new(18, 22);

    /// <summary>A tall panel: title, close, three tabs and a four-column scrolling grid of pictures.</summary>
    [ScreenTemplate("BackGroundUI")]
    public static Node Layout()
    {
        // The close handler is given as a selector because the screen component does not exist
        // until Dialog returns.
        var (root, ui, panel) = UiFrame.Dialog<BackGroundUI>("panel", new Vector2(0, -20), new Vector2(1010, 1760), "collection", 790,
            closeAt: new Vector2(425, 835), onClose: u => u.ClickClose);

        var tabs = panel.CreateChild("topArray", new Vector2(0, 630), new Vector2(930, 130));
        string[] labels = { "tab_won", "tab_liked", "tab_bought" };
        ui.topArray = new Node[3];
        for (int i = 0; i < 3; i++)
        {
            // Each handler needs its own copy: the loop variable is shared and ends at 3, an index
            // ClickTop ignores.
            int index = i;
            var tab = Ui.Image(tabs, i.ToString(System.Globalization.CultureInfo.InvariantCulture), "tab_off",
                new Vector2((i - 1) * 310, 0), new Vector2(290, 120)).Node;
            // ShowTab finds this highlight by the name "huang" and switches it on for the current
            // tab only.
            var on = Ui.Image(tab, "huang", "tab_on", Vector2.Zero, new Vector2(290, 120));
            on.RaycastTarget = false;
            on.Node.SetActive(false);
            UiFrame.Label(tab, "label", labels[i], TypeSize.Body, Vector2.Zero, new Vector2(270, 100), Palette.Cream, bold: true);
            tab.AddComponent<Button>().AddListener(() => ui.ClickTop(index));
            ui.topArray[i] = tab;
        }

        // Four cells and three gaps: 4 * 210 + 3 * 18 = 894 wide, inside the 1010 panel.
        var scroll = UiGrid.ScrollGrid(panel, new Vector2(CellSize.X * Columns + CellSpacing.X * (Columns - 1), 1380), new Vector2(0, -110), CellSize, CellSpacing, Columns);
        ui.scrollRect = scroll;
        var content = scroll.Content!;
        ui.itemParent = content;

        // What each tab would hold and how to get it.
        ui.emptyStates =
        [
            UiFrame.EmptyState(panel, "icon_picture", "empty_won", "play", () => ui.ClickEmptyAction(0), onPanel: true),
            UiFrame.EmptyState(panel, "icon_like", "empty_liked", "tab_won", () => ui.ClickEmptyAction(1), onPanel: true),
            UiFrame.EmptyState(panel, "icon_album", "empty_bought", "album", () => ui.ClickEmptyAction(2), onPanel: true),
        ];
        for (int i = 0; i < ui.emptyStates.Length; i++)
        {
            ui.emptyStates[i].Name = "emptyState" + i;
            ui.emptyStates[i].Rect.AnchoredPosition = new Vector2(0, -110);
        }

        // The sample entry stays hidden outside the list; the driver and tests can look at it.
        ui.itemNode = BuildItem(panel);
        // List entries come from BuildItem, not from copies of this node, so changing the sample
        // alone does not alter them.
        ui.itemNode.Name = "itemNode";
        ui.itemNode.SetActive(false);
        return root;
    }

    /// <summary>One entry: the picture "bg" (with its frame "heibg"), the open button "btn" and the heart "xin".</summary>
    public static Node BuildItem(Node parent)
    {
        var entry = parent.CreateChild("item", Vector2.Zero, CellSize);
        entry.AddComponent<BGPoolCheck>();
        var picture = BgNodeUI.Create(entry, "bg", Vector2.Zero, CellSize);
        // BGPoolCheck handles only children that have a "heibg"; without it the picture's video
        // would be neither released nor started on scrolling.
        var frame = picture.Node.CreateChild("heibg");
        frame.Rect.Stretch();
        var open = entry.CreateChild("btn");
        open.Rect.Stretch();
        open.AddComponent<Image>().Color = Color4.Clear;
        open.AddComponent<Button>();
        var heart = Ui.IconButton(entry, "xin", "icon_like", new Vector2(CellSize.X / 2 - 50, CellSize.Y / 2 - 50), 70).Node;
        // DrawHeart toggles "xin/xin1" against "xin/xin2", so the button's own icon takes the
        // unliked name.
        heart.Find("icon")!.Name = "xin1";
        Ui.Image(heart, "xin2", "icon_like_on", Vector2.Zero, new Vector2(70, 70)).RaycastTarget = false;
        return entry;
    }
}
