/*
 * Lays out the labels of the screens in one language at a time and collects a fault for each
 * visible text that overflows its box or lies under a button drawn after it; a separate test
 * checks how one label shrinks. The sweep callback takes a screen's shown nodes in order and
 * compares texts with buttons in world space. World turns a node's rect into axis-aligned bounds,
 * Clip cuts them down to what masking ancestors show, and Overlap measures what two of them share.
 * The font is installed first, because the measurements come from its metrics.
 */
using System.Numerics;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Render;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.App;
using Xunit;

namespace Quillmarsh.Game.Tests.Documents;

// Every label of every screen, in every language, as laid out by the real templates with the real font's
// metrics: its letters stay inside its box, and no other control lies over them.
public class TextFitTests
{
    public static TheoryData<int> Languages() => new(ScreenSweep.Languages);

    [Theory]
    [MemberData(nameof(Languages))]
    public void No_text_is_wider_or_taller_than_its_box_nor_under_another_control(int language)
    {
        GameFonts.Install(withAtlas: false);
        // Widths measured with a small substitute font would say nothing about the labels, so the
        // sweep does not start unless more than 100 glyphs are loaded.
        Assert.True(Fonts.Default.GlyphCount > 100, "the sweep needs the real font's metrics");
        var faults = new List<string>();
        int seen = 0;
        ScreenSweep.Run(language, (screen, root) =>
        {
            var shown = ScreenSweep.Shown(root).ToList();
            // in drawing order: a control drawn after a text lies over it
            var controls = shown.Select((n, order) => (n, order))
                .Where(c => c.n.GetComponent<Button>() is not null && !CoversCanvas(c.n)).ToList();
            // The index runs over all shown nodes, not just the texts, so it can be compared with
            // the positions stored in controls.
            for (int order = 0; order < shown.Count; order++)
            {
                var node = shown[order];
                if (node.GetComponent<Text>() is not { } text || !Visible(text)) continue;
                seen++;
                var layout = text.Layout;
                var box = node.Rect.Size;
                if (!layout.FitsIn(box))
                    faults.Add($"{screen}: {ScreenSweep.PathOf(node)} \"{text.Value}\" takes {layout.Width:0} × {layout.InkHeight:0} in a {box.X:0} × {box.Y:0} box");
                // The rect of the letters is compared, not the node's box, so a button over an
                // empty part of the box is no fault. Null means that masks left a pixel or less in
                // one direction.
                var ink = Clip(node, World(node, text.InkRect));
                if (ink is not { } letters) continue;
                foreach (var (control, drawn) in controls)
                {
                    // A control drawn earlier lies beneath the text, and a caption inside its own
                    // button is meant to share its area.
                    if (drawn < order || IsAncestor(control, node) || IsAncestor(node, control)) continue;
                    if (Clip(control, World(control, control.Rect.LocalRect)) is not { } area) continue;
                    // Both sides must pass the limit below: a strip of 40 × 2 is accepted, a patch
                    // of 4 × 4 is a fault.
                    var over = Overlap(letters, area);
                    // a pixel or two of outline touching a neighbour is not hidden text
                    if (over.X > 3 && over.Y > 3)
                        faults.Add($"{screen}: {ScreenSweep.PathOf(node)} \"{text.Value}\" lies under {ScreenSweep.PathOf(control)} ({over.X:0} × {over.Y:0})");
                }
            }
        });
        // A sweep that found no texts would have no faults either, so the empty fault list counts
        // only after this check.
        Assert.True(seen > 100, $"only {seen} texts seen");
        Assert.True(faults.Count == 0, $"{faults.Distinct().Count()} labels do not fit in {UserDataConfig.LanguageCode(language)}:\n" + string.Join("\n", faults.Distinct()));
    }

