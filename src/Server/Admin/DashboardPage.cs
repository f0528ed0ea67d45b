/*
 * Turns one read of the store into the dashboard's HTML. Read fixes the window of days and fetches
 * the numbers; Render spreads the per-day results over that window, so that series, labels and
 * table rows share one index, and passes each plot and table to Section before ConsolePage adds
 * the frame. The level and prop panels cover all time, while the other panels follow the window.
 */
using System.Text;

namespace Quillmarsh.Server.Admin;

/// <summary>The dashboard: players, the level funnel, props, ads and revenue, picture reports; each plot with its numbers beside it.</summary>
internal sealed class DashboardPage(ServerContext server, IConsoleStore store, ConsolePage page)
{
    /// <summary>
    /// Counts today as one of the days.
    /// </summary>
    public const int Days = 30;

    private const string Blue = "#3b6fb6";
    private const string Green = "#3f9b5a";
    private const string Red = "#c4493f";
    private const string Amber = "#d49a1f";

    /// <summary>The last <see cref="Days"/> days up to today (UTC) and their numbers.</summary>
    public (long[] Days, DashboardNumbers Numbers) Read()
    {
        // Whole UTC days since 1970, the same division by 86400 that the stored days and the
        // queries use.
        var today = server.Time.GetUtcNow().ToUnixTimeSeconds() / 86400;
        // Oldest day first: with today = 20000 the array runs from 19971 to 20000, which is 30
        // days.
        var days = Enumerable.Range(0, Days).Select(i => today - Days + 1 + i).ToArray();
        return (days, store.ReadDashboard(days[0], today));
    }

