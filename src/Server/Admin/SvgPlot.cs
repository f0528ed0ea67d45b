/*
 * Builds a complete svg element as a string. Bars and Lines both go through Draw, which shares the
 * scale, grid, labels and legend and differs only in the marks. Draw fixes the scale first, with
 * NiceCeiling giving the top of the y axis, then writes from back to front, since SVG paints in
 * document order. Each bar or dot is left as an open tag that Mark completes. Coordinates use the
 * invariant culture, because a decimal comma would break them.
 */
using System.Globalization;
using System.Text;

namespace Quillmarsh.Server.Admin;

/// <summary>One named row of values of a plot, with its colour.</summary>
internal sealed record PlotSeries(string Name, IReadOnlyList<double> Values, string Color);

/// <summary>
/// Plots drawn on the server as inline SVG: grouped bars or lines over labelled points. Every mark carries
/// its series, label and value (data-* and a tooltip), so the plot reads the same as the table beside it.
/// </summary>
internal static class SvgPlot
{
    /// <summary>
    /// These are viewBox units, not pixels, so the plot can be scaled by the page. The margins
    /// leave an area 580 wide and 172 high, from x 48 to 628 and y 28 to 200.
    /// </summary>
    private const int Width = 640;
    private const int Height = 240;
    private const int Left = 48;
    private const int Right = 12;
    private const int Top = 28;
    private const int Bottom = 40;

    public static string Bars(string id, string title, IReadOnlyList<string> labels, IReadOnlyList<PlotSeries> series, Func<double, string>? format = null) =>
        Draw(id, title, labels, series, bars: true, format ?? Whole);

    public static string Lines(string id, string title, IReadOnlyList<string> labels, IReadOnlyList<PlotSeries> series, Func<double, string>? format = null) =>
        Draw(id, title, labels, series, bars: false, format ?? Whole);

