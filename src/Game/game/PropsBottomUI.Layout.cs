/*
 * Builds a prop button in code: a round button carrying the PropsBottomUI component, with an icon
 * and a stock badge as children. The component's type is set first because the displayed stock
 * depends on it, and taps go to ClickPropsBottom.
 */
using System.Numerics;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Art;
using Quillmarsh.Game.Templates;

namespace Quillmarsh.Game.Game;

public sealed partial class PropsBottomUI
{
    /// <summary>A round prop button with its icon and a stock badge on its upper right.</summary>
    public static PropsBottomUI Build(Node parent, PropsBottomType type, Vector2 position)
    {
        var button = Ui.Button(parent, "PropsBottomUI" + (int)type, null, position, new Vector2(170, 170), ButtonStyle.Round);
        var ui = button.Node.AddComponent<PropsBottomUI>();
        ui.propsType = type;
        var icon = Ui.Image(button.Node, "icon", ArtNames.IconPropUpset, Vector2.Zero, new Vector2(124, 124));
        // Replaces the upset icon given at creation; the enum value is the table index, so both
        // must keep the same order.
        icon.Sprite = ClickOpenUI.propsImageArray[(int)type];
        icon.RaycastTarget = false;
        var badge = Ui.Image(button.Node, "badge", ArtNames.Badge, new Vector2(60, 58), new Vector2(76, 76));
        badge.RaycastTarget = false;
        ui.propsNumText = Ui.Number(badge.Node, "propsNumText", "0", TypeSize.Small, new Vector2(0, 1), new Vector2(70, 50));
        button.AddListener(ui.ClickPropsBottom);
        // Shows the real stock at once instead of the initial "0".
        ui.RefreshPropsNumText(null);
        return ui;
    }
}