    public IResult Render(HttpContext http)
    {
        var (days, n) = Read();
        var labels = days.Select(Html.Day).ToList();
        var sb = new StringBuilder();

        // The total covers all time, but the new players are summed from a result already limited
        // to the window.
        sb.Append("<p class=\"summary\">Players in all: <strong id=\"total-players\">").Append(Html.N(n.TotalPlayers)).Append("</strong> · last ")
          .Append(Days).Append(" days: <strong>").Append(Html.N(n.NewPerDay.Values.Sum())).Append("</strong> new</p>");

        // The store returns no entry for a day without players; the default of 0 keeps one point
        // per day, in step with the labels.
        var newPerDay = days.Select(d => (double)n.NewPerDay.GetValueOrDefault(d)).ToList();
        var active = days.Select(d => (double)n.ActivePerDay.GetValueOrDefault(d)).ToList();
        // The plot runs from old to new and the table from new to old. Reverse comes after the
        // rows are built, because the index i must still point at the same day in labels and
        // series.
        Section(sb, "players", "Players per day",
            SvgPlot.Lines("plot-players", "New and active players per day", labels, [new("new", newPerDay, Green), new("active", active, Blue)]),
            Html.Table("numbers", ["Day", "New", "Active"], days.Select((d, i) => (IReadOnlyList<string>)[labels[i], Html.N((long)newPerDay[i]), Html.N((long)active[i])]).Reverse()));

        // The plot stops at the first 40 levels, lowest first as the query sorts them; the table
        // below lists them all.
        var levels = n.Levels.Take(40).ToList();
        // The last column is the share of finished games that were lost: 3 wins and 1 loss give
        // 25%. A level started but never finished shows a dash, which also avoids dividing by
        // zero.
        Section(sb, "levels", "Level funnel (all time)",
            SvgPlot.Bars("plot-levels", "Players who reached each level, and the wins and losses played on it",
                levels.Select(l => "L" + l.Level).ToList(),
                [new("players", levels.Select(l => (double)l.Players).ToList(), Blue), new("wins", levels.Select(l => (double)l.Wins).ToList(), Green),
                 new("losses", levels.Select(l => (double)l.Losses).ToList(), Red)]),
            Html.Table("numbers", ["Level", "Players", "Wins", "Losses", "Lost"], n.Levels.Select(l => (IReadOnlyList<string>)
                [Html.N(l.Level), Html.N(l.Players), Html.N(l.Wins), Html.N(l.Losses), l.Wins + l.Losses == 0 ? "–" : $"{100.0 * l.Losses / (l.Wins + l.Losses):0}%"])));

        // A prop has one row per way of paying, so names are reduced to one each for the axis.
        var props = n.Props.Select(p => p.Prop).Distinct().ToList();
        // The "ad" series takes whatever was not paid with "coin", including an empty kind, so the
        // two bars of a prop add up to its uses in the table, where the kind appears as stored.
        Section(sb, "props", "Props used (all time)",
            SvgPlot.Bars("plot-props", "Props used, by how they were paid", props,
                [new("coin", props.Select(p => (double)n.Props.Where(r => r.Prop == p && r.Paid == "coin").Sum(r => r.Uses)).ToList(), Amber),
                 new("ad", props.Select(p => (double)n.Props.Where(r => r.Prop == p && r.Paid != "coin").Sum(r => r.Uses)).ToList(), Blue)]),
            Html.Table("numbers", ["Prop", "Paid with", "Uses"], n.Props.Select(p => (IReadOnlyList<string>)[p.Prop, p.Paid, Html.N(p.Uses)])));

        // ToDictionary throws on a repeated key; the query groups by day, so a day comes at most
        // once.
        var ads = n.Ads.ToDictionary(a => a.Day);
        var rewarded = days.Select(d => (double)(ads.GetValueOrDefault(d)?.Rewarded ?? 0)).ToList();
        var interstitial = days.Select(d => (double)(ads.GetValueOrDefault(d)?.Interstitial ?? 0)).ToList();
        var revenue = days.Select(d => ads.GetValueOrDefault(d)?.Revenue ?? 0).ToList();
        // Both plots are joined into one argument and so share the plot box, each with its own
        // scale for counts or dollars.
        Section(sb, "ads", "Ads shown and revenue per day",
            SvgPlot.Bars("plot-ads", "Rewarded and interstitial ads shown per day", labels, [new("rewarded", rewarded, Green), new("interstitial", interstitial, Amber)])
            + SvgPlot.Lines("plot-revenue", "Revenue reported per day (USD)", labels, [new("revenue USD", revenue, Blue)], Html.Usd),
            Html.Table("numbers", ["Day", "Rewarded", "Interstitial", "Revenue USD"],
                days.Select((d, i) => (IReadOnlyList<string>)[labels[i], Html.N((long)rewarded[i]), Html.N((long)interstitial[i]), Html.Usd(revenue[i])]).Reverse()));

        // Keyed by day like the ads, with 0 for days that have no report.
        var reports = n.PictureReports.ToDictionary(r => r.Day);
        var choose = days.Select(d => (double)(reports.GetValueOrDefault(d)?.Choose ?? 0)).ToList();
        var like = days.Select(d => (double)(reports.GetValueOrDefault(d)?.Like ?? 0)).ToList();
        var download = days.Select(d => (double)(reports.GetValueOrDefault(d)?.Download ?? 0)).ToList();
        Section(sb, "pictures", "Picture reports per day",
            SvgPlot.Bars("plot-pictures", "Pictures chosen, liked and downloaded per day", labels,
                [new("choose", choose, Blue), new("like", like, Red), new("download", download, Green)]),
            Html.Table("numbers", ["Day", "Choose", "Like", "Download"],
                days.Select((d, i) => (IReadOnlyList<string>)[labels[i], Html.N((long)choose[i]), Html.N((long)like[i]), Html.N((long)download[i])]).Reverse()));

        // The second "Dashboard" must equal the name in ConsolePage's navigation, or the entry is
        // not marked as current.
        return page.Render(http, "Dashboard", "Dashboard", sb.ToString());
    }

    /// <summary>
    /// Escapes just the title; the id, plot and table are inserted as they are, so they must arrive
    /// as finished HTML.
    /// </summary>
    private static void Section(StringBuilder sb, string id, string title, string plot, string table) =>
        sb.Append("<section class=\"panel\" id=\"").Append(id).Append("\"><h2>").Append(Html.E(title)).Append("</h2><div class=\"plot-row\"><div class=\"plot-box\">")
          .Append(plot).Append("</div><div class=\"table-box\">").Append(table).Append("</div></div></section>");
}