    /// <summary>
    /// Used when the caller gives no format: 3 stays "3" and 2.456 becomes "2.46".
    /// </summary>
    private static string Whole(double v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    private static string Draw(string id, string title, IReadOnlyList<string> labels, IReadOnlyList<PlotSeries> series, bool bars, Func<double, string> format)
    {
        // DefaultIfEmpty supplies a zero when there are no values at all, where Max would
        // otherwise throw.
        var max = series.SelectMany(s => s.Values).DefaultIfEmpty(0).Max();
        var top = NiceCeiling(max);
        double plotW = Width - Left - Right, plotH = Height - Top - Bottom;
        // At least one slot, so that the slot width stays finite when there are no labels.
        var n = Math.Max(labels.Count, 1);
        var slot = plotW / n;
        // SVG's y grows downwards, so values are subtracted from the base line at 200. With a top
        // of 50, value 0 lies at 200, 25 at 114 and 50 at 28.
        double Y(double v) => Top + plotH - (top <= 0 ? 0 : v / top * plotH);

        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"<svg class=\"plot\" id=\"{Html.E(id)}\" viewBox=\"0 0 {Width} {Height}\" role=\"img\" aria-label=\"{Html.E(title)}\" xmlns=\"http://www.w3.org/2000/svg\">");
        sb.Append("<title>").Append(Html.E(title)).Append("</title>");
        // Grid and y axis: five steps from zero to a round top.
        for (var i = 0; i <= 4; i++)
        {
            // A top of 50 gives lines at 0, 12.5, 25, 37.5 and 50.
            var v = top * i / 4;
            var y = Y(v);
            sb.Append(CultureInfo.InvariantCulture, $"<line class=\"grid\" x1=\"{Left}\" y1=\"{y:0.#}\" x2=\"{Width - Right}\" y2=\"{y:0.#}\"/>");
            sb.Append(CultureInfo.InvariantCulture, $"<text class=\"axis\" x=\"{Left - 6}\" y=\"{y + 4:0.#}\" text-anchor=\"end\">{Html.E(format(v))}</text>");
        }
        // X labels: at most about ten, so dates stay readable.
        var every = Math.Max(1, (int)Math.Ceiling(labels.Count / 10.0));
        // With 30 labels the step is 3, so indexes 0, 3 and so on to 27 get text. Skipped labels
        // still have their marks, with the full label in the tooltip.
        for (var i = 0; i < labels.Count; i += every)
        {
            var x = Left + slot * (i + 0.5);
            sb.Append(CultureInfo.InvariantCulture, $"<text class=\"axis\" x=\"{x:0.#}\" y=\"{Height - Bottom + 16}\" text-anchor=\"middle\">{Html.E(Short(labels[i]))}</text>");
        }
        // Legend.
        var lx = (double)Left;
        foreach (var s in series)
        {
            sb.Append(CultureInfo.InvariantCulture, $"<rect x=\"{lx:0.#}\" y=\"8\" width=\"12\" height=\"12\" fill=\"{s.Color}\"/>");
            sb.Append(CultureInfo.InvariantCulture, $"<text class=\"legend\" x=\"{lx + 16:0.#}\" y=\"18\">{Html.E(s.Name)}</text>");
            // Text cannot be measured here, so 7.5 units a character are assumed, plus the 16
            // before the name and 12 of space. "Players" moves the next entry on by 80.5.
            lx += 28 + s.Name.Length * 7.5;
        }
        if (bars)
        {
            // The bars of one label share 80% of its slot, leaving a tenth free on each side. With
            // 10 labels and 2 series a slot is 58 and a bar's share 23.2, so the first label's
            // bars start at 53.8 and 77.
            var group = slot * 0.8;
            var w = group / Math.Max(series.Count, 1);
            for (var si = 0; si < series.Count; si++)
            {
                var s = series[si];
                // Stops at the shorter of the two lists, so a series with fewer values than labels
                // just ends early.
                for (var i = 0; i < labels.Count && i < s.Values.Count; i++)
                {
                    var v = s.Values[i];
                    var x = Left + slot * i + slot * 0.1 + w * si;
                    var y = Y(v);
                    // One unit comes off the width as a gap between neighbours, but never below a
                    // width of 1, so bars stay visible when crowded. The tag is left open here.
                    sb.Append(CultureInfo.InvariantCulture, $"<rect class=\"mark\" x=\"{x:0.##}\" y=\"{y:0.##}\" width=\"{Math.Max(w - 1, 1):0.##}\" height=\"{Top + plotH - y:0.##}\" fill=\"{s.Color}\"");
                    // Must directly follow the append above, as it adds the last attributes and
                    // closes the element.
                    Mark(sb, "rect", s.Name, labels[i], v, format);
                }
            }
        }
        else
        {
            for (var si = 0; si < series.Count; si++)
            {
                var s = series[si];
                // Later lines are thinner and dashed, so one that runs on top of another leaves it showing.
                var (stroke, radius) = si == 0 ? ("stroke-width=\"3\"", 4.0) : ("stroke-width=\"2\" stroke-dasharray=\"6 4\"", 2.5);
                // Points sit in the middle of their slots, the same x as the axis labels and the
                // circles drawn below.
                var points = string.Join(' ', Enumerable.Range(0, Math.Min(labels.Count, s.Values.Count))
                    .Select(i => string.Create(CultureInfo.InvariantCulture, $"{Left + slot * (i + 0.5):0.##},{Y(s.Values[i]):0.##}")));
                sb.Append(CultureInfo.InvariantCulture, $"<polyline fill=\"none\" stroke=\"{s.Color}\" {stroke} points=\"{points}\"/>");
                for (var i = 0; i < labels.Count && i < s.Values.Count; i++)
                {
                    sb.Append(CultureInfo.InvariantCulture, $"<circle class=\"mark\" cx=\"{Left + slot * (i + 0.5):0.##}\" cy=\"{Y(s.Values[i]):0.##}\" r=\"{radius:0.#}\" fill=\"{s.Color}\"");
                    Mark(sb, "circle", s.Name, labels[i], s.Values[i], format);
                }
            }
        }
        // Written after the marks so that the base line lies over the feet of the bars.
        sb.Append(CultureInfo.InvariantCulture, $"<line class=\"axisline\" x1=\"{Left}\" y1=\"{Top + plotH}\" x2=\"{Width - Right}\" y2=\"{Top + plotH}\"/>");
        sb.Append("</svg>");
        return sb.ToString();
    }

    /// <summary>
    /// Finishes an element whose start tag is still open; tag must name that same element or the
    /// markup will not balance. The nested title is what browsers show as a tooltip.
    /// </summary>
    private static void Mark(StringBuilder sb, string tag, string series, string label, double value, Func<double, string> format) =>
        sb.Append(" data-series=\"").Append(Html.E(series)).Append("\" data-label=\"").Append(Html.E(label))
          .Append("\" data-value=\"").Append(Html.E(format(value))).Append("\"><title>")
          .Append(Html.E($"{label} · {series}: {format(value)}")).Append("</title></").Append(tag).Append('>');

    /// <summary>Dates show as MM-dd under the axis; other labels as they are.</summary>
    private static string Short(string label) => label.Length == 10 && label[4] == '-' ? label[5..] : label;

    /// <summary>A round number at or above <paramref name="max"/> (1, 2 or 5 times a power of ten), at least 1.</summary>
    public static double NiceCeiling(double max)
    {
        // Small values step through 0.1, 0.2, 0.5 and 1, so 0.3 gives 0.5. Zero or less gives 1,
        // which keeps Draw's division by the top valid for an empty plot.
        if (max <= 1)
            return max <= 0 ? 1 : (max <= 0.5 ? (max <= 0.2 ? (max <= 0.1 ? 0.1 : 0.2) : 0.5) : 1);
        // The power of ten at or below max. For 37 it is 10, and the loop tries 10, 20 and then
        // 50, which fits; 700 runs through to 1000.
        var power = Math.Pow(10, Math.Floor(Math.Log10(max)));
        foreach (var step in new[] { 1, 2, 5, 10 })
        {
            if (step * power >= max)
                return step * power;
        }
        return 10 * power;
    }
}
