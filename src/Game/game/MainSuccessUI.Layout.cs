/*
 * Builds the node tree of the won-level screen and hands the parts that change at run time to its
 * MainSuccessUI component. Layout stores the picture node and both reward texts in the component's
 * fields; Start then fills them with the won picture and the drawn amounts. The buttons call the
 * component's click methods, which pay the reward or close the screen.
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

namespace Quillmarsh.Game.Game;

public sealed partial class MainSuccessUI
{
    /// <summary>The won picture in a frame, the coins and eggs on offer, claim with an ad or go on.</summary>
    [ScreenTemplate("MainSuccessUI")]
    public static Node Layout()
    {
        // The close handler is passed as a function of the component because ui is not assigned
        // until Dialog returns; the buttons below use ui directly.
        var (root, ui, panel) = UiFrame.Dialog<MainSuccessUI>("successPanel", new Vector2(0, 30), new Vector2(940, 1640), "level_complete", 725,
            closeAt: new Vector2(405, 755), onClose: u => u.ClickClose, dim: 0.7f);
        for (int i = 0; i < 3; i++)
        {
            // The middle star is larger and raised: i = 1 gives (0, 600) at size 130, while i = 0
            // and i = 2 give (-150, 575) and (150, 575) at size 105.
            var star = Ui.Image(panel, "star" + i, ArtNames.Star, new Vector2(-150 + i * 150, 575 + (i == 1 ? 25 : 0)),
                new Vector2(i == 1 ? 130 : 105, i == 1 ? 130 : 105));
            star.RaycastTarget = false;
        }

        var frame = Ui.Image(panel, "pictureFrame", ArtNames.Card, new Vector2(0, 110), new Vector2(600, 780));
        frame.RaycastTarget = false;
        // 540 by 720 inside the 600 by 780 card leaves a border of 30 on each side.
        ui.bgNode = BgNodeUI.Create(frame.Node, "bgNode", Vector2.Zero, new Vector2(540, 720));

        var rewards = panel.CreateChild("rewards", new Vector2(0, -390), new Vector2(760, 130));
        var coinPill = Ui.Image(rewards, "coinPill", ArtNames.ClockPill, new Vector2(-190, 0), new Vector2(320, 110));
        coinPill.RaycastTarget = false;
        Ui.Image(coinPill.Node, "icon", ArtNames.IconCoin, new Vector2(-110, 0), new Vector2(96, 96)).RaycastTarget = false;
        // The "0" is a placeholder until Start writes coinNum here.
        ui.coinText = Ui.Number(coinPill.Node, "coinText", "0", TypeSize.Button, new Vector2(30, 0), new Vector2(200, 80));
        var eggPill = Ui.Image(rewards, "danPill", ArtNames.ClockPill, new Vector2(190, 0), new Vector2(320, 110));
        eggPill.RaycastTarget = false;
        Ui.Image(eggPill.Node, "icon", ArtNames.IconEgg, new Vector2(-110, 0), new Vector2(96, 96)).RaycastTarget = false;
        ui.danText = Ui.Number(eggPill.Node, "danText", "0", TypeSize.Button, new Vector2(30, 0), new Vector2(200, 80));

        var ads = Ui.Button(panel, "ClickAds", null, new Vector2(0, -560), new Vector2(600, 150), ButtonStyle.Primary, ui.ClickAds).Node;
        Ui.Image(ads, "adIcon", ArtNames.IconAd, new Vector2(-190, 0), new Vector2(96, 96)).RaycastTarget = false;
        UiFrame.Label(ads, "label", "claim", TypeSize.Button, new Vector2(40, 0), new Vector2(380, 90), Palette.Cream, bold: true);

        var next = UiFrame.LabelButton(panel, "ClickNextBtn", "next_level", new Vector2(0, -710), new Vector2(460, 110),
            ButtonStyle.Plain, ui.ClickNextBtn);
        // The recolouring is skipped when the button has no "Text" child; zero alpha hides the
        // outline.
        if (next.Node.Find("Text")?.GetComponent<Text>() is { } label)
        {
            label.Color = Palette.Teal;
            label.OutlineColor = new Color4(0, 0, 0, 0);
        }
        return root;
    }
}
