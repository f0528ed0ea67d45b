using System.Collections;
using System.Numerics;
using Quillmarsh.Engine.Loop;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Render;
using Quillmarsh.Engine.Tweens;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Art;
using Quillmarsh.Game.Templates;

namespace Quillmarsh.Game.Game;

public partial class MainScene
{
    /// <summary>The language keys of the five steps' texts.</summary>
    private static readonly string[] GuideTextKeys = ["guide_step1", "guide_step2", "guide_step3", "guide_step4", "guide_step5"];

    private static string GuideKey(int step) => GuideTextKeys[step - 1];

    /// <summary>
    /// The five tip panels. All but step 2 cover the board, so a step cannot be skipped by playing on; steps 4
    /// and 5 light up the clock and the prop buttons they speak of.
    /// </summary>
    private static Node BuildGuide(Node canvas, (Vector2 min, Vector2 max) clock, (Vector2 min, Vector2 max) props)
    {
        var guide = Ui.Stretch(canvas, "guideUI");
        for (int step = 1; step <= GuideSteps; step++)
        {
            var tips = Ui.Stretch(guide, "tips" + step);
            tips.SetActive(false);
            if (step == 2)
            {
                var bubble = Ui.Image(tips, "bubble", "tip_bubble", new Vector2(0, 620), new Vector2(900, 150));
                bubble.RaycastTarget = false;
                var t = UiFrame.Label(bubble.Node, "Text", GuideKey(2), TypeSize.Body, Vector2.Zero, new Vector2(820, 120), Color4.White, bold: true);
                t.RaycastTarget = false;
                PointingHand(tips, new Vector2(-260, 0), 0);
                continue;
            }
            if (step == 4) Spotlight(tips, clock, pointDown: false);
            else if (step == 5) Spotlight(tips, props, pointDown: true);
            else Ui.Dimmer(tips, "hei", GuideShade);
            var panel = Ui.Panel(tips, "bg", new Vector2(0, 40), new Vector2(900, 560));
            // A pair of the player's future friends peeking over the panel.
            Ui.Image(panel.Node, "dinoLeft", ArtNames.Dino(1 + (step * 2) % ArtNames.SpeciesCount), new Vector2(-330, 300)).RaycastTarget = false;
            var right = Ui.Image(panel.Node, "dinoRight", ArtNames.Dino(2 + (step * 5) % (ArtNames.SpeciesCount - 1)), new Vector2(330, 300));
            right.RaycastTarget = false;
            right.Rect.LocalScale = new Vector2(-1, 1);
            UiFrame.Label(panel.Node, "Text", GuideKey(step), TypeSize.Body, new Vector2(0, 80), new Vector2(780, 300));
            if (step == 1)
            {
                UiFrame.LabelButton(panel.Node, "skip", "skip", new Vector2(-190, -170), new Vector2(320, 130), ButtonStyle.Secondary);
                UiFrame.LabelButton(panel.Node, "next", "next", new Vector2(190, -170), new Vector2(320, 130));
            }
            else
            {
                // Steps 3 to 5 keep their button under the panel's root name "btn", as the guide looks it up.
                UiFrame.LabelButton(tips, "btn", step == GuideSteps ? "lets_play" : "next", new Vector2(0, -130), new Vector2(420, 130));
            }
        }
        guide.SetActive(true);
        return guide;
    }

    private const float GuideShade = 0.55f;
    private const float SpotMargin = 18f;

    /// <summary>
    /// The shade with a lit, gold-rimmed window over a box of the canvas and a hand pointing into it. The shade's
    /// full-screen root still takes every tap, the window's included, so a lit prop cannot be used before its turn.
    /// </summary>
    private static void Spotlight(Node tips, (Vector2 min, Vector2 max) box, bool pointDown)
    {
        var shade = new Color4(0, 0, 0, GuideShade);
        var catcher = Ui.Dimmer(tips, "hei", 0);
        var lo = box.min - new Vector2(SpotMargin);
        var hi = box.max + new Vector2(SpotMargin);
        var outer = RectTransform.RootSize / 2 + new Vector2(200);
        void Shade(string name, Vector2 min, Vector2 max) =>
            Ui.Block(catcher.Node, name, shade, (min + max) / 2, max - min).RaycastTarget = false;
        Shade("above", new Vector2(-outer.X, hi.Y), outer);
        Shade("below", -outer, new Vector2(outer.X, lo.Y));
        Shade("left", new Vector2(-outer.X, lo.Y), new Vector2(lo.X, hi.Y));
        Shade("right", new Vector2(hi.X, lo.Y), new Vector2(outer.X, hi.Y));
        var spot = Ui.Image(catcher.Node, "spot", ArtNames.GuideSpot, (lo + hi) / 2, hi - lo);
        spot.Color = shade;
        spot.RaycastTarget = false;
        var ring = Ui.Image(spot.Node, "ring", ArtNames.GuideRing, Vector2.Zero, hi - lo + new Vector2(40));
        ring.RaycastTarget = false;
        var rect = ring.Rect;
        Tweens.To(() => rect.LocalScale, v => rect.LocalScale = v, new Vector2(1.03f, 1.12f), 0.6f)
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo)
            .SetTarget(rect, nameof(RectTransform.LocalScale));
        // The fingertip rests just off the window's edge, on the side facing the panel.
        var centre = (lo + hi) / 2;
        PointingHand(tips, pointDown ? new Vector2(centre.X, hi.Y - 30) : new Vector2(centre.X, lo.Y + 30), pointDown ? 180 : 0);
    }

    /// <summary>A hand that taps toward a point (upward, or turned by a rotation in degrees).</summary>
    private static void PointingHand(Node tips, Vector2 at, float rotation)
    {
        var holder = tips.CreateChild("handHolder", at, Vector2.Zero);
        holder.Rect.LocalRotation = rotation;
        var hand = Ui.Image(holder, "hand", ArtNames.HandPointer, new Vector2(0, -90));
        hand.RaycastTarget = false;
        var rect = hand.Rect;
        Tweens.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, new Vector2(0, -50), 0.5f)
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo)
            .SetTarget(rect, nameof(RectTransform.AnchoredPosition));
    }

    /// <summary>Puts step 2's hand under the first nest of the left column, once the column has slid in.</summary>
    private void PlaceGuideHand(Node panel)
    {
        if (panel.FindChild("handHolder") is not { } holder) return;
        holder.SetActive(false);
        Routines.Active.Start(PlaceWhenSettled(holder), Node);
    }

    private IEnumerator PlaceWhenSettled(Node holder)
    {
        yield return new WaitUntil(() => !mainLeftUI.isSliding);
        if (mainLeftUI.Node.Children.FirstOrDefault(n => !n.IsDestroyed) is not { } nest) yield break;
        holder.Rect.WorldPosition = nest.Rect.WorldPosition;
        holder.SetActive(true);
    }
}
