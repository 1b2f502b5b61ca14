namespace Tambaro.Game.Art.Audio.Music;

/// <summary>A note of a tune, in ticks (a tick is a third of a beat: the tunes swing in threes).</summary>
internal readonly record struct Note(int StartTick, int Ticks, int Midi);

/// <summary>A chord as a MIDI root and the intervals above it.</summary>
internal readonly record struct Chord(int Root, int[] Intervals)
{
    /// <summary>The chord tone for a degree written in a pattern: 1 root, 3 third, 5 fifth, 7 seventh, 8 octave.</summary>
    public int Degree(char degree) => degree switch
    {
        '3' => Root + Intervals[1],
        '5' => Root + Intervals[2],
        '7' => Root + (Intervals.Length > 3 ? Intervals[3] : 12),
        '8' => Root + 12,
        _ => Root,
    };

    /// <summary>The chord tones from <paramref name="lowest"/> upwards, <paramref name="count"/> of them.</summary>
    public int[] VoicedFrom(int lowest, int count)
    {
        var tones = new int[count];
        int n = 0;
        for (int octave = -2; n < count && octave < 10; octave++)
            foreach (int interval in Intervals)
            {
                int midi = Root + interval + 12 * octave;
                if (midi >= lowest && n < count) tones[n++] = midi;
            }
        return tones;
    }
}

/// <summary>
/// Reads the compact text the tunes are written in. Melodies: "F#5:2 A5:1 r:1" (pitch or r for
/// rest, then length in ticks). Chords: "G", "Em", "D7", "Bm"; the root is taken in octave 3.
/// </summary>
internal static class Notation
{
    public static List<Note> Melody(string text)
    {
        var notes = new List<Note>();
        int tick = 0;
        foreach (var token in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = token.IndexOf(':');
            if (colon < 1) throw new FormatException($"Melody token '{token}' needs pitch:ticks.");
            int ticks = int.Parse(token[(colon + 1)..], System.Globalization.CultureInfo.InvariantCulture);
            string pitch = token[..colon];
            if (pitch != "r") notes.Add(new Note(tick, ticks, Pitch(pitch)));
            tick += ticks;
        }
        return notes;
    }

    /// <summary>Total length of a melody in ticks, rests included.</summary>
    public static int MelodyTicks(string text) =>
        text.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Sum(t => int.Parse(t[(t.IndexOf(':') + 1)..], System.Globalization.CultureInfo.InvariantCulture));

    public static Chord ParseChord(string symbol)
    {
        int i = 1;
        int pc = PitchClass(symbol[0]);
        if (symbol.Length > 1 && symbol[1] == '#') { pc++; i++; }
        else if (symbol.Length > 1 && symbol[1] == 'b') { pc--; i++; }
        bool minor = symbol.Length > i && symbol[i] == 'm';
        if (minor) i++;
        bool seventh = symbol.Length > i && symbol[i] == '7';
        int third = minor ? 3 : 4;
        int[] intervals = seventh ? [0, third, 7, 10] : [0, third, 7];
        return new Chord(48 + ((pc % 12) + 12) % 12, intervals);
    }

    /// <summary>"C4" is 60, "A4" is 69; sharps and flats after the letter.</summary>
    public static int Pitch(string name)
    {
        int i = 1;
        int pc = PitchClass(name[0]);
        if (name[i] == '#') { pc++; i++; }
        else if (name[i] == 'b') { pc--; i++; }
        int octave = int.Parse(name[i..], System.Globalization.CultureInfo.InvariantCulture);
        return (octave + 1) * 12 + pc;
    }

    private static int PitchClass(char letter) => letter switch
    {
        'C' => 0,
        'D' => 2,
        'E' => 4,
        'F' => 5,
        'G' => 7,
        'A' => 9,
        'B' => 11,
        _ => throw new FormatException($"'{letter}' is not a note name."),
    };
}
