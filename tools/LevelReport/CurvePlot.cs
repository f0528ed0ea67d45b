/*
 * Plots the survey results as two stacked panels over one level axis and saves them as a PNG.
 * Write derives the scales from the data and passes them as functions to the helpers, so axes,
 * band marks and curves all agree on positions. Grid and marks are drawn first and the curves over
 * them. The levels must be non-empty and in ascending order, since the first and last entries set
 * the axis.
 */
using SkiaSharp;

namespace Quillmarsh.Tools.LevelReport;

/// <summary>
/// The difficulty curve as a picture: optimal moves per level (mean, the range of the deals and a running
/// mean) over seconds of clock per optimal move, with the band ends marked.
/// </summary>
public static class CurvePlot
{
    /// <summary>
    /// Top, both panels and the gap add up to 920 of the 1000 pixels; the rest holds the labels
    /// under the lower panel.
    /// </summary>
    private const int Width = 1600, Height = 1000, Left = 90, Right = 40, Top = 70;
    private const int PanelGap = 70, MovesPanel = 480, PacePanel = 300;

    public static void Write(IReadOnlyList<LevelStats> levels, string title, string path)
    {
        using var surface = SKSurface.Create(new SKImageInfo(Width, Height));
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.White);
        using var font = new SKFont(SKTypeface.Default, 22);
        using var small = new SKFont(SKTypeface.Default, 16);
        using var ink = new SKPaint { Color = new SKColor(40, 40, 40), IsAntialias = true };
        canvas.DrawText(title, Left, 40, SKTextAlign.Left, font, ink);

        int first = levels[0].Level, last = levels[^1].Level;
        // Maps the first level to x 90 and the last to 1560; of levels 1 to 101, level 51 falls at
        // 825. The minimum divisor of 1 avoids dividing by zero when there is a single level.
        float X(double level) => Left + (float)((level - first) / Math.Max(1, last - first) * (Width - Left - Right));

        var movesTop = Top;
        // Rounds up to a multiple of ten, and to at least 10, so the top grid line meets the
        // panel's edge: 37 gives 40.
        double maxMoves = Math.Ceiling(Math.Max(10, levels.Max(l => l.MaxMoves)) / 10.0) * 10;
        // Canvas y grows downwards, so 0 maps to the panel's bottom at 550 and the maximum to its
        // top at 70.
        float MY(double v) => movesTop + MovesPanel - (float)(v / maxMoves * MovesPanel);
        var paceTop = Top + MovesPanel + PanelGap;
        // A level without a solved deal has no pace (NaN), which would spoil the maximum.
        var paces = levels.Where(l => !double.IsNaN(l.SecondsPerMove)).Select(l => l.SecondsPerMove).ToList();
        // The same rounding in steps of five; with no paces at all the axis still runs to 5.
        double maxPace = Math.Ceiling(Math.Max(5, paces.Count > 0 ? paces.Max() : 5) / 5.0) * 5;
        float PY(double v) => paceTop + PacePanel - (float)(v / maxPace * PacePanel);

        Axes(canvas, small, X, first, last, movesTop, MovesPanel, maxMoves, 10, MY, "optimal moves");
        Axes(canvas, small, X, first, last, paceTop, PacePanel, maxPace, 5, PY, "clock s per optimal move");
        BandEnds(canvas, small, levels, X, movesTop, paceTop + PacePanel);

        using var range = new SKPaint { Color = new SKColor(120, 160, 220, 70), IsAntialias = true };
        using (var rangePath = new SKPathBuilder())
        {
            // One closed outline: along the highest values from left to right, then back along the
            // lowest. A level without solved deals has 0 for both, so the area narrows to the axis
            // there.
            rangePath.MoveTo(X(levels[0].Level), MY(levels[0].MaxMoves));
            foreach (var l in levels) rangePath.LineTo(X(l.Level), MY(l.MaxMoves));
            foreach (var l in levels.Reverse()) rangePath.LineTo(X(l.Level), MY(l.MinMoves));
            rangePath.Close();
            using var area = rangePath.Detach();
            canvas.DrawPath(area, range);
        }

        using var dots = new SKPaint { Color = new SKColor(60, 100, 170), IsAntialias = true };
        foreach (var l in levels.Where(l => !double.IsNaN(l.MeanMoves))) canvas.DrawCircle(X(l.Level), MY(l.MeanMoves), 2.5f, dots);
        // Drawn after the dots, so the running mean stays visible on top of them.
        Line(canvas, levels, l => l.MeanMoves, X, MY, new SKColor(200, 60, 40), 3.5f, smooth: 9);
        Line(canvas, paces.Count > 0 ? levels : [], l => l.SecondsPerMove, X, PY, new SKColor(30, 130, 80), 2.5f, smooth: 1);

