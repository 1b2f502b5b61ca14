/*
 * Checks the user settings file, the environment values that override it, and the rule for which
 * web addresses may be opened. Settings are written as soon as they are set, so opening the same
 * path again stands for the next launch. The environment is passed in as a lookup function, which
 * lets the tests supply variables without touching those of the process.
 */
using Tambaro.Platform.Save;
using Tambaro.Platform.Services;
using Xunit;

namespace Tambaro.Platform.Tests.Save;

public sealed class UserSettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tambaro-settings-").FullName;

    private string PathOf(string name) => Path.Combine(_dir, name);

    [Fact]
    public void AValueSetIsReadBackByTheNextLaunchAndTheEnvironmentWinsOverTheFile()
    {
        var path = PathOf("settings.json");
        UserSettings.Open(path, _ => null).Set("ScoreServer", "http://127.0.0.1:5080");

        Assert.Equal("http://127.0.0.1:5080", UserSettings.Open(path, _ => null).Get("ScoreServer", "x"));
        // The variable's name is the prefix TAMBARO_ followed by the setting's name in capitals.
        var env = new Dictionary<string, string> { ["TAMBARO_SCORESERVER"] = "http://127.0.0.1:9" };
        Assert.Equal("http://127.0.0.1:9", UserSettings.Open(path, n => env.GetValueOrDefault(n)).Get("ScoreServer", "x"));
        Assert.Equal("fallback", UserSettings.Open(path, _ => null).Get("Missing", "fallback"));
    }

    /// <summary>Texts a writer may mangle: accents, quotes, backslashes, line breaks, markup, an empty value.</summary>
    [Theory]
    [InlineData("Élodie « la fusée » à Saint-Pierre")]
    [InlineData("say \"hi\" \\ then\nnew line\ttab")]
    [InlineData("<script>&amp;</script>")]
    [InlineData("")]
    public void AnyTextSetIsReadBackAsItWasByTheNextLaunch(string value)
    {
        var path = PathOf("settings.json");
        var first = UserSettings.Open(path, _ => null);
        first.Set("Name", value);
        // A second value shows that the text before it neither breaks the file nor is lost when
        // the file is written again.
        first.Set("Another", "kept");

        var next = UserSettings.Open(path, _ => null);

        Assert.Equal(value, next.Get("Name", "missing"));
        Assert.Equal("kept", next.Get("Another", "missing"));
        Assert.StartsWith("{", File.ReadAllText(path));
    }

    /// <summary>
    /// There is nothing to assert here: the test fails only if Run throws.
    /// </summary>
    [Fact]
    public void TheSaveFormatsWarmUpReadsBackWhatItWrites() => SaveFormatWarmUp.Run();

    /// <summary>
    /// The second text is valid JSON but not an object, and the third is an existing empty file;
    /// both count as damaged, unlike a file that is missing.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void ADamagedFileIsKeptAsideAndTheDefaultsApply(string text)
    {
        var path = PathOf("settings.json");
        File.WriteAllText(path, text);

        var settings = UserSettings.Open(path, _ => null);

        Assert.Equal("d", settings.Get("Anything", "d"));
        var aside = Assert.Single(Directory.GetFiles(_dir, "settings.json.damaged-*"));
        Assert.Equal(text, File.ReadAllText(aside));
    }

    /// <summary>
    /// "NaN" is a number to the parser but not a finite one, and 1e400 is beyond the largest double
    /// (about 1.8e308), so both give the fallback just as plain text does.
    /// </summary>
    [Theory]
    [InlineData("12.5", 12.5)]
    [InlineData("NaN", 10.0)]
    [InlineData("abc", 10.0)]
    [InlineData("1e400", 10.0)]
    public void NumbersThatAreNotFiniteGiveTheFallback(string text, double expected)
    {
        var settings = UserSettings.InMemory(n => n == "TAMBARO_TIMEOUT" ? text : null);
        Assert.Equal(expected, settings.GetNumber("Timeout", 10.0));
    }

    /// <summary>
    /// The scheme decides: http and https pass, while other schemes and texts without one are
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/scores", true)]
    [InlineData("http://127.0.0.1:5080/HighScores", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    public void OnlyWebAddressesAreOpened(string address, bool openable) => Assert.Equal(openable, WebAddress.IsOpenable(address));

    /// <summary>
    /// Recursive because the folder may still hold the settings file and a damaged copy.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
