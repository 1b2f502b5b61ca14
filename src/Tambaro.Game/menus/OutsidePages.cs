using Tambaro.Game.State;
using Tambaro.Platform.Core;

namespace Tambaro.Game.Menus;

/// <summary>
/// The outside web pages the menus open, each a setting of the player's settings file with its
/// default: the score tables and the tournament pages live on the score server (by default the one
/// the game runs on this machine); the singer's channel has no default. An empty address means the
/// page does not exist, and its button is hidden.
/// </summary>
public static class OutsidePages
{
    public const string ScoreServerSetting = "ScoreServer";
    public const string DefaultScoreServer = "http://127.0.0.1:5080";
    public const string SingerChannelSetting = "ChaineChanteur";

    private const string TablePagePath = "/HighScores/DisplayScoresPelagon.php";
    private const string TablePageTail = "&ShowRank=0&ShowOS=0&ShowCountry=0&ResX=523&ResY=843&HowToCompare=0&ShowName";

    public static string ScoreServer => Engine.Current.Settings.Get(ScoreServerSetting, DefaultScoreServer).Trim();

    /// <summary>The score table of an ordinary race's level ("1" or "2"), or empty when there is no score server.</summary>
    public static string ScoreTable(string level)
    {
        var root = ScoreServer.TrimEnd('/');
        if (root.Length == 0 || level.Length == 0) return "";
        return root + TablePagePath + "?GameName=Tambaro&Ver=0&Level=" + Uri.EscapeDataString(level) + TablePageTail;
    }

    public static string RegistrationSetting(Region r) => "TournoiInscription" + r;

    public static string RankingSetting(Region r) => "TournoiClassement" + r;

    /// <summary>The region's tournament registration page.</summary>
    public static string Registration(Region r) => Page(RegistrationSetting(r), r, "Inscription");

    /// <summary>The region's tournament ranking page.</summary>
    public static string Ranking(Region r) => Page(RankingSetting(r), r, "Classement");

    public static string SingerChannel => Engine.Current.Settings.Get(SingerChannelSetting, "").Trim();

    private static string Page(string setting, Region r, string page)
    {
        var root = ScoreServer.TrimEnd('/');
        var fallback = root.Length == 0 ? "" : $"{root}/Tournoi/{r}/{page}";
        return Engine.Current.Settings.Get(setting, fallback).Trim();
    }

    /// <summary>Opens a page, if there is one.</summary>
    public static void Open(string address)
    {
        if (address.Length > 0) Engine.Current.Addresses.Open(address);
    }
}
