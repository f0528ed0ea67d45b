/*
 * Builds the egg bonus dialog and wires it to DanUI. Layout leaves neutral values in the bonus
 * number, the level text and the bar, and stores those three in fields of the component; ShowUI
 * fills them from DanData on start and again after a payout. The two buttons call ClickAds and
 * OpenDanEggUI directly, and the purely decorative images are closed to taps.
 */
using System.Numerics;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Art;
using Quillmarsh.Game.Templates;
using Palette = Quillmarsh.Game.Templates.Palette;

namespace Quillmarsh.Game.Rewards;

public sealed partial class DanUI
{
    /// <summary>A card: the glowing egg with the bonus size, the level bar, the video claim and the way to the exchange.</summary>
    [ScreenTemplate("DanUI")]
    public static Node Layout()
    {
        var (root, ui, panel) = UiFrame.Dialog<DanUI>("bg", new Vector2(0, 0), new Vector2(940, 1220), "egg_bonus", 530,
            closeAt: new Vector2(405, 570), onClose: u => u.ClickClose);

        // Created before the egg so that the egg comes later among the panel's children and is
        // drawn over the glow.
        var rays = Ui.Image(panel, "rays", ArtNames.LightRays, new Vector2(0, 230), new Vector2(520, 520));
        rays.RaycastTarget = false;
        rays.Color = new Engine.Render.Color4(1, 1, 1, 0.55f);
        // At 12 degrees a second a full turn takes 30 seconds.
        rays.Node.AddComponent<App.LoadingSpinner>().degreesPerSecond = 12f;
        Ui.Image(panel, "egg", ArtNames.IconDragonEgg, new Vector2(0, 240), new Vector2(300, 300)).RaycastTarget = false;

        var pill = Ui.Image(panel, "bonus", ArtNames.ClockPill, new Vector2(0, 20), new Vector2(330, 110));
        pill.RaycastTarget = false;
        Ui.Image(pill.Node, "icon", ArtNames.IconEgg, new Vector2(-110, 0), new Vector2(90, 90)).RaycastTarget = false;
        ui.danNumText = Ui.Number(pill.Node, "danNumText", "+0", TypeSize.Title, new Vector2(40, 0), new Vector2(220, 100));

        UiFrame.Label(panel, "hint", "level", TypeSize.Body, new Vector2(0, -110), new Vector2(820, 60), Palette.Ink);
        var track = Ui.Image(panel, "jindu", ArtNames.ProgressBg, new Vector2(0, -200), new Vector2(760, 80));
        track.RaycastTarget = false;
        // The fill is 20 units smaller than the track each way, leaving a rim of 10 all round.
        var fill = Ui.Image(track.Node, "slider", ArtNames.ProgressFill, Vector2.Zero, new Vector2(740, 60));
        fill.RaycastTarget = false;
        // With this type FillAmount decides how much of the width is drawn: 3 levels of a gap of 5
        // give 0.6.
        fill.Type = ImageType.FilledHorizontal;
        fill.FillAmount = 0;
        ui.slider = fill;
        ui.levelText = Ui.Number(track.Node, "levelText", "0/0", TypeSize.Body, Vector2.Zero, new Vector2(400, 70));

        // The button stays live while the bar is short; ClickAds checks the progress itself and
        // answers with a tip.
        var claim = UiFrame.LabelButton(panel, "ClickAds", "claim", new Vector2(0, -370), new Vector2(540, 150), onClick: ui.ClickAds);
        Ui.Image(claim.Node, "icon", ArtNames.IconAd, new Vector2(-190, 0), new Vector2(80, 80)).RaycastTarget = false;
        var exchange = UiFrame.LabelButton(panel, "OpenDanEggUI", "egg_exchange", new Vector2(0, -520), new Vector2(540, 130),
            ButtonStyle.Secondary, ui.OpenDanEggUI);
        Ui.Image(exchange.Node, "icon", ArtNames.IconEgg, new Vector2(-200, 0), new Vector2(76, 76)).RaycastTarget = false;
        return root;
    }
}
