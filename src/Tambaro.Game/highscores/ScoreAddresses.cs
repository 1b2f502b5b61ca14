using System.Text;

namespace Tambaro.Game.Highscores;

/// <summary>
/// The addresses on the score server: the upload with its nine keys in their fixed order, and the
/// score-table page the menus open in the browser.
/// </summary>
public static class ScoreAddresses
{
    public const string UploadPath = "/HighScores/AddScore.php";
    public const string TablePagePath = "/HighScores/DisplayScoresPelagon.php";

    private const string TablePageTail = "&ShowRank=0&ShowOS=0&ShowCountry=0&ResX=523&ResY=843&HowToCompare=0&ShowName";

    /// <summary>
    /// Values the game makes are letters, digits and underscores, which escaping leaves as they are;
    /// a value set elsewhere with "&amp;" or "=" in it is escaped rather than allowed to add keys.
    /// </summary>
    public static string Upload(string baseAddress, string gameName, string ver, string level, string myScore,
        string myScoreEncrypted, string howToCompare, string userNameTrimmed, string os, string country)
    {
        var sb = new StringBuilder(TrimBase(baseAddress)).Append(UploadPath);
        Append(sb, "?GameName=", gameName);
        Append(sb, "&Ver=", ver);
        Append(sb, "&Level=", level);
        Append(sb, "&MyScore=", myScore);
        Append(sb, "&MyScoreEncrypted=", myScoreEncrypted);
        Append(sb, "&HowToCompare=", howToCompare);
        Append(sb, "&UserName=", userNameTrimmed);
        Append(sb, "&OS=", os);
        Append(sb, "&Country=", country);
        return sb.ToString();
    }

    /// <summary>The table page of an ordinary race's level ("1" or "2").</summary>
    public static string TablePage(string baseAddress, string level) =>
        TrimBase(baseAddress) + TablePagePath + "?GameName=Tambaro&Ver=0&Level=" + Uri.EscapeDataString(level) + TablePageTail;

    private static void Append(StringBuilder sb, string separatorAndKey, string value) =>
        sb.Append(separatorAndKey).Append(Uri.EscapeDataString(value));

    private static string TrimBase(string baseAddress) => baseAddress.TrimEnd('/');
}
