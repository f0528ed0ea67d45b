/*
 * Checks that drawing leaves out what an opaque panel marked HidesWhatIsUnder covers: a
 * see-through dark layer is cut into bands around it, and pictures wholly behind it are skipped.
 * Each test builds a small node tree, draws it with TreeDrawer into a QuadRecorder and examines
 * the quads by position and tint. The order of siblings matters throughout, because a panel can
 * hide only what is drawn before it.
 */
using System.Numerics;
using Quillmarsh.Engine.Hosting;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Render;
using Quillmarsh.Engine.Ui;
using Xunit;

namespace Quillmarsh.Engine.Tests.Ui;

public sealed class OpaqueCoverTests
{
    /// <summary>
    /// Half the canvas size. With the canvas centred on the origin, it gives both the window's
    /// corners and the limits of the sampling grid.
    /// </summary>
    private static readonly Vector2 Half = RectTransform.RootSize / 2;

    // How the panel over a pop-up's dark layer is shown, whether the layer leaves out what the panel hides, and
    // where the panel sits (its centre and size)
    public static TheoryData<string, Action<Image>, bool, Vector2, Vector2> Panels => new()
    {
        { "opaque", _ => { }, true, new Vector2(0, 30), new Vector2(940, 1640) },
        { "partly off the window", _ => { }, true, new Vector2(500, -800), new Vector2(600, 600) },
        { "tinted see-through", p => p.Color = new Color4(1, 1, 1, 0.9f), false, Vector2.Zero, new Vector2(600, 600) },
        { "fading in", p => p.Node.Parent!.AddComponent<CanvasGroup>().Alpha = 0.5f, false, Vector2.Zero, new Vector2(600, 600) },
        { "hidden", p => p.Node.SetActive(false), false, Vector2.Zero, new Vector2(600, 600) },
        { "switched off", p => p.Enabled = false, false, Vector2.Zero, new Vector2(600, 600) },
        { "turned", p => p.Rect.LocalRotation = 10, false, Vector2.Zero, new Vector2(600, 600) },
        { "clipped", p => p.Node.Parent!.AddComponent<Mask>(), false, Vector2.Zero, new Vector2(600, 600) },
    };

    /// <summary>
    /// Samples a grid of points and counts the dark quads over each. Outside the panel the count
    /// must be exactly 1, since a gap would leave a bright strip and an overlap would darken twice.
    /// Under the panel it must be 0 when the layer is cut and 1 when it is not.
    /// </summary>
    [Theory]
    [MemberData(nameof(Panels))]
    public void The_dark_layer_covers_all_the_panel_does_not_hide_once(string panelShown, Action<Image> show, bool cut, Vector2 at, Vector2 size)
    {
        var recorder = new QuadRecorder((-Half, Half));
        var canvas = new Node("Canvas");
        canvas.Rect.SizeDelta = RectTransform.RootSize;
        var dark = canvas.CreateChild("hei").AddComponent<Image>();
        // Negative insets push the layer 200 past each canvas edge; the grid below goes at most
        // 190 past, so its points stay on the layer.
        dark.Node.Rect.Stretch(-200, -200, -200, -200);
        dark.Color = new Color4(0, 0, 0, 0.7f);
        var panel = canvas.CreateChild("main").CreateChild("panel", at, size).AddComponent<Image>();
        panel.HidesWhatIsUnder = true;
        // Applied last, so each case changes a panel that would otherwise hide the layer.
        show(panel);

        TreeDrawer.Draw([canvas], new DrawContext(recorder));

        var layer = Layer(recorder);
        // On a 1080 × 1920 canvas the panel at (500, -800) spans 200 to 800 across and -1100 to
        // -500 upwards. The layer ends at 740, so no band is left on the right and three remain.
        Vector2 panelMin = at - size / 2, panelMax = at + size / 2;
        for (float x = -Half.X - 190; x < Half.X + 190; x += 37)
        for (float y = -Half.Y - 190; y < Half.Y + 190; y += 41)
        {
            var p = new Vector2(x, y);
            // The lower edges are included and the upper ones left out, so a point on the seam
            // between two bands counts once.
            int covering = layer.Count(q => p.X >= q.bl.X && p.X < q.tr.X && p.Y >= q.bl.Y && p.Y < q.tr.Y);
            // Points within 2 units inside the panel's edge are not checked when the layer is cut,
            // so the cut may be slightly smaller than the panel.
            bool underPanel = p.X > panelMin.X + 2 && p.X < panelMax.X - 2 && p.Y > panelMin.Y + 2 && p.Y < panelMax.Y - 2;
            bool outsidePanel = p.X < panelMin.X || p.X > panelMax.X || p.Y < panelMin.Y || p.Y > panelMax.Y;
            if (outsidePanel || !cut) Assert.True(covering == 1, $"{panelShown}: {p} is darkened {covering} times");
            else if (underPanel) Assert.True(covering == 0, $"{panelShown}: {p} is darkened under the panel");
        }
        // Drawn whole, or in bands around the panel (fewer where the panel reaches the layer's edge).
        Assert.InRange(layer.Count, cut ? 2 : 1, cut ? 4 : 1);
    }

