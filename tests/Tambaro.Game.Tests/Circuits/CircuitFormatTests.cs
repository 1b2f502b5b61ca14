/*
 * Tests circuit text on three levels: parsing, generating a road from the parsed layout, and
 * checking that a layout starts on the straight the start grid stands on. Most cases take valid
 * text, change one line and expect a CircuitFormatException whose Line names the culprit and whose
 * message contains a given fragment. Parsing faults surface in CircuitParser.Parse, whereas the
 * geometry cases parse without complaint and fail only in CircuitGenerator.Generate or
 * StartGrid.CheckBeginsOnSharedStraight. Line numbers count from 1, and 0 means the whole text is
 * to blame.
 */
using Tambaro.Game.Scenes.Circuits;
using Xunit;

namespace Tambaro.Game.Tests.Circuits;

/// <summary>The circuit text format: what it reads, and where it says a file is wrong.</summary>
public sealed class CircuitFormatTests
{
    // A small circuit whose lines the cases below break one at a time (line numbers matter).
    private static readonly string[] Fixture =
    [
        "# a test strip",                       // 1
        "name Test",                            // 2
        "title \"Ligne d'essai\"",              // 3
        "scenery seaside 7",                    // 4
        "point 0 -20 0 12",                     // 5
        "point 0 0 0 12 start",                 // 6
        "point 0 60 0 12",                      // 7
        "point 0 120 0 12",                     // 8
        "finish 100",                           // 9
        "pickup Jasmin 10 -2 row 3 5   # flowers", // 10
        "narrow 40 60 6 \"Ruelle\"",            // 11
    ];

    /// <summary>
    /// Joins the fixture into one text, with one line swapped if replaceLine names it. The number
    /// counts from 1 and 0 leaves the text as it stands; a replacement must be given whenever a
    /// line is named.
    /// </summary>
    private static string Text(int replaceLine = 0, string? with = null)
    {
        // The cases share the array, so the swap is made on a copy; otherwise one broken line
        // would leak into the next case.
        var lines = (string[])Fixture.Clone();
        if (replaceLine > 0) lines[replaceLine - 1] = with!;
        return string.Join("\n", lines);
    }

    [Fact]
    public void ReadsEveryStatementOfTheFixture()
    {
        var layout = CircuitParser.Parse(Text(), "test.circuit");

        Assert.Equal("Test", layout.Name);
        Assert.Equal("Ligne d'essai", layout.Title);
        Assert.Equal(SceneryStyle.Seaside, layout.Style);
        Assert.Equal(7, layout.Seed);
        Assert.Equal(4, layout.Points.Count);
        Assert.Equal(1, layout.StartPointIndex);
        Assert.Equal(100f, layout.FinishDistance);
        Assert.Equal(new[] { 10f, 15f, 20f }, layout.Placements.Select(p => p.Distance));
        Assert.All(layout.Placements, p => Assert.Equal(10, p.Line));
        var narrow = Assert.Single(layout.Sections);
        Assert.Equal((SectionKind.Narrow, 6f, "Ruelle", 11), (narrow.Kind, narrow.Width, narrow.Label, narrow.Line));
    }

    /// <summary>
    /// A replacement is either wrong by itself or clashes with an untouched line: "point 0 1 0 12"
    /// fails because the start point at z 0 is one unit away.
    /// </summary>
    [Theory]
    [InlineData(7, "pont 0 60 0 12", "\"pont\" is not a known statement")]
    [InlineData(7, "point 0 6O 0 12", "z must be a number, not \"6O\"")]
    [InlineData(7, "point 0 60 0", "\"point\" expects x, z, height, width")]
    [InlineData(7, "point 0 60 0 2", "road width must lie between 4 and 30")]
    [InlineData(7, "point 0 60 0 12 start", "already on the point of line 6")]
    [InlineData(7, "point 0 1 0 12", "only 1 units from the previous one")]
    [InlineData(9, "name Again", "\"name\" is given twice")]
    [InlineData(10, "pickup Mangue 10 0", "the pickup \"Mangue\" is unknown; expected Bouteille, Savate, Jasmin, Fruits")]
    [InlineData(10, "pickup Jasmin 10 0 row 3", "takes only \"row\", a count and a step")]
    [InlineData(10, "marker 4 10 0", "the information page must be a whole number from 1 to 3")]
    [InlineData(10, "hazard Barriere 10 0 large 3", "takes only \"width\"")]
    [InlineData(11, "narrow 60 40 6", "end distance 40 must come after the start 60")]
    [InlineData(11, "narrow 40 60 3", "at least 4 units")]
    [InlineData(11, "crowd 0 10 middle 5", "the side \"middle\" is unknown")]
    [InlineData(3, "title \"Ligne d'essai", "quoted label is not closed")]
    public void AMistakeNamesItsLine(int line, string replacement, string expected)
    {
        var e = Assert.Throws<CircuitFormatException>(() => CircuitParser.Parse(Text(line, replacement), "test.circuit"));

        Assert.Equal(line, e.Line);
        Assert.Contains(expected, e.Message);
        Assert.StartsWith($"test.circuit, line {line}: ", e.Message);
    }

