/*
 * Builds the counter pills that the other half of the class keeps up to date. Layout places one
 * pill per currency through Build, which stores the type, icon and text in the component that
 * RefreshCoinText later reads.
 */
using System.Numerics;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.Templates;

namespace Quillmarsh.Game.App;

public sealed partial class UserCoinUI
{
    private static readonly string[] Icons = { "icon_coin", "icon_life", "icon_egg" };

    /// <summary>A counter pill: the currency icon on the left, the bold number beside it.</summary>
    public static UserCoinUI Build(Node parent, string name, UserCoinType type, Vector2 position)
    {
        var pill = Ui.Image(parent, name, "clock_pill", position, new Vector2(300, 110));
        pill.RaycastTarget = false;
        var ui = pill.Node.AddComponent<UserCoinUI>();
        ui.userCoinType = type;
        // The enum value doubles as the index into Icons, so dan = 2 picks "icon_egg"; a value
        // outside 0 to 2 gets the coin icon.
        ui.coinImage = Ui.Image(pill.Node, "coinImage", Icons[(int)type is >= 0 and < 3 ? (int)type : 0], new Vector2(-105, 0), new Vector2(96, 96));
        ui.coinImage.RaycastTarget = false;
        ui.coinText = Ui.Number(pill.Node, "coinText", "0", TypeSize.Body, new Vector2(35, 0), new Vector2(190, 90));
        return ui;
    }

    /// <summary>The three counters side by side, as the lobby's top bar shows them.</summary>
    [ScreenTemplate("UserCoinUI")]
    public static Node Layout()
    {
        var root = new Node("UserCoinUI");
        root.Rect.Stretch();
        var bar = root.CreateChild("bar", new Vector2(0, 960 - 48 - 60), new Vector2(984, 120));
        // Pills 300 wide set 330 apart leave gaps of 30 and span 960 of the bar's 984.
        Build(bar, "coin", UserCoinType.coin, new Vector2(-330, 0));
        Build(bar, "hp", UserCoinType.hp, new Vector2(0, 0));
        Build(bar, "dan", UserCoinType.dan, new Vector2(330, 0));
        return root;
    }
}
