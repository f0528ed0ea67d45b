using System.Numerics;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Render;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Art;
using Quillmarsh.Game.Pictures;
using Quillmarsh.Game.Templates;
using Palette = Quillmarsh.Game.Templates.Palette;

namespace Quillmarsh.Game.Rewards;

public sealed partial class DragonEggUnlockUI
{
    public static readonly Vector2 PictureSize = new(540, 960);

    /// <summary>Light rays behind a framed portrait picture, the title ribbon, and the view and continue buttons.</summary>
    [ScreenTemplate("DragonEggUnlockUI")]
    public static Node Layout()
    {
        var (root, ui, main) = UiFrame.Screen<DragonEggUnlockUI>(0.75f);

        var panel = main.CreateChild("bg", new Vector2(0, 40), new Vector2(900, 1500));
        // Rays and frame share the centre (0, 60), so the 1100-unit rays show around the smaller
        // frame. Like the other decoration they take no raycasts, which keeps clicks for the
        // buttons.
        var rays = Ui.Image(panel, "rays", ArtNames.LightRays, new Vector2(0, 60), new Vector2(1100, 1100));
        rays.RaycastTarget = false;
        rays.Color = new Color4(1, 1, 1, 0.6f);
        rays.Node.AddComponent<LoadingSpinner>().degreesPerSecond = 10f;

        var ribbon = Ui.Image(panel, "ribbon", ArtNames.Ribbon, new Vector2(0, 640), new Vector2(820, 170));
        ribbon.RaycastTarget = false;
        var title = UiFrame.Label(ribbon.Node, "title", "new_dragon_egg", TypeSize.Title, new Vector2(0, 10), new Vector2(740, 110),
            Palette.Cream, bold: true);
        title.OutlineColor = Palette.Outline;
        title.OutlineSize = 4;

        // The card is 40 larger than the picture each way, 580 by 1000, which leaves a 20-unit
        // border on every side.
        var frame = Ui.Image(panel, "frame", ArtNames.Card, new Vector2(0, 60), PictureSize + new Vector2(40, 40));
        frame.RaycastTarget = false;
        var view = BgNodeUI.Create(frame.Node, "bgParent", Vector2.Zero, PictureSize);
        ui.bgParent = view.Node;
        // No picture yet: the view's dark back shows instead of an empty white still.
        view.bgImage?.Node.SetActive(false);
        // The egg stands for the picture, with a spinner, until the picture covers it.
        var standIn = Ui.Stretch(view.Node, "loadingNode");
        Ui.Image(standIn, "egg", ArtNames.IconDragonEgg, new Vector2(0, 60), new Vector2(260, 260)).RaycastTarget = false;
        var wait = Ui.Image(standIn, "loading", ArtNames.LoadingSpinner, new Vector2(0, -170), new Vector2(120, 120));
        wait.RaycastTarget = false;
        wait.Node.AddComponent<LoadingSpinner>();
        ui.loadingNode = standIn;

        // Opens the egg reward screen without closing this one; only the continue button goes
        // through ClickClose, which runs callClose.
        var check = UiFrame.LabelButton(panel, "ClickCheck", "view", new Vector2(-200, -580), new Vector2(360, 150), ButtonStyle.Secondary, ui.ClickCheck);
        Ui.Image(check.Node, "icon", ArtNames.IconDragonEgg, new Vector2(-130, 0), new Vector2(80, 80)).RaycastTarget = false;
        UiFrame.LabelButton(panel, "ClickClose", "continue", new Vector2(200, -580), new Vector2(360, 150), onClick: ui.ClickClose);
        return root;
    }
}
