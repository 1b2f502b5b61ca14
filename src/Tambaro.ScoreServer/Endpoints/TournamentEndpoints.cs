/*
 * Shows a tournament's ranking and takes registrations for it, with the region in the path
 * choosing the tournament. Every handler first resolves the region through Levels.TryRegion and
 * answers 404 when it is unknown. A GET of the registration page issues a token inside the form;
 * the POST checks that token, then the fields, and only then calls the store. RegistrationForm
 * draws both the empty form and the one sent back with a problem, while Message draws the final
 * answers.
 */
using Microsoft.AspNetCore.Antiforgery;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Tambaro.ScoreServer.Hosting;
using Tambaro.ScoreServer.Pages;
using Tambaro.ScoreServer.Protocol;
using Tambaro.ScoreServer.Storage;

namespace Tambaro.ScoreServer.Endpoints;

/// <summary>
/// The six tournament pages: for each region a registration form and the ranking of its tournament
/// level. The form carries an anti-forgery token, so another site cannot post registrations
/// through a visitor's browser.
/// </summary>
internal static class TournamentEndpoints
{
    /// <summary>
    /// Used for the form's action and the ranking page's link. The routes in Map are written out
    /// separately, so a changed path must be changed in both places.
    /// </summary>
    public static string RegistrationPath(string region) => $"/Tournoi/{region}/Inscription";
    public static string RankingPath(string region) => $"/Tournoi/{region}/Classement";

    /// <summary>
    /// The form's maxlength repeats this number as text; change the two together.
    /// </summary>
    private const int MaxEmailLength = 254;

    public static void Map(WebApplication app, ScoreServerOptions options)
    {
        var store = app.Services.GetRequiredService<IScoreStore>();
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Tambaro.ScoreServer.Tournament");

        app.MapGet("/Tournoi/{region}/Classement", async (string region, HttpContext ctx) =>
        {
            if (!Levels.TryRegion(region, out string display, out int level)) return Results.NotFound();
            // The region only selects a level: the rows are that level's ordinary scores for
            // version "0", not limited to registered players by this call.
            var rows = await store.TopAsync(options.GameName, "0", level, options.PageRows, ctx.RequestAborted).ConfigureAwait(false);
            var page = new HtmlPage("Classement — Tournoi " + display).Raw("<div class=\"box\" style=\"max-width:640px\">");
            page.Element("h1", "Classement du tournoi — " + display);
            ScoreTablePage.AppendTable(page, CompetitionRanking.Rank(rows), showRank: true, showName: true, showOs: false, showCountry: false);
            page.Raw("<p class=\"msg\"><a href=\"").Text(RegistrationPath(region)).Raw("\">S’inscrire au tournoi</a></p></div>");
            return page.ToResult();
        });

        app.MapGet("/Tournoi/{region}/Inscription", (string region, HttpContext ctx, IAntiforgery antiforgery) =>
        {
            if (!Levels.TryRegion(region, out string display, out _)) return Results.NotFound();
            return RegistrationForm(ctx, antiforgery, region, display, "", "", null).ToResult();
        });

        app.MapPost("/Tournoi/{region}/Inscription", async (string region, HttpContext ctx, IAntiforgery antiforgery) =>
        {
            if (!Levels.TryRegion(region, out string display, out _)) return Results.NotFound();
            // Must come before the form is read, because ReadFormAsync throws on a body that is
            // not a form.
            if (!ctx.Request.HasFormContentType)
                return Message("Inscription refusée", "Le formulaire n’a pas été envoyé correctement.", StatusCodes.Status400BadRequest);
            try
            {
                // Runs before any field is used, so a request without a valid token never reaches
                // the store.
                await antiforgery.ValidateRequestAsync(ctx).ConfigureAwait(false);
            }
            catch (AntiforgeryValidationException)
            {
                ServerLog.RegistrationForged(log, region, ClientAddress.Of(ctx));
                return Message("Inscription refusée", "Ce formulaire a expiré : rechargez la page et recommencez.", StatusCodes.Status400BadRequest);
            }
            var form = await ctx.Request.ReadFormAsync(ctx.RequestAborted).ConfigureAwait(false);
            string pseudo = form["Pseudo"].ToString().Trim();
            string email = form["Email"].ToString().Trim();
            // The pseudo is checked first and only one problem is reported, so an entry with both
            // fields wrong shows the pseudo message.
            string? problem = !PlayerName.IsValid(pseudo)
                ? "Le pseudo doit compter de 3 à 16 caractères : lettres sans accent, chiffres ou « _ »."
                : !IsPlausibleEmail(email) ? "L’adresse e-mail n’est pas valable." : null;
            // The form comes back with what was typed, trimmed, and with a token for the next
            // attempt.
            if (problem is not null)
                return RegistrationForm(ctx, antiforgery, region, display, pseudo, email, problem).ToResult(StatusCodes.Status400BadRequest);

            // A false result means the pseudo was already registered. It is an expected outcome,
            // answered with 409 and logged as a refusal.
            bool added = await store.RegisterAsync(new Registration(region, pseudo, email), DateTimeOffset.UtcNow, ctx.RequestAborted).ConfigureAwait(false);
            // The e-mail address stays out of the log: it is the player's, not the operator's, to read.
            string from = ClientAddress.Of(ctx);
            ServerLog.Registration(log, added ? "accepted" : "refused (pseudo taken)", region, pseudo, from);
            return added
                ? Message("Inscription enregistrée", $"Merci {pseudo} ! Ton inscription au tournoi de {display} est enregistrée.", StatusCodes.Status200OK)
                : Message("Pseudo déjà inscrit", $"Le pseudo {pseudo} est déjà inscrit au tournoi de {display}.", StatusCodes.Status409Conflict);
        });
    }

