/*
 * Builds the prize wheel's node tree and hands the wheel node to the component as itemParent.
 * ShowPrizes later finds the sectors there by index name and fills their "img" and "gold"
 * children, while RotateToTarget turns the same node, so all sectors move with it. Renaming a
 * sector or child makes ShowPrizes skip it.
 */
using System.Numerics;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Art;
using Quillmarsh.Game.Templates;

namespace Quillmarsh.Game.Rewards;

public sealed partial class TurntableUI
{
    public const float WheelSize = 760f;

    [ScreenTemplate("TurntableUI")]
    public static Node Template()
    {
        var (root, ui, main) = UiFrame.Screen<TurntableUI>(0.65f);
        var panel = Ui.Panel(main, "bg", new Vector2(0, -20), new Vector2(940, 1240));

        UiFrame.Label(panel.Node, "title", "turntable", TypeSize.Title, new Vector2(0, 545), new Vector2(800, 100), Templates.Palette.Teal, bold: true);
        var wheel = Ui.Image(panel.Node, "itemParent", ArtNames.TurntableWheel, new Vector2(0, 20), new Vector2(WheelSize, WheelSize));
        wheel.RaycastTarget = false;
        ui.itemParent = wheel.Node;
        for (int i = 0; i < SectorCount; i++)
        {
            // Sectors run counter-clockwise from the top, matching the clockwise spin in
            // RotateToTarget. Sector 2 sits at 90 degrees, straight left and 760 * 0.31 = 235.6
            // from the centre; turning the wheel by -(90 + 1800) brings it to the top.
            float a = i * SectorAngle * MathF.PI / 180f;
            var pos = new Vector2(-MathF.Sin(a), MathF.Cos(a)) * (WheelSize * 0.31f);
            var sector = wheel.Node.CreateChild(i.ToString(System.Globalization.CultureInfo.InvariantCulture), pos, new Vector2(160, 200));
            sector.Rect.LocalRotation = i * SectorAngle;
            var img = Ui.Image(sector, "img", ArtNames.IconCoin, new Vector2(0, 30), new Vector2(92, 92));
            img.RaycastTarget = false;
            Ui.Number(sector, "gold", Ui.Times(0), TypeSize.Small + 4, new Vector2(0, -48), new Vector2(160, 50));
        }
        // A child of the panel, not the wheel, so it stays at the top while the wheel turns.
        var pointer = Ui.Image(panel.Node, "pointer", ArtNames.TurntablePointer, new Vector2(0, 20 + WheelSize / 2 + 10));
        pointer.RaycastTarget = false;

        var spin = UiFrame.LabelButton(panel.Node, "ClickAds", "spin", new Vector2(0, -440), new Vector2(460, 140), onClick: ui.ClickAds);
        Ui.Image(spin.Node, "icon", ArtNames.IconAd, new Vector2(-160, 0), new Vector2(72, 72)).RaycastTarget = false;
        Ui.IconButton(panel.Node, "ClickClose", ArtNames.Close, new Vector2(420, 570), 120, ui.ClickClose);
        return root;
    }

    protected override void Start()
    {
        ShowPrizes();
        DisplayUI();
    }
}
