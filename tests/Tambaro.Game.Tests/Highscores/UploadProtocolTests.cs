/*
 * Checks the pure functions behind a high-score upload and the web pages around it: the name
 * filter, the score check value, and the addresses for uploading, showing a table and opening
 * tournament pages. No engine is booted; each test passes literal values and compares the exact
 * text, because a changed key, order or escape would give a different request.
 */
using Tambaro.Game.Highscores;
using Tambaro.Game.State;
using Xunit;

namespace Tambaro.Game.Tests.Highscores;

public sealed class UploadProtocolTests
{
    /// <summary>
    /// Characters outside the kept set are dropped, not replaced: "An aZé_42!" loses the space, the
    /// é and the "!", and what remains closes up to "AnaZ_42". Null gives an empty string instead
    /// of throwing.
    /// </summary>
    [Theory]
    [InlineData("An aZé_42!", "AnaZ_42")]   // two letters, a space, a capital, an accent, underscore, digits, "!"
    [InlineData("éèà-ç-ô", "")]             // only accented letters and hyphens
    [InlineData("Ab", "Ab")]
    [InlineData("<b>x</b>", "bxb")]
    [InlineData("ＡＢＣ", "")]               // full-width letters are not ASCII
    [InlineData(null, "")]
    public void TheFilterKeepsAsciiLettersDigitsAndUnderscoresInOrder(string? typed, string kept) =>
        Assert.Equal(kept, PlayerNameFilter.Filter(typed));

    [Theory]
    [InlineData("", true)]
    [InlineData("Ab", true)]
    [InlineData("Abc", false)]
    public void FewerThanThreeKeptCharactersIsTooShort(string filtered, bool tooShort) =>
        Assert.Equal(tooShort, PlayerNameFilter.IsTooShort(filtered));

    /// <summary>
    /// The eight bytes are read as an unsigned number: 18418555593989277980 is above the largest
    /// signed 64-bit value, so a signed conversion would print a negative one. The key "clé" also
    /// pins how a non-ASCII key is turned into bytes.
    /// </summary>
    [Theory]
    // Reference values from an independent HMAC-SHA256 (first 8 bytes, big-endian).
    [InlineData("secret-key", "Ana_42", 2815, "18418555593989277980")]
    [InlineData("clé", "Abc", 0, "4449569665553699496")]
    public void TheCheckValueIsTheHmacsFirstEightBytesInDecimal(string key, string name, int score, string expected) =>
        Assert.Equal(expected, ScoreCheckValue.Compute(key, name, score));

    [Fact]
    public void TheUploadAddressHoldsTheNineKeysInOrderAndNothingElse()
    {
        string address = ScoreAddresses.Upload("http://scores.test/", "Tambaro", "0", "5", "0", "123", "0", "Ana_42", "5", "RE");
        Assert.Equal(
            "http://scores.test/HighScores/AddScore.php?GameName=Tambaro&Ver=0&Level=5&MyScore=0&MyScoreEncrypted=123" +
            "&HowToCompare=0&UserName=Ana_42&OS=5&Country=RE",
            address);
        var keys = new Uri(address).Query.TrimStart('?').Split('&').Select(p => p.Split('=')[0]);
        Assert.Equal(["GameName", "Ver", "Level", "MyScore", "MyScoreEncrypted", "HowToCompare", "UserName", "OS", "Country"], keys);
    }

    [Fact]
    public void AValueSetWithSeparatorsInItCannotAddKeys()
    {
        // Escaping turns "&" into %26 and "=" into %3D, so the text stays inside Country and adds
        // no second Level.
        string address = ScoreAddresses.Upload("http://h", "Tambaro", "0", "1", "1", "1", "0", "Ana", "5", "RE&Level=5");
        Assert.EndsWith("&Country=RE%26Level%3D5", address);
    }

    [Fact]
    public void TheLevelTwoTablePageEndsWithTheBareShowNameKey()
    {
        string page = ScoreAddresses.TablePage("http://scores.test", "2");
        Assert.Equal(
            "http://scores.test/HighScores/DisplayScoresPelagon.php?GameName=Tambaro&Ver=0&Level=2" +
            "&ShowRank=0&ShowOS=0&ShowCountry=0&ResX=523&ResY=843&HowToCompare=0&ShowName", page);
        Assert.EndsWith("&HowToCompare=0&ShowName", page);
    }

    [Fact]
    public void TheTournamentPagesDefaultToTheScoreServersOwn()
    {
        var pages = TournamentPages.OnScoreServer("http://127.0.0.1:5080/");
        Assert.Equal("http://127.0.0.1:5080/Tournoi/Reunion/Classement", pages.Ranking(Region.Reunion));
        Assert.Equal("http://127.0.0.1:5080/Tournoi/Mayotte/Inscription", pages.Registration(Region.Mayotte));
        // Set takes the registration page first and the ranking page second, so Ranking must
        // return the address ending in "/c".
        pages.Set(Region.Madagascar, "https://a.test/i", "https://a.test/c");
        Assert.Equal("https://a.test/c", pages.Ranking(Region.Madagascar));
    }
}
