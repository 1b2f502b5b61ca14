using System.Text;
using System.Text.Encodings.Web;
using Microsoft.AspNetCore.Http;

namespace Tambaro.ScoreServer.Pages;

/// <summary>
/// Builds a page as text. Every value from outside goes through <see cref="Text"/>, so a name or an
/// address can never become markup; only the page's own fixed markup goes through <see cref="Raw"/>.
/// </summary>
public sealed class HtmlPage
{
    // Letters of every script stay as they are (the pages are in French); markup characters never do.
    private static readonly HtmlEncoder Encoder = HtmlEncoder.Create(System.Text.Unicode.UnicodeRanges.All);

    private readonly StringBuilder _body = new();
    private readonly string _title;
    private readonly string _style;

    public HtmlPage(string title, string style = "")
    {
        _title = title;
        _style = style;
    }

    public HtmlPage Raw(string markup)
    {
        _body.Append(markup);
        return this;
    }

    public HtmlPage Text(string? value)
    {
        _body.Append(Encoder.Encode(value ?? ""));
        return this;
    }

    /// <summary>A whole element whose content is one escaped value, e.g. <c>Element("td", name)</c>.</summary>
    public HtmlPage Element(string tag, string? value, string attributes = "")
    {
        _body.Append('<').Append(tag);
        if (attributes.Length > 0) _body.Append(' ').Append(attributes);
        _body.Append('>');
        Text(value);
        _body.Append("</").Append(tag).Append('>');
        return this;
    }

    public static string Encode(string? value) => Encoder.Encode(value ?? "");

    public string Render() =>
        "<!DOCTYPE html>\n<html lang=\"fr\"><head><meta charset=\"utf-8\">" +
        "<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">" +
        "<title>" + Encode(_title) + "</title><style>" + BaseStyle + _style + "</style></head><body>" +
        _body + "</body></html>\n";

    public IResult ToResult(int statusCode = StatusCodes.Status200OK) =>
        Results.Content(Render(), "text/html; charset=utf-8", Encoding.UTF8, statusCode);

    private const string BaseStyle =
        "body{margin:0;font-family:'DejaVu Sans',Verdana,sans-serif;background:#fdf6e3;color:#3b2a1a}" +
        "h1{font-size:1.4em;margin:.6em 0;text-align:center;color:#b5471b}" +
        ".box{margin:0 auto;padding:12px;box-sizing:border-box;overflow:auto}" +
        "table{width:100%;border-collapse:collapse}" +
        "th{background:#b5471b;color:#fff;padding:6px;text-align:left}" +
        "td{padding:6px;border-bottom:1px solid #e8d8b8}" +
        "tr:nth-child(even) td{background:#f6ead0}" +
        "td.num,th.num{text-align:right;font-variant-numeric:tabular-nums}" +
        "td.date,th:last-child{padding-left:18px}" +
        ".empty{text-align:center;font-style:italic;padding:2em}" +
        "form label{display:block;margin:.8em 0 .2em}" +
        "form input{width:100%;padding:6px;box-sizing:border-box}" +
        "button{margin-top:1em;padding:8px 18px;background:#b5471b;color:#fff;border:0;border-radius:4px}" +
        ".msg{text-align:center;padding:1em}";
}
