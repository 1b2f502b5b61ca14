/*
 * Turns the text of one circuit into a CircuitLayout in a single forward pass. Parse cuts the text
 * into lines, Tokenize cuts each line into words, and a Statement wraps the words so that an
 * argument can be read and checked with an error that names its line. Reader collects the
 * statements one after another, checking each as it arrives, and its Finish runs last, because
 * what is missing from a circuit is known only after the last line. Distances are checked here for
 * form and order, not against the length of the road, which this code never computes.
 * CircuitLibrary.LoadLayout calls Parse and then checks the name and the shared start straight
 * itself.
 */
using System.Globalization;
using System.Text;

namespace Tambaro.Game.Scenes.Circuits;

/// <summary>
/// Reads the circuit text format: one statement per line, words separated by spaces, "#" starts a
/// comment, double quotes keep a label together. Any mistake stops the reading with the line it is on.
/// </summary>
public static class CircuitParser
{
    /// <summary>
    /// Used only to list the known keywords in the error for an unknown one; the switch in
    /// Reader.Read decides what is accepted. A new statement needs an entry in both, or the message
    /// and the behaviour drift apart.
    /// </summary>
    private static readonly string[] Statements =
    [
        "name", "title", "scenery", "checkpoints", "waypoints", "point", "finish", "narrow", "brake", "roof",
        "pickup", "hazard", "marker", "jump", "decor", "crowd", "banner", "coast",
    ];

