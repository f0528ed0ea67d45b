/*
 * Formats values and builds tables for pages that are put together as strings. The number and date
 * helpers use the invariant culture, so a page reads the same whatever the server's locale. Table
 * passes its cells through E itself, so callers hand it raw text; text encoded beforehand would
 * show its entities.
 */
using System.Globalization;
using System.Net;

namespace Quillmarsh.Server.Admin;

/// <summary>Small helpers for the console's hand-written HTML: everything that came from data goes through <see cref="E"/>.</summary>
internal static class Html
{
    public static string E(string? text) => WebUtility.HtmlEncode(text ?? "");

    public static string N(long n) => n.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>
    /// At least two decimals and at most four: 0.5 gives "0.50" and 1.23456 gives "1.2346".
    /// </summary>
    public static string Usd(double v) => v.ToString("0.00##", CultureInfo.InvariantCulture);

    public static string Day(long day) => DateTimeOffset.FromUnixTimeSeconds(day * 86400).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    public static string Time(long unix) => DateTimeOffset.FromUnixTimeSeconds(unix).ToString("yyyy-MM-dd HH:mm:ss 'UTC'", CultureInfo.InvariantCulture);

    /// <summary>A table with a head row and body rows; cells are encoded here.</summary>
    public static string Table(string cssClass, IReadOnlyList<string> head, IEnumerable<IReadOnlyList<string>> rows)
    {
        var sb = new System.Text.StringBuilder();
        sb.Append("<table class=\"").Append(E(cssClass)).Append("\"><thead><tr>");
        foreach (var h in head)
            sb.Append("<th>").Append(E(h)).Append("</th>");
        sb.Append("</tr></thead><tbody>");
        // Set inside the loop, so the rows are enumerated just once and may be a lazy sequence.
        var any = false;
        foreach (var row in rows)
        {
            any = true;
            sb.Append("<tr>");
            foreach (var cell in row)
                sb.Append("<td>").Append(E(cell)).Append("</td>");
            sb.Append("</tr>");
        }
        if (!any)
            sb.Append("<tr><td colspan=\"").Append(head.Count).Append("\" class=\"empty\">nothing yet</td></tr>");
        sb.Append("</tbody></table>");
        return sb.ToString();
    }
}