    [Fact]
    public void A_label_too_long_for_its_box_shrinks_to_fit_and_no_further_than_allowed()
    {
        GameFonts.Install(withAtlas: false);
        var node = new Node("label");
        node.Rect.SizeDelta = new Vector2(230, 46);
        var text = node.AddComponent<Text>();
        text.FontSize = 34;
        text.Value = "Daily reward";
        Assert.Equal(34, text.DrawnFontSize, 3);

        text.Value = "Récompenses de niveau";
        // Proves that the phrase overflows at full size, so the smaller size asserted below comes
        // from shrinking.
        Assert.False(TextLayout.Build(Fonts.Default, text.Value, 34, 230, 1).FitsIn(node.Rect.Size));
        // Overflow alone changes nothing: the text keeps 34 until MinFontSize permits less.
        Assert.Equal(34, text.DrawnFontSize, 3);
        text.MinFontSize = 20;
        Assert.InRange(text.DrawnFontSize, 20, 33.9);
        Assert.True(text.Layout.FitsIn(node.Rect.Size));
        Assert.Single(text.Layout.LineWidths);
        // the fitter still sizes for the text at its own size
        Assert.Equal(TextLayout.Build(Fonts.Default, text.Value, 34, 230, 1).Height, text.PreferredHeight, 3);

        text.Value = "Récompenses de niveau et bien d'autres choses encore à gagner";
        // The size stops at the minimum however long the phrase is.
        Assert.Equal(20, text.DrawnFontSize, 3);
    }

    private static bool Visible(Text text)
    {
        if (text.Value.Trim().Length == 0 || text.Color.A <= 0.01f) return false;
        // Starts at the text's own node and climbs to the root. Alphas are tested group by group,
        // not multiplied, so two nested groups at 0.05 still count as visible.
        for (var n = text.Node; n is not null; n = n.Parent)
            if (n.GetComponent<CanvasGroup>() is { } g && g.Alpha <= 0.01f) return false;
        return true;
    }

    // a full-screen layer that closes a pop-up on a tap is behind everything, not a control beside a label
    private static bool CoversCanvas(Node node)
    {
        var (min, max) = World(node, node.Rect.LocalRect);
        var size = max - min;
        // Both sides must reach 95% of the canvas, so a bar of full width but small height remains
        // a control.
        return size.X >= RectTransform.RootSize.X * 0.95f && size.Y >= RectTransform.RootSize.Y * 0.95f;
    }

    private static bool IsAncestor(Node a, Node b)
    {
        for (var n = b.Parent; n is not null; n = n.Parent)
            if (n == a) return true;
        return false;
    }

    private static (Vector2 min, Vector2 max) World(Node node, (Vector2 min, Vector2 max) local)
    {
        // All four corners are needed once a node is rotated: a square turned by 45° has its min
        // and max corners on one vertical line, and those two alone would give it no width.
        var m = node.Rect.WorldMatrix;
        Vector2[] corners =
        [
            Vector2.Transform(local.min, m), Vector2.Transform(local.max, m),
            Vector2.Transform(new Vector2(local.min.X, local.max.Y), m), Vector2.Transform(new Vector2(local.max.X, local.min.Y), m),
        ];
        return (corners.Aggregate(Vector2.Min), corners.Aggregate(Vector2.Max));
    }

    /// <summary>The part of the rect a masking ancestor lets show; null when none does.</summary>
    private static (Vector2 min, Vector2 max)? Clip(Node node, (Vector2 min, Vector2 max) rect)
    {
        for (var n = node.Parent; n is not null; n = n.Parent)
        {
            if (n.GetComponent<Mask>() is null) continue;
            var (min, max) = World(n, n.Rect.LocalRect);
            // Nested masks narrow the rect one after another. If nothing is left, min passes max,
            // the difference below turns negative and the result is null.
            rect = (Vector2.Max(rect.min, min), Vector2.Min(rect.max, max));
        }
        return rect.max.X - rect.min.X > 1 && rect.max.Y - rect.min.Y > 1 ? rect : null;
    }

    /// <summary>
    /// Spans 0 to 10 and 20 to 30 give 10 - 20 = -10, clamped to 0, so rects that are apart on one
    /// axis share nothing on it.
    /// </summary>
    private static Vector2 Overlap((Vector2 min, Vector2 max) a, (Vector2 min, Vector2 max) b) =>
        Vector2.Max(Vector2.Zero, Vector2.Min(a.max, b.max) - Vector2.Max(a.min, b.min));
}
