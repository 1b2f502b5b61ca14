/*
 * Renders a score table as HTML with French headings. Build makes a whole page: it opens a box
 * limited to the query's size, ranks the rows and passes them to AppendTable, which takes rows
 * already ranked and can add a table to any HtmlPage.
 */
using System.Globalization;
using Tambaro.ScoreServer.Storage;

namespace Tambaro.ScoreServer.Pages;

/// <summary>The page a browser shows for one table: best first, with the columns the query asks for.</summary>
public static class ScoreTablePage
{
    /// <summary>
    /// Rows must come sorted best first, since ranking compares each score only with the one before
    /// it.
    /// </summary>
    public static HtmlPage Build(string title, ScoreTableQuery q, IReadOnlyList<ScoreRow> rows)
    {
        var page = new HtmlPage(title);
        page.Raw($"<div class=\"box\" style=\"max-width:{q.Width}px;max-height:{q.Height}px\">");
        page.Element("h1", title);
        AppendTable(page, CompetitionRanking.Rank(rows), q.ShowRank, q.ShowName, q.ShowOs, q.ShowCountry);
        page.Raw("</div>");
        return page;
    }

    /// <summary>
    /// Head and body must test the same flags in the same order, or cells land under the wrong
    /// heading.
    /// </summary>
    public static void AppendTable(HtmlPage page, IReadOnlyList<RankedRow> rows, bool showRank, bool showName, bool showOs, bool showCountry)
    {
        if (rows.Count == 0)
        {
            page.Element("p", "Aucun score pour l’instant.", "class=\"empty\"");
            return;
        }
        page.Raw("<table id=\"scores\"><thead><tr>");
        if (showRank) page.Element("th", "Rang", "class=\"num\"");
        if (showName) page.Element("th", "Pseudo");
        page.Element("th", "Score", "class=\"num\"");
        if (showOs) page.Element("th", "OS");
        if (showCountry) page.Element("th", "Pays");
        page.Element("th", "Date");
        page.Raw("</tr></thead><tbody>");
        foreach (var r in rows)
        {
            page.Raw("<tr>");
            if (showRank) page.Element("td", r.Rank.ToString(CultureInfo.InvariantCulture), "class=\"num rank\"");
            if (showName) page.Element("td", r.Row.Name, "class=\"name\"");
            // Pads to four digits: 85 shows as 0085, while 12345 stays whole.
            page.Element("td", r.Row.Score.ToString("0000", CultureInfo.InvariantCulture), "class=\"num score\"");
            if (showOs) page.Element("td", r.Row.Os, "class=\"os\"");
            if (showCountry) page.Element("td", r.Row.Country, "class=\"country\"");
            // The day is the UTC one: 01:00 at +03:00 on 2 May shows as 01/05.
            page.Element("td", r.Row.Date.UtcDateTime.ToString("dd/MM/yyyy", CultureInfo.InvariantCulture), "class=\"date\"");
            page.Raw("</tr>");
        }
        page.Raw("</tbody></table>");
    }
}