        Legend(canvas, small, [
            (new SKColor(120, 160, 220, 110), "fewest..most moves of the deals"),
            (new SKColor(60, 100, 170), "mean of the deals"),
            (new SKColor(200, 60, 40), "running mean (9 levels)"),
            (new SKColor(30, 130, 80), "clock seconds per optimal move"),
        ]);

        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
    }

    /// <summary>
    /// Draws the frame, grid and labels of one panel, using the same x and y functions as the
    /// curves.
    /// </summary>
    private static void Axes(SKCanvas canvas, SKFont font, Func<double, float> x, int first, int last, float top, float height,
        double max, double step, Func<double, float> y, string label)
    {
        using var grid = new SKPaint { Color = new SKColor(225, 225, 225), StrokeWidth = 1 };
        using var axis = new SKPaint { Color = new SKColor(90, 90, 90), StrokeWidth = 1.5f };
        using var ink = new SKPaint { Color = new SKColor(60, 60, 60), IsAntialias = true };
        // The small tolerance keeps the top grid line if the sum of steps ends a hair above max.
        for (double v = 0; v <= max + 1e-9; v += step)
        {
            canvas.DrawLine(x(first), y(v), x(last), y(v), grid);
            canvas.DrawText(v.ToString("0", System.Globalization.CultureInfo.InvariantCulture), x(first) - 10, y(v) + 5, SKTextAlign.Right, font, ink);
        }
        for (int level = 50; level <= last; level += 50)
            canvas.DrawText($"{level}", x(level), top + height + 22, SKTextAlign.Center, font, ink);
        canvas.DrawText("level", x(last), top + height + 44, SKTextAlign.Right, font, ink);
        canvas.DrawLine(x(first), top + height, x(last), top + height, axis);
        canvas.DrawLine(x(first), top, x(first), top + height, axis);
        canvas.DrawText(label, x(first) + 8, top - 8, SKTextAlign.Left, font, ink);
    }

    private static void BandEnds(SKCanvas canvas, SKFont font, IReadOnlyList<LevelStats> levels, Func<double, float> x, float top, float bottom)
    {
        using var mark = new SKPaint { Color = new SKColor(180, 180, 180), StrokeWidth = 1, PathEffect = SKPathEffect.CreateDash([5, 5], 0) };
        using var ink = new SKPaint { Color = new SKColor(130, 130, 130), IsAntialias = true };
        // Groups keep the order of the list, so the last entry of each is the highest level of its
        // band.
        foreach (var band in levels.GroupBy(l => l.Band))
        {
            var end = band.Last();
            // The end of the plotted range needs no mark, whether or not the band goes on beyond
            // it.
            if (end.Level == levels[^1].Level) continue;
            // Half a level further on, so the mark falls between two bands and not on a data
            // point.
            canvas.DrawLine(x(end.Level + 0.5), top, x(end.Level + 0.5), bottom, mark);
            canvas.DrawText($"{end.Level}", x(end.Level + 0.5), bottom + 62, SKTextAlign.Center, font, ink);
        }
    }

    private static void Line(SKCanvas canvas, IReadOnlyList<LevelStats> levels, Func<LevelStats, double> value,
        Func<double, float> x, Func<double, float> y, SKColor color, float width, int smooth)
    {
        // Levels without a value are left out, and the line runs straight across the gap.
        var points = levels.Where(l => !double.IsNaN(value(l))).Select(l => (l.Level, V: value(l))).ToList();
        // A line needs two points; this also covers an empty list.
        if (points.Count < 2) return;
        using var paint = new SKPaint { Color = color, StrokeWidth = width, IsAntialias = true, Style = SKPaintStyle.Stroke };
        using var path = new SKPathBuilder();
        for (int i = 0; i < points.Count; i++)
        {
            // The window is centred on the point and cut off at the ends. With smooth 9, point 10
            // averages points 6 to 14, while point 0 averages only 0 to 4. It counts points, not
            // level numbers, and smooth 1 leaves the values as they are.
            int a = Math.Max(0, i - smooth / 2), b = Math.Min(points.Count - 1, i + smooth / 2);
            double v = points.Skip(a).Take(b - a + 1).Average(p => p.V);
            if (i == 0) path.MoveTo(x(points[i].Level), y(v));
            else path.LineTo(x(points[i].Level), y(v));
        }
        using var line = path.Detach();
        canvas.DrawPath(line, paint);
    }

    private static void Legend(SKCanvas canvas, SKFont font, (SKColor Color, string Text)[] entries)
    {
        using var ink = new SKPaint { Color = new SKColor(60, 60, 60), IsAntialias = true };
        // Starts 360 pixels in from the right margin, at x 1200, so longer texts need a larger
        // offset.
        float x = Width - Right - 360, y = Top + 14;
        foreach (var (color, text) in entries)
        {
            using var swatch = new SKPaint { Color = color, IsAntialias = true };
            // The swatch stands on the text's baseline.
            canvas.DrawRect(x, y - 12, 26, 12, swatch);
            canvas.DrawText(text, x + 36, y, SKTextAlign.Left, font, ink);
            y += 24;
        }
    }
}
