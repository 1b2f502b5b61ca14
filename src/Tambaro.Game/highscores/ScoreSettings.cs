using Tambaro.Game.State;
using Tambaro.Platform.Core;
using Tambaro.Platform.Save;
using Tambaro.Platform.Logging;

namespace Tambaro.Game.Highscores;

/// <summary>
/// Where the scores go, from the player's settings: the score server's base address, the check key
/// (given as text or as a key file), the time limit of a send and the six tournament pages. With no
/// server named, the game uses the one it runs itself (see <see cref="EmbeddedServerAddress"/>).
/// </summary>
public sealed class ScoreSettings
{
    public const string ServerName = "ScoreServer";
    public const string CheckKeyName = "ScoreCheckKey";
    public const string CheckKeyFileName = "ScoreCheckKeyFile";
    public const string TimeLimitName = "ScoreTimeLimitSeconds";

    /// <summary>The address the server's own command line documents, when nothing else is known.</summary>
    public const string FallbackServer = "http://127.0.0.1:5080";

    /// <summary>
    /// The base address of the score server this process runs itself, when the settings name none;
    /// null when none runs (headless runs and tests, unless they start one).
    /// </summary>
    public static string? EmbeddedServerAddress;

    static ScoreSettings() => Engine.RegisterStaticReset(() => EmbeddedServerAddress = null);

    private ScoreSettings(string server, string checkKey, float timeLimit, TournamentPages pages)
    {
        ServerBaseAddress = server;
        CheckKey = checkKey;
        TimeLimitSeconds = timeLimit;
        Pages = pages;
    }

    public string ServerBaseAddress { get; }

    public float TimeLimitSeconds { get; }

    public TournamentPages Pages { get; }

    private string CheckKey { get; }

    /// <summary>Whether the settings name a score server of their own (then the game runs none).</summary>
    public static bool NamesServer(UserSettings settings) => settings.Get(ServerName, "").Trim().Length > 0;

    public static ScoreSettings From(UserSettings settings)
    {
        string server = settings.Get(ServerName, "").Trim();
        if (server.Length == 0) server = EmbeddedServerAddress ?? FallbackServer;
        if (!Uri.TryCreate(server, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"Setting \"{ServerName}\" is not a web address (\"{server}\"); scores go to {FallbackServer}.");
            server = FallbackServer;
        }
        server = server.TrimEnd('/');

        float limit = (float)settings.GetNumber(TimeLimitName, HighScores.DefaultTimeLimitSeconds);
        if (limit is < 0.5f or > 120f)
        {
            Log.Warning($"Setting \"{TimeLimitName}\" must lie between 0.5 and 120 seconds; using {HighScores.DefaultTimeLimitSeconds}.");
            limit = HighScores.DefaultTimeLimitSeconds;
        }

        var pages = TournamentPages.OnScoreServer(server);
        foreach (Region region in Enum.GetValues<Region>())
        {
            string registration = settings.Get(RegistrationPageName(region), "").Trim();
            string ranking = settings.Get(RankingPageName(region), "").Trim();
            if (registration.Length > 0 || ranking.Length > 0)
                pages.Set(region, registration.Length > 0 ? registration : pages.Registration(region), ranking.Length > 0 ? ranking : pages.Ranking(region));
        }
        return new ScoreSettings(server, ReadCheckKey(settings), limit, pages);
    }

    public static string RegistrationPageName(Region region) => "TournoiInscription" + region;

    public static string RankingPageName(Region region) => "TournoiClassement" + region;

    /// <summary>Gives the upload client its server, key and time limit.</summary>
    public void ApplyTo(HighScores client)
    {
        client.ServerBaseAddress = ServerBaseAddress;
        client.CheckKey = CheckKey;
        client.TimeLimitSeconds = TimeLimitSeconds;
    }

    private static string ReadCheckKey(UserSettings settings)
    {
        var key = FindCheckKey(settings, out var problem);
        if (key is null) Log.Warning(problem + " Sent scores will be refused.");
        return key ?? "";
    }

    /// <summary>
    /// The check key: the setting's text, else the text of the key file it names (surrounding
    /// whitespace is not part of the key). Null with the reason when there is none; the reason never
    /// holds the key.
    /// </summary>
    public static string? FindCheckKey(UserSettings settings, out string problem)
    {
        problem = "";
        string key = settings.Get(CheckKeyName, "").Trim();
        if (key.Length > 0) return key;
        string file = settings.Get(CheckKeyFileName, "").Trim();
        if (file.Length == 0)
        {
            problem = $"No score check key in the settings (\"{CheckKeyName}\" or \"{CheckKeyFileName}\").";
            return null;
        }
        try
        {
            key = File.ReadAllText(file).Trim();
            if (key.Length > 0) return key;
            problem = $"The score check key file {file} is empty.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"The score check key file {file} could not be read ({e.Message}).";
        }
        return null;
    }
}
