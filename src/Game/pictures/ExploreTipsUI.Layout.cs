/*
 * Builds one invitation dialog that serves both features. The title, icon and text are kept in the
 * component's fields because InitUI sets them again according to the feature id.
 */
using System.Numerics;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Templates;

namespace Quillmarsh.Game.Pictures;

public sealed partial class ExploreTipsUI
{
    /// <summary>A panel with the feature's icon and invitation, a go button and a later button.</summary>
    [ScreenTemplate("ExploreTipsUI")]
    public static Node Layout()
    {
        var (root, ui, panel, title, _) = UiFrame.Dialog<ExploreTipsUI>("panel", Vector2.Zero, new Vector2(900, 1000), "explore", 410);
        ui.titleText = title;
        ui.icon = Ui.Image(panel, "icon", "icon_explore", new Vector2(0, 190), new Vector2(240, 240));
        ui.icon.RaycastTarget = false;
        // Left empty here; InitUI fills it with the language text of the chosen feature.
        ui.tipsText = Ui.Text(panel, "tipsText", "", TypeSize.Body, new Vector2(0, -60), new Vector2(760, 220), Palette.Ink);
        UiFrame.LabelButton(panel, "ClickGoExplore", "go", new Vector2(0, -260), new Vector2(560, 150), ButtonStyle.Primary, ui.ClickGoExplore);
        // Only closes, while the go button above opens the feature first and then closes.
        UiFrame.LabelButton(panel, "ClickClose", "later", new Vector2(0, -410), new Vector2(400, 120), ButtonStyle.Secondary, ui.ClickClose);
        return root;
    }
}
