/*
 * Checks the markup parser directly, then through a label. The theory passes each source to
 * RichText.Parse and has Describe fold the runs into a short notation, so one string comparison
 * covers text, order, size, colour and bold. The fact works through a Text component, assigning
 * Value and reading Runs again after each assignment.
 */
using Tambaro.Platform.Core;
using Tambaro.Platform.Hosting;
using Tambaro.Platform.UI;
using Xunit;

namespace Tambaro.Platform.Tests.UI;

public sealed class RichTextTests
{
    /// <summary>
    /// Each run is written as text, then its style: "@size" (absolute), "@N%" (of the label),
    /// "#rrggbb" (colour), "!" (bold); runs are separated by "|".
    /// </summary>
    [Theory]
    [InlineData("Prêts ?", "Prêts ?")]
    [InlineData("Rang <b>1</b> sur 8", "Rang |1!| sur 8")]
    [InlineData("<size=72>00:42</size>.15", "00:42@72|.15")]
    [InlineData("<color=#FF8000>+50</color> points", "+50#ff8000| points")]
    [InlineData("<color=#f00>r</color>", "r#ff0000")]
    [InlineData("<color=yellow>jaune</color>", "jaune#ffeb04")]
    [InlineData("<size=80><b>GO</b> !</size>", "GO@80!| !@80")]
    [InlineData("<size=40><size=50%>demi</size></size>", "demi@20")]
    [InlineData("<size=150%>grand</size>", "grand@150%")]
    [InlineData("<b>gras jusqu'au bout", "gras jusqu'au bout!")]
    [InlineData("<color=#00ff00><b>a</b>b</color>", "a#00ff00!|b#00ff00")]
    // What is not one of our tags stays as typed.
    [InlineData("3 < 5 et 7 > 2", "3 < 5 et 7 > 2")]
    [InlineData("<i>italique</i>", "<i>italique</i>")]
    [InlineData("fin</b>", "fin</b>")]
    [InlineData("<color=#zzzzzz>x</color>", "<color=#zzzzzz>x</color>")]
    [InlineData("<size=-3>x", "<size=-3>x")]
    [InlineData("<b", "<b")]
    public void TagsBecomeStyledRunsAndEverythingElseIsShownAsTyped(string source, string expected)
    {
        var runs = RichText.Parse(source);
        Assert.Equal(expected, string.Join("|", runs.Select(r => Describe(source, r))));
    }

    [Fact]
    public void ALabelReparsesOnlyWhenItsTextChanges()
    {
        _ = new HeadlessHost();
        var label = new SceneObject("l").AddComponent<Text>();
        label.Value = "<b>1</b>";
        var first = label.Runs;
        Assert.True(first[0].Bold);
        label.Value = "2";
        // Runs kept from the previous value would still be bold here.
        Assert.False(label.Runs[0].Bold);
        // With RichText off, the tags belong to the text: the first run has to cover the whole
        // value, brackets included.
        label.RichText = false;
        label.Value = "<b>3</b>";
        Assert.Equal("<b>3</b>", label.Runs[0].TextOf(label.Value));
    }

    private static string Describe(string source, TextRun r)
    {
        var s = r.TextOf(source);
        if (r.Size > 0) s += "@" + r.Size;
        else if (r.Size < 0) s += "@" + MathF.Round(-r.Size * 100) + "%";
        if (r.Color is { } c) s += $"#{c.R8:x2}{c.G8:x2}{c.B8:x2}";
        if (r.Bold) s += "!";
        return s;
    }
}