    [Theory]
    [InlineData(2, "name")]
    [InlineData(4, "\"scenery\"")]
    [InlineData(6, "\"start\"")]
    [InlineData(9, "\"finish\"")]
    public void AMissingStatementIsReportedForTheWholeFile(int commentedOut, string expected)
    {
        var e = Assert.Throws<CircuitFormatException>(() => CircuitParser.Parse(Text(commentedOut, "# gone"), "test.circuit"));

        Assert.Equal(0, e.Line);
        Assert.Contains(expected, e.Message);
    }

    [Theory]
    // A bend of radius ~10 on a road 30 wide folds the inner edge over itself.
    [InlineData(7, "point 12 12 0 30", 7, "too tight")]
    [InlineData(10, "pickup Bouteille 90 5.8", 10, "only 6 units to each side")]
    [InlineData(10, "hazard BarriereBois 90 0 width 9", 10, "no way round it")]
    [InlineData(10, "marker 1 150 0", 10, "outside the race")]
    [InlineData(9, "finish 135", 9, "less than 8 units of road after it")]
    [InlineData(11, "narrow 40 400 6", 11, "runs off the road")]
    public void TheGeneratorRefusesAnUnusableRoadAtTheLineToBlame(int line, string replacement, int blamed, string expected)
    {
        // Parse stands outside the Throws check: the altered text must be well formed, so a
        // refusal by the parser would fail the test.
        var layout = CircuitParser.Parse(Text(line, replacement), "test.circuit");

        var e = Assert.Throws<CircuitFormatException>(() => CircuitGenerator.Generate(layout));

        Assert.Equal(blamed, e.Line);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void ARoadThatRunsIntoItselfIsRefused()
    {
        // Out, round a wide loop and back across the start straight.
        var text = Text(8, "point 0 120 0 12\npoint 60 140 0 12\npoint 70 60 0 12\npoint 0 30 0 12\npoint -60 20 0 12");
        // One replaced line became five, giving a longer road. By straight distances the return to
        // (0, 30) comes about 340 units after the start, so a finish at 300 puts most of the loop
        // inside the race.
        var layout = CircuitParser.Parse(text.Replace("finish 100", "finish 300"), "test.circuit");

        var e = Assert.Throws<CircuitFormatException>(() => CircuitGenerator.Generate(layout));

        Assert.Contains("runs into the road", e.Message);
    }
}

/// <summary>The race scene has one start grid: every shipped circuit must begin on the straight it stands on.</summary>
public sealed class SharedStraightTests
{
    /// <summary>
    /// Reads the embedded course text whole. Single throws unless exactly one resource name has the
    /// ending.
    /// </summary>
    private static string Course1Text() =>
        typeof(CircuitLibrary).Assembly.GetManifestResourceNames()
            .Where(r => r.EndsWith(".course1.circuit", StringComparison.Ordinal))
            .Select(r => new StreamReader(typeof(CircuitLibrary).Assembly.GetManifestResourceStream(r)!).ReadToEnd())
            .Single();

    /// <summary>Course1 with its point number <paramref name="index"/> (from 0) rewritten.</summary>
    private static (CircuitLayout layout, int line) Course1WithPoint(int index, string replacement)
    {
        var lines = Course1Text().Split('\n');
        // The untouched text is parsed first to learn which line holds the point. That number
        // counts from 1, so the array index is one less.
        int line = CircuitParser.Parse(Course1Text(), "course1.circuit").Points[index].Line;
        lines[line - 1] = replacement;
        return (CircuitParser.Parse(string.Join('\n', lines), "course1.circuit"), line);
    }

    [Fact]
    public void BothShippedCircuitsBeginOnIt()
    {
        // There is no assertion here: a circuit off the straight throws, and that fails the test.
        foreach (var name in CircuitLibrary.Names) StartGrid.CheckBeginsOnSharedStraight(CircuitLibrary.LoadLayout(name));
    }

    [Theory]
    // Shifted aside by two units, the circuit still loads, but the grid would stand beside its road.
    [InlineData(0, "point 2 -24 0 13", "point 1 must be \"point 0 -24 0 13\"")]
    [InlineData(2, "point 0 20 0 11", "point 3 must be \"point 0 20 0 13\"")]
    [InlineData(3, "point 0 33 0.5 13", "point 4 must be")]
    public void ACircuitOffItIsRefusedAtTheLineToBlame(int index, string replacement, string expected)
    {
        // Points are indexed from 0 here but numbered from 1 in the messages, so index 2 is
        // reported as point 3.
        var (layout, line) = Course1WithPoint(index, replacement);

        var e = Assert.Throws<CircuitFormatException>(() => StartGrid.CheckBeginsOnSharedStraight(layout));

        Assert.Contains(expected, e.Message);
        Assert.Equal(line, e.Line);
    }

    [Fact]
    public void AStartLineMovedOffItsPointIsRefusedThere()
    {
        // Moves the start word from the second point to the third. Both replacements depend on the
        // exact spacing of the course text; if neither matched, the text would stay unchanged and
        // the expected exception would not come.
        var text = Course1Text().Replace("0       0     0      13    start", "0       0     0      13")
            .Replace("0      20     0      13", "0      20     0      13    start");
        var moved = CircuitParser.Parse(text, "course1.circuit");

        var e = Assert.Throws<CircuitFormatException>(() => StartGrid.CheckBeginsOnSharedStraight(moved));

        Assert.Contains("the start line belongs on point 2", e.Message);
        // The message names the point where the start belongs, while Line blames the third point,
        // where it now stands.
        Assert.Equal(moved.Points[2].Line, e.Line);
    }
}
