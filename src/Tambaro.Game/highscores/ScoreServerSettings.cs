using System.Globalization;
using Tambaro.Game.State;
using Tambaro.Platform.Save;

namespace Tambaro.Game.Highscores;

/// <summary>
/// The score server as the player's settings describe it: its base address (none means the game
/// runs its own on the loopback address), the check key, the upload time limit and the six
/// tournament pages. Each can also come from the environment (TAMBARO_SCORESERVER, …).
/// </summary>
public sealed class ScoreServerSettings
{
    public const string AddressName = "ScoreServer";
    public const string CheckKeyName = "ScoreCheckKey";
    public const string TimeLimitName = "ScoreUploadTimeLimit";

    private readonly Dictionary<Region, (string? Registration, string? Ranking)> _tournament = new();

    /// <summary>The configured server; null when the game should start its own.</summary>
    public string? ConfiguredAddress { get; private init; }

    public bool UsesEmbeddedServer => ConfiguredAddress is null;

    public string CheckKey { get; private init; } = "";

    public float TimeLimitSeconds { get; private init; } = HighScores.DefaultTimeLimitSeconds;

    /// <summary>
    /// Reads the settings. A machine without a check key gets a new one from <paramref name="newKey"/>,
    /// saved at once so that its table keeps accepting its scores from one game to the next.
    /// </summary>
    public static ScoreServerSettings Load(UserSettings settings, Func<string> newKey)
    {
        string address = settings.Get(AddressName, "").Trim();
        string key = settings.Get(CheckKeyName, "").Trim();
        if (key.Length == 0)
        {
            key = newKey();
            settings.Set(CheckKeyName, key);
        }
        double limit = settings.GetNumber(TimeLimitName, HighScores.DefaultTimeLimitSeconds);
        var loaded = new ScoreServerSettings
        {
            ConfiguredAddress = address.Length == 0 ? null : address,
            CheckKey = key,
            TimeLimitSeconds = limit is > 0 and <= 120 ? (float)limit : HighScores.DefaultTimeLimitSeconds,
        };
        foreach (Region r in Enum.GetValues<Region>())
        {
            // A page the settings leave empty on purpose hides its button, as everywhere in the game; one
            // they do not name at all is the score server's own.
            string regName = "TournoiInscription" + r, rankName = "TournoiClassement" + r;
            loaded._tournament[r] = (settings.Has(regName) ? settings.Get(regName, "").Trim() : null,
                                     settings.Has(rankName) ? settings.Get(rankName, "").Trim() : null);
        }
        return loaded;
    }

    /// <summary>The tournament pages: those the settings give, else the score server's own.</summary>
    public TournamentPages TournamentPagesOn(string baseAddress)
    {
        var pages = TournamentPages.OnScoreServer(baseAddress);
        foreach (var (region, (reg, rank)) in _tournament)
            if (reg is not null || rank is not null)
                pages.Set(region, reg ?? pages.Registration(region), rank ?? pages.Ranking(region));
        return pages;
    }

    /// <summary>Gives the upload client its server, key and time limit.</summary>
    public void Configure(HighScores client, string baseAddress)
    {
        client.ServerBaseAddress = baseAddress;
        client.CheckKey = CheckKey;
        client.TimeLimitSeconds = TimeLimitSeconds;
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"score server {ConfiguredAddress ?? "(in the game)"}, time limit {TimeLimitSeconds} s");
}