    /// <summary>
    /// Works from the text alone; fileName only labels the errors. The state of a parse lives in
    /// the Reader made here, so two circuits being read at once on different threads do not mix.
    /// </summary>
    public static CircuitLayout Parse(string text, string fileName)
    {
        var reader = new Reader(fileName);
        // Windows line ends become plain ones first, so a line number counts the same lines
        // whichever way the file was saved.
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            // Line numbers count from 1, since 0 is used in Finish for problems that belong to no
            // line. A blank or comment-only line gives no words and is skipped, which is why
            // Statement may rely on having a keyword.
            var words = Tokenize(lines[i], fileName, i + 1);
            if (words.Count > 0) reader.Read(new Statement(words, fileName, i + 1));
        }
        return reader.Finish();
    }

    /// <summary>
    /// Walks the line once, character by character, with a flag for being inside quotes. For
    /// example, narrow 10 40 6 "Old gate" # tight gives five words: narrow, 10, 40, 6 and Old gate.
    /// </summary>
    private static List<string> Tokenize(string line, string fileName, int lineNumber)
    {
        var words = new List<string>();
        var word = new StringBuilder();
        bool quoted = false;
        foreach (char c in line)
        {
            // Inside quotes, spaces and # are ordinary characters, so this test must come before
            // the comment and whitespace tests. There is no escape, so a label cannot contain a
            // double quote.
            if (quoted)
            {
                if (c == '"')
                {
                    // Added even when empty, so "" counts as an argument, unlike a run of spaces,
                    // which adds nothing.
                    words.Add(word.ToString());
                    word.Clear();
                    quoted = false;
                }
                else word.Append(c);
            }
            else if (c == '#') break;
            else if (c == '"')
            {
                if (word.Length > 0) throw new CircuitFormatException(fileName, lineNumber, "a quote must start a new word");
                quoted = true;
            }
            else if (char.IsWhiteSpace(c))
            {
                if (word.Length > 0) words.Add(word.ToString());
                word.Clear();
            }
            else word.Append(c);
        }
        // Quotes cannot run on to the next line, because each line is cut up separately.
        if (quoted) throw new CircuitFormatException(fileName, lineNumber, "a quoted label is not closed");
        // The last word has no space after it, or was ended by a #, so it has to be added here.
        if (word.Length > 0) words.Add(word.ToString());
        return words;
    }

    /// <summary>One line's words with helpers that explain what went wrong with them.</summary>
    private sealed class Statement(List<string> words, string fileName, int line)
    {
        public int Line => line;
        public string Keyword => words[0];
        /// <summary>
        /// The number of arguments, leaving out the keyword. The indexes taken by the helpers below
        /// also start at the first argument, hence their i + 1 into the words.
        /// </summary>
        public int Count => words.Count - 1;

        public CircuitFormatException Error(string problem) => new(fileName, line, problem);

        /// <summary>
        /// Call this, or test Count, before reading arguments: the helpers index the list directly,
        /// and a missing word would raise an index error without the file and line. Both bounds are
        /// inclusive.
        /// </summary>
        public void Expect(int min, int max, string usage)
        {
            if (Count < min || Count > max) throw Error($"\"{Keyword}\" expects {usage}");
        }

        public string Word(int i) => words[i + 1];

        public float Number(int i, string what)
        {
            // The invariant culture makes 1.5 read the same on every machine, whatever its decimal
            // separator. The finite test is needed because TryParse accepts NaN and infinity, and
            // later comparisons with NaN would be false and let it through.
            if (!float.TryParse(words[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
                throw Error($"{what} must be a number, not \"{words[i + 1]}\"");
            return v;
        }

        public float Positive(int i, string what)
        {
            var v = Number(i, what);
            if (v <= 0f) throw Error($"{what} must be above 0, not {words[i + 1]}");
            return v;
        }

        /// <summary>
        /// Both limits are inclusive. Fractions and values too large for an int fail in TryParse
        /// and get the same message as a number out of range.
        /// </summary>
        public int Integer(int i, string what, int min, int max)
        {
            if (!int.TryParse(words[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) || v < min || v > max)
                throw Error($"{what} must be a whole number from {min} to {max}, not \"{words[i + 1]}\"");
            return v;
        }

        /// <summary>
        /// Compares without regard to case and returns the value paired with the first match. The
        /// error lists the words in the order the caller gave them.
        /// </summary>
        public T Choice<T>(int i, string what, params (string Word, T Value)[] choices)
        {
            foreach (var (w, value) in choices)
                if (string.Equals(w, words[i + 1], StringComparison.OrdinalIgnoreCase)) return value;
            throw Error($"{what} \"{words[i + 1]}\" is unknown; expected {string.Join(", ", choices.Select(c => c.Word))}");
        }

        /// <summary>
        /// Reads two arguments, i and i + 1, so the caller's next argument is i + 2. An empty
        /// stretch is refused: 40 40 fails just as 40 30 does.
        /// </summary>
        public (float From, float To) Range(int i)
        {
            float from = Number(i, "the start distance"), to = Number(i + 1, "the end distance");
            if (to <= from) throw Error($"the end distance {to.ToString(CultureInfo.InvariantCulture)} must come after the start {from.ToString(CultureInfo.InvariantCulture)}");
            return (from, to);
        }

        public RoadSide Side(int i) => Choice(i, "the side", ("left", RoadSide.Left), ("right", RoadSide.Right), ("both", RoadSide.Both));
    }

    private sealed class Reader(string fileName)
    {
        /// <summary>
        /// Keywords already met, in lower case, for the statements that may appear once.
        /// </summary>
        private readonly HashSet<string> _seen = new(StringComparer.Ordinal);
        private readonly List<ControlPoint> _points = new();
        private readonly List<RoadSection> _sections = new();
        private readonly List<Placement> _placements = new();
        private readonly List<DecorZone> _decor = new();
        private readonly List<CrowdZone> _crowds = new();
        private readonly List<Banner> _banners = new();
        private readonly List<(float, float)> _coast = new();
        private string? _name;
        private string? _title;
        private SceneryStyle? _style;
        private int _seed;
        /// <summary>
        /// Index into _points of the point marked start; -1 until one is found, since 0 is a valid
        /// index.
        /// </summary>
        private int _startIndex = -1;
        private int _startLine;
        private float? _finish;
        private int _finishLine;
        /// <summary>
        /// This spacing and the next apply when the file leaves the statement out. Finish does not
        /// check them again, so a changed default must stay within the limits that Read enforces.
        /// </summary>
        private float _checkpointSpacing = 30f;
        private float _waypointSpacing = 10f;

        public void Read(Statement s)
        {
            switch (s.Keyword.ToLowerInvariant())
            {
                case "name":
                    Once(s);
                    s.Expect(1, 1, "one word: the scene name, such as Course1");
                    // The case is kept, because LoadLayout compares this exactly with the scene
                    // name it was asked for.
                    _name = s.Word(0);
                    break;
                case "title":
                    Once(s);
                    s.Expect(1, 1, "one quoted title");
                    _title = s.Word(0);
                    break;
                case "scenery":
                    Once(s);
                    s.Expect(2, 2, "a style (seaside or village) and a seed");
                    _style = s.Choice(0, "the scenery style", ("seaside", SceneryStyle.Seaside), ("village", SceneryStyle.HillVillage));
                    _seed = s.Integer(1, "the seed", 0, int.MaxValue);
                    break;
                case "checkpoints":
                    Once(s);
                    s.Expect(1, 1, "the spacing between checkpoints");
                    _checkpointSpacing = s.Positive(0, "the checkpoint spacing");
                    if (_checkpointSpacing < 5f || _checkpointSpacing > 90f) throw s.Error("the checkpoint spacing must lie between 5 and 90");
                    break;
                case "waypoints":
                    Once(s);
                    s.Expect(1, 1, "the spacing between route points");
                    _waypointSpacing = s.Positive(0, "the route point spacing");
                    if (_waypointSpacing < 4f || _waypointSpacing > 40f) throw s.Error("the route point spacing must lie between 4 and 40");
                    break;
                case "point":
                    ReadPoint(s);
                    break;
                case "finish":
                    Once(s);
                    s.Expect(1, 1, "the distance of the finish line from the start line");
                    _finish = s.Positive(0, "the finish distance");
                    _finishLine = s.Line;
                    break;
                case "narrow":
                    {
                        s.Expect(3, 4, "a start distance, an end distance, a width and an optional quoted label");
                        var (from, to) = s.Range(0);
                        var width = s.Positive(2, "the width");
                        if (width < 4f) throw s.Error("a narrow passage needs at least 4 units for the runners");
                        // Without a label the section gets an empty string, not null. Narrow, roof
                        // and brake sections share one list in file order, and only narrow ones
                        // carry a width; the other two store 0.
                        _sections.Add(new RoadSection(SectionKind.Narrow, from, to, width, s.Count > 3 ? s.Word(3) : "", s.Line));
                        break;
                    }
                case "roof":
                    {
                        s.Expect(2, 3, "a start distance, an end distance and an optional quoted label");
                        var (from, to) = s.Range(0);
                        _sections.Add(new RoadSection(SectionKind.Roof, from, to, 0f, s.Count > 2 ? s.Word(2) : "", s.Line));
                        break;
                    }
                case "brake":
                    {
                        s.Expect(2, 3, "a start distance, an end distance and an optional quoted label");
                        var (from, to) = s.Range(0);
                        _sections.Add(new RoadSection(SectionKind.Brake, from, to, 0f, s.Count > 2 ? s.Word(2) : "", s.Line));
                        break;
                    }
                case "pickup":
                    ReadPickup(s);
                    break;
                case "hazard":
                    {
                        s.Expect(3, 5, "a kind, a distance, an offset and optionally \"width\" and a width");
                        var kind = s.Choice(0, "the hazard", ("PlaqueEgout", PlacementKind.PlaqueEgout), ("Barriere", PlacementKind.Barriere), ("BarriereBois", PlacementKind.BarriereBois));
                        // Default width by kind, replaced below if the file gives one. For a
                        // BarriereBois it matters to the route: RouteAroundBarriers takes half of
                        // it on each side of the offset, so 3 at offset 0 covers -1.5 to 1.5.
                        float width = kind == PlacementKind.PlaqueEgout ? 1.2f : 3f;
                        if (s.Count > 3)
                        {
                            // Expect lets four arguments through, which would be "width" with no
                            // value, so the exact count is tested again here.
                            if (s.Count != 5 || !string.Equals(s.Word(3), "width", StringComparison.OrdinalIgnoreCase))
                                throw s.Error("after the offset a hazard takes only \"width\" and a width");
                            width = s.Positive(4, "the width");
                        }
                        // The offset is read with Number, not Positive, because its sign picks the
                        // side of the road.
                        _placements.Add(new Placement(kind, s.Number(1, "the distance"), s.Number(2, "the offset"), s.Line, Width: width));
                        break;
                    }
                case "marker":
                    s.Expect(3, 3, "the information page (1, 2 or 3), a distance and an offset");
                    _placements.Add(new Placement(PlacementKind.InfoMarker, s.Number(1, "the distance"), s.Number(2, "the offset"), s.Line,
                        Info: s.Integer(0, "the information page", 1, 3), Width: 1.5f));
                    break;
                case "jump":
                    s.Expect(4, 4, "a distance, an offset, a length and a width");
                    _placements.Add(new Placement(PlacementKind.JumpFigure, s.Number(0, "the distance"), s.Number(1, "the offset"), s.Line,
                        Length: s.Positive(2, "the length"), Width: s.Positive(3, "the width")));
                    break;
                case "decor":
                    {
                        s.Expect(4, 4, "a kind, a start distance, an end distance and a side");
                        var kind = s.Choice(0, "the decor", ("houses", DecorKind.Houses), ("market", DecorKind.Market), ("seafront", DecorKind.Seafront),
                            ("garden", DecorKind.Garden), ("harbour", DecorKind.Harbour));
                        // The kind comes first here, so the range starts at argument 1 and the
                        // side is argument 3.
                        var (from, to) = s.Range(1);
                        _decor.Add(new DecorZone(kind, from, to, s.Side(3), s.Line));
                        break;
                    }
                case "crowd":
                    {
                        s.Expect(4, 4, "a start distance, an end distance, a side and a number of spectators");
                        var (from, to) = s.Range(0);
                        _crowds.Add(new CrowdZone(from, to, s.Side(2), s.Integer(3, "the number of spectators", 1, 200), s.Line));
                        break;
                    }
                case "banner":
                    s.Expect(1, 1, "a distance");
                    _banners.Add(new Banner(s.Number(0, "the distance"), s.Line));
                    break;
                case "coast":
                    Once(s);
                    // An even count of at least four means two or more complete pairs. The whole
                    // coast must fit on one line, since the statement may appear once.
                    if (s.Count < 4 || s.Count % 2 != 0) throw s.Error("\"coast\" expects at least two x z pairs");
                    for (int i = 0; i < s.Count; i += 2) _coast.Add((s.Number(i, "x"), s.Number(i + 1, "z")));
                    break;
                default:
                    throw s.Error($"\"{s.Keyword}\" is not a known statement; expected one of: {string.Join(", ", Statements)}");
            }
        }

        /// <summary>
        /// Compares in lower case, as the switch does, so Name after name is also a repeat.
        /// Statements that may be repeated, such as point or pickup, must not call it.
        /// </summary>
        private void Once(Statement s)
        {
            if (!_seen.Add(s.Keyword.ToLowerInvariant())) throw s.Error($"\"{s.Keyword}\" is given twice");
        }

        private void ReadPoint(Statement s)
        {
            s.Expect(4, 5, "x, z, height, width and an optional \"start\"");
            var width = s.Positive(3, "the road width");
            if (width < 4f || width > 30f) throw s.Error("the road width must lie between 4 and 30");
            var point = new ControlPoint(s.Number(0, "x"), s.Number(1, "z"), s.Number(2, "the height"), width, s.Line);
            if (_points.Count > 0)
            {
                var last = _points[^1];
                // Measured on the ground, leaving height out, and against the previous point only.
                // From 0 0 to 1 1 is about 1.41 and is refused; exactly 2 passes.
                var gap = MathF.Sqrt((point.X - last.X) * (point.X - last.X) + (point.Z - last.Z) * (point.Z - last.Z));
                if (gap < 2f) throw s.Error($"this point is only {gap:0.##} units from the previous one (line {last.Line}); keep them at least 2 apart");
            }
            if (s.Count == 5)
            {
                if (!string.Equals(s.Word(4), "start", StringComparison.OrdinalIgnoreCase)) throw s.Error($"after the width only \"start\" may follow, not \"{s.Word(4)}\"");
                if (_startIndex >= 0) throw s.Error($"the start line is already on the point of line {_startLine}");
                // Taken before the point is added, so the count is the index this point is about
                // to get. A start mark on the second point gives 1, the value StartGrid requires.
                _startIndex = _points.Count;
                _startLine = s.Line;
            }
            _points.Add(point);
        }

        private void ReadPickup(Statement s)
        {
            s.Expect(3, 6, "a kind, a distance, an offset and optionally \"row\", a count and a step");
            var kind = s.Choice(0, "the pickup", ("Bouteille", PlacementKind.Bouteille), ("Savate", PlacementKind.Savate), ("Jasmin", PlacementKind.Jasmin), ("Fruits", PlacementKind.Fruits));
            float distance = s.Number(1, "the distance"), offset = s.Number(2, "the offset");
            int count = 1;
            float step = 0f;
            if (s.Count > 3)
            {
                // Row needs both its count and its step, so four or five arguments, which Expect
                // allows, are refused here.
                if (s.Count != 6 || !string.Equals(s.Word(3), "row", StringComparison.OrdinalIgnoreCase))
                    throw s.Error("after the offset a pickup takes only \"row\", a count and a step");
                count = s.Integer(4, "the count", 1, 50);
                step = s.Positive(5, "the step");
            }
            // Expands a row into separate placements along the road at one offset. Distance 100
            // with row 3 5 gives 100, 105 and 110; without a row, the count of 1 gives a single
            // placement at the distance itself.
            for (int i = 0; i < count; i++) _placements.Add(new Placement(kind, distance + i * step, offset, s.Line, Width: 0.8f));
        }

        public CircuitLayout Finish()
        {
            if (_name is null) throw new CircuitFormatException(fileName, 0, "the circuit has no \"name\"");
            if (_style is null) throw new CircuitFormatException(fileName, 0, "the circuit has no \"scenery\" style and seed");
            if (_points.Count < 3) throw new CircuitFormatException(fileName, 0, $"the centreline needs at least 3 points, it has {_points.Count}");
            if (_startIndex < 0) throw new CircuitFormatException(fileName, 0, "no point is marked \"start\"");
            // Must follow the test for a missing start. On the last point, no centreline would be
            // left ahead of the start line.
            if (_startIndex == _points.Count - 1) throw new CircuitFormatException(fileName, _startLine, "the start line cannot be on the last point");
            if (_finish is null) throw new CircuitFormatException(fileName, 0, "the circuit has no \"finish\"");
            // The title falls back to the name if none was given. The seed needs no test of its
            // own, because one statement sets both style and seed, and the style was checked
            // above.
            return new CircuitLayout
            {
                Source = fileName,
                Name = _name,
                Title = _title ?? _name,
                Style = _style.Value,
                Seed = _seed,
                Points = _points,
                StartPointIndex = _startIndex,
                FinishDistance = _finish.Value,
                FinishLine = _finishLine,
                CheckpointSpacing = _checkpointSpacing,
                WaypointSpacing = _waypointSpacing,
                Sections = _sections,
                Placements = _placements,
                Decor = _decor,
                Crowds = _crowds,
                Banners = _banners,
                Coast = _coast,
            };
        }
    }
}
