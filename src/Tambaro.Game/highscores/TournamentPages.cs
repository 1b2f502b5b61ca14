using Tambaro.Game.State;

namespace Tambaro.Game.Highscores;

/// <summary>
/// The six tournament pages, a registration page and a ranking page for each region. Each address
/// is a setting; by default they are the score server's own tournament pages.
/// </summary>
public sealed class TournamentPages
{
    private readonly Dictionary<Region, (string Registration, string Ranking)> _pages = new();

    public static TournamentPages OnScoreServer(string baseAddress)
    {
        string root = baseAddress.TrimEnd('/');
        var pages = new TournamentPages();
        foreach (Region r in Enum.GetValues<Region>())
            pages.Set(r, $"{root}/Tournoi/{PathName(r)}/Inscription", $"{root}/Tournoi/{PathName(r)}/Classement");
        return pages;
    }

    public void Set(Region region, string registration, string ranking) => _pages[region] = (registration, ranking);

    public string Registration(Region region) => _pages[region].Registration;

    public string Ranking(Region region) => _pages[region].Ranking;

    private static string PathName(Region r) => r.ToString();
}