    [Theory]
    // a panel drawn before the dark layer is under it, and one in a tree not drawn is not on screen: both hide nothing
    [InlineData("drawn before the layer")]
    [InlineData("not on screen")]
    [InlineData("opaque layer")]
    public void Only_a_panel_drawn_over_a_see_through_layer_cuts_it(string when)
    {
        var recorder = new QuadRecorder((-Half, Half));
        var canvas = new Node("Canvas");
        canvas.Rect.SizeDelta = RectTransform.RootSize;
        var elsewhere = new Node("Other");
        // The other root is never passed to Draw, so its panel must not affect this canvas.
        var panelParent = when switch { "not on screen" => elsewhere, _ => canvas };
        var panel = panelParent.CreateChild("panel", Vector2.Zero, new Vector2(600, 600)).AddComponent<Image>();
        panel.HidesWhatIsUnder = true;
        var dark = canvas.CreateChild("hei").AddComponent<Image>();
        dark.Node.Rect.Stretch(-200, -200, -200, -200);
        dark.Color = new Color4(0, 0, 0, when == "opaque layer" ? 1 : 0.7f);
        // The panel was created before the layer and would be drawn under it; moving it last puts
        // it on top.
        if (when != "drawn before the layer") panel.Node.SetAsLastSibling();

        TreeDrawer.Draw([canvas], new DrawContext(recorder));

        // A cut layer would give several black quads, so a single one means it was drawn whole.
        Assert.Single(recorder.Quads, q => q.tint.R == 0 && q.tint.G == 0);
    }

    /// <summary>
    /// The panel reaches 300 from the centre and the icon 50 from its own. At 240 the icon ends at
    /// 290 and is hidden; at 280 it ends at 330 and must be drawn.
    /// </summary>
    [Theory]
    // where a small picture drawn before the panel (600 x 600 at the centre) sits, and whether it is drawn
    [InlineData(0, 0, false)]
    [InlineData(240, -240, false)]
    [InlineData(280, 0, true)] // reaches past the panel's edge
    [InlineData(0, 500, true)]
    public void What_the_panel_wholly_hides_is_not_drawn(float x, float y, bool drawn)
    {
        var recorder = new QuadRecorder((-Half, Half));
        var canvas = new Node("Canvas");
        canvas.Rect.SizeDelta = RectTransform.RootSize;
        var below = canvas.CreateChild("icon", new Vector2(x, y), new Vector2(100, 100)).AddComponent<Image>();
        below.Color = new Color4(0, 0, 1, 1);
        var panel = canvas.CreateChild("panel", Vector2.Zero, new Vector2(600, 600)).AddComponent<Image>();
        panel.HidesWhatIsUnder = true;
        // A child is drawn after its parent, so the label stays visible although it lies wholly
        // within the panel.
        var above = panel.Node.CreateChild("label", Vector2.Zero, new Vector2(100, 100)).AddComponent<Image>();
        above.Color = new Color4(0, 1, 0, 1);

        TreeDrawer.Draw([canvas], new DrawContext(recorder));

        Assert.Equal(drawn, recorder.Quads.Any(q => q.tint.B == 1 && q.tint.R == 0));
        // what is drawn over the panel stays
        Assert.Single(recorder.Quads, q => q.tint.G == 1 && q.tint.R == 0);
    }

    /// <summary>
    /// Picks out the dark layer's quads by their black tint and an alpha of 0.7, with a little room
    /// for rounding. White panels stay out because their red is not 0.
    /// </summary>
    private static List<(Vector2 bl, Vector2 tr, Color4 tint)> Layer(QuadRecorder recorder) =>
        recorder.Quads.Where(q => q.tint.A < 0.71f && q.tint.R == 0).ToList();
}
