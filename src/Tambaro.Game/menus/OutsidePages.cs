using Tambaro.Game.Highscores;
using Tambaro.Game.State;
using Tambaro.Platform.Core;

namespace Tambaro.Game.Menus;

/// <summary>
/// The outside web pages the menu opens, from the player's settings, with the same defaults as the
/// race's upload menu: the score tables and the six tournament pages live on the score server (the
/// one the settings name, else the one the game runs itself); the singer's channel has no default.
/// A page whose setting is present but empty does not exist, and its button is hidden.
/// </summary>
public static class OutsidePages
{
    public const string SingerChannelSetting = "ChaineChanteur";

    /// <summary>The score server's base address, as the upload client finds it.</summary>
    public static string ScoreServer
    {
        get
        {
            var configured = Engine.Current.Settings.Get(ScoreServerSettings.AddressName, "").Trim();
            return configured.Length > 0 ? configured : ScoreServerAddress.Embedded ?? ScoreServerAddress.Fallback;
        }
    }

    /// <summary>The score table of an ordinary race's level ("1" or "2"); empty for any other level.</summary>
    public static string ScoreTable(string level) => level.Length == 0 ? "" : ScoreAddresses.TablePage(ScoreServer, level);

    public static string RegistrationSetting(Region r) => "TournoiInscription" + r;

    public static string RankingSetting(Region r) => "TournoiClassement" + r;

    /// <summary>The region's tournament registration page.</summary>
    public static string Registration(Region r) => Page(RegistrationSetting(r), TournamentPages.OnScoreServer(ScoreServer).Registration(r));

    /// <summary>The region's tournament ranking page.</summary>
    public static string Ranking(Region r) => Page(RankingSetting(r), TournamentPages.OnScoreServer(ScoreServer).Ranking(r));

    public static string SingerChannel => Engine.Current.Settings.Get(SingerChannelSetting, "").Trim();

    private static string Page(string setting, string fallback)
    {
        var settings = Engine.Current.Settings;
        return settings.Has(setting) ? settings.Get(setting, "").Trim() : fallback;
    }

    /// <summary>Opens a page, if there is one.</summary>
    public static void Open(string address)
    {
        if (address.Length > 0) Engine.Current.Addresses.Open(address);
    }
}