    private static HtmlPage RegistrationForm(HttpContext ctx, IAntiforgery antiforgery, string region, string display,
        string pseudo, string email, string? problem)
    {
        // Also sets the anti-forgery cookie on the response when one is needed, so it has to run
        // before the body starts.
        var tokens = antiforgery.GetAndStoreTokens(ctx);
        var page = new HtmlPage("Inscription — Tournoi " + display).Raw("<div class=\"box\" style=\"max-width:420px\">");
        page.Element("h1", "Inscription au tournoi — " + display);
        if (problem is not null) page.Element("p", problem, "class=\"msg\" id=\"problem\"");
        page.Raw("<form method=\"post\" action=\"").Text(RegistrationPath(region)).Raw("\">");
        // The field name comes from the token set because validation looks for the token under
        // that name and checks it against the cookie.
        page.Raw("<input type=\"hidden\" name=\"").Text(tokens.FormFieldName).Raw("\" value=\"").Text(tokens.RequestToken).Raw("\">");
        page.Raw("<label for=\"Pseudo\">Pseudo</label><input id=\"Pseudo\" name=\"Pseudo\" maxlength=\"16\" required value=\"").Text(pseudo).Raw("\">");
        page.Raw("<label for=\"Email\">E-mail</label><input id=\"Email\" name=\"Email\" type=\"email\" maxlength=\"254\" required value=\"").Text(email).Raw("\">");
        page.Raw("<button type=\"submit\">S’inscrire</button></form></div>");
        return page;
    }

    private static IResult Message(string title, string text, int status) =>
        new HtmlPage(title).Raw("<div class=\"box\" style=\"max-width:420px\">").Element("h1", title)
            .Element("p", text, "class=\"msg\" id=\"message\"").Raw("</div>").ToResult(status);

    /// <summary>One "@" between a local part and a dotted domain, no spaces or control characters.</summary>
    internal static bool IsPlausibleEmail(string email)
    {
        if (email.Length < 5 || email.Length > MaxEmailLength) return false;
        int at = email.IndexOf('@');
        if (at <= 0 || at != email.LastIndexOf('@') || at == email.Length - 1) return false;
        // The first two tests cover the space and the ASCII control characters; IsWhiteSpace adds
        // the others, such as the no-break space.
        foreach (char c in email)
            if (c <= ' ' || c == 0x7f || char.IsWhiteSpace(c)) return false;
        string domain = email[(at + 1)..];
        // The last dot needs text on both sides: "b.c" has it at 1 of 3 characters and passes,
        // while ".com" and "bcd." fail.
        int dot = domain.LastIndexOf('.');
        return dot > 0 && dot < domain.Length - 1;
    }
}
