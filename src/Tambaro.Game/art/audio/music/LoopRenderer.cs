/*
 * Turns a written tune into a finished audio clip. Render checks that melody and chords last
 * equally long, builds a renderer for that one sheet, plays the melody and then the band into the
 * shared mix, and converts the mix to a clip with echo. Every sound goes through the Note cache,
 * then is added at a slightly randomised frame. The random stream and the take counter advance as
 * notes are played, so the order of the calls affects the result.
 */
using Tambaro.Game.Art.Audio.Synthesis;

namespace Tambaro.Game.Art.Audio.Music;

/// <summary>Plays a <see cref="TuneSheet"/> into one seamless stereo loop.</summary>
internal sealed class LoopRenderer
{
    private readonly TuneSheet _sheet;
    private readonly StereoLoop _mix;
    /// <summary>
    /// Kept fractional: At rounds only after multiplying by the tick, so rounding errors do not
    /// pile up along the loop.
    /// </summary>
    private readonly double _framesPerTick;
    /// <summary>
    /// One stream serves all timing offsets, so adding or removing a note shifts the offsets of
    /// those played after it.
    /// </summary>
    private NoiseSource _feel;

    // Identical notes come back again and again in a loop; each is synthesised once.
    private readonly Dictionary<(Part part, int pitch, int velocity, int length, int variant), float[]> _notes = new();
    /// <summary>
    /// Counts chops and drum strokes together; its remainder by Takes picks the variant of each.
    /// </summary>
    private int _hits;

    /// <summary>
    /// Part of the cache key, which keeps instruments apart. The numeric value also enters the drum
    /// seeds, so reordering the members changes how drums sound.
    /// </summary>
    private enum Part { Lead, Arpeggio, Bass, Chop, Shaker, LowDrum, Slap, Wood }

    /// <summary>Distinct takes of each drum stroke, so repeats are not sample-identical.</summary>
    private const int Takes = 5;

    private LoopRenderer(TuneSheet sheet)
    {
        _sheet = sheet;
        _framesPerTick = sheet.SecondsPerTick * Synth.SampleRate;
        _mix = new StereoLoop((int)Math.Round(sheet.Bars * TuneSheet.TicksPerBar * _framesPerTick));
        _feel = new NoiseSource(sheet.Seed);
    }

    public static Tambaro.Platform.Audio.AudioClip Render(TuneSheet sheet)
    {
        int melodyTicks = Notation.MelodyTicks(sheet.Melody);
        // The loop's length comes from the bar count alone, so a melody of another length would
        // leave a gap or run past the end. Checked before anything is synthesised.
        if (melodyTicks != sheet.Bars * TuneSheet.TicksPerBar)
            throw new InvalidOperationException($"{sheet.Name}: the melody lasts {melodyTicks} ticks, the chords {sheet.Bars * TuneSheet.TicksPerBar}.");
        var r = new LoopRenderer(sheet);
        r.PlayMelody();
        r.PlayBand();
        // The echo falls two ticks later, two thirds of a beat.
        int echoFrames = (int)Math.Round(2 * r._framesPerTick);
        return r._mix.ToClip(sheet.Name, echoFrames, feedback: 0.32f, echoToneHz: 3200);
    }

    private void PlayMelody()
    {
        foreach (var note in Notation.Melody(_sheet.Melody))
        {
            // Every third tick is a beat and is played louder: level 19 against 16 between beats.
            int velocity = Level(note.StartTick % 3 == 0 ? 0.95f : 0.8f);
            var sound = Note(Part.Lead, note.Midi, velocity, note.Ticks, 0,
                () => Sound(_sheet.Lead, Synth.NoteHz(note.Midi), velocity / 20f, note.Ticks * _sheet.SecondsPerTick * 0.9));
            // On tick 0 the random offset can give a frame below zero, so Add must accept
            // positions before the loop's start.
            _mix.Add(sound, At(note.StartTick, 0.003), _sheet.LeadGain, pan: 0.05f, echo: 0.35f);
        }
    }

    private void PlayBand()
    {
        for (int bar = 0; bar < _sheet.Bars; bar++)
        {
            // A bass note's length is known only when the next symbol other than '-' arrives, so
            // the open note is remembered here. In "1--5-." the '5' closes a root of 3 ticks, and
            // the '.' closes the fifth after 2.
            int bassTick = -1;
            char bassDegree = '.';
            for (int tick = 0; tick < TuneSheet.TicksPerBar; tick++)
            {
                int at = bar * TuneSheet.TicksPerBar + tick;
                var chord = ChordAt(bar, tick);
                float beat = tick % 3 == 0 ? 1f : 0.8f;

                Drum(Part.Shaker, _sheet.Shaker, bar, tick, 0.2f, 0.35f, 0.002, (v, seed) => Instruments.Shaker(v, seed));
                Drum(Part.LowDrum, _sheet.LowDrum, bar, tick, 0.75f, 0f, 0.001, (v, seed) => Instruments.LowDrum(v, seed));
                Drum(Part.Slap, _sheet.Slap, bar, tick, 0.4f, -0.2f, 0.003, (v, seed) => Instruments.Slap(v, seed));
                Drum(Part.Wood, _sheet.Wood, bar, tick, 0.22f, -0.45f, 0.002, (v, _) => Instruments.Wood(v));
                if (Hit(_sheet.Chop, bar, tick) is float chop)
                {
                    var strings = chord.VoicedFrom(52, 4);
                    int take = ++_hits % Takes;
                    // The key holds the rounded level while the lambda uses the raw strength. This
                    // works because Hit gives only 1, 0.62 and 0.32, which round to 20, 12 and 6;
                    // two strengths sharing a level would share one rendering.
                    var sound = Note(Part.Chop, Pack(strings), Level(chop), 0, take,
                        () => Instruments.GuitarChop(strings, chop, _sheet.Seed * 100 + take));
                    _mix.Add(sound, At(at, 0.004), _sheet.ChopGain, pan: 0.45f);
                }

                char arp = Step(_sheet.Arp, bar, tick);
                if (char.IsDigit(arp))
                {
                    // Played an octave above the written chord. The key needs no length, since
                    // each arpeggio note is held for the same 1.5 ticks.
                    int midi = chord.Degree(arp) + 12;
                    int velocity = Level(0.5f * beat);
                    var sound = Note(Part.Arpeggio, midi, velocity, 0, 0,
                        () => Sound(_sheet.Arpeggio, Synth.NoteHz(midi), velocity / 20f, _sheet.SecondsPerTick * 1.5));
                    _mix.Add(sound, At(at, 0.004), _sheet.ArpGain, pan: -0.4f, echo: 0.2f);
                }

                char bass = Step(_sheet.Bass, bar, tick);
                if (bass != '-')
                {
                    if (bassTick >= 0) PlayBass(bar, bassTick, tick - bassTick, bassDegree);
                    bassTick = char.IsDigit(bass) ? tick : -1;
                    bassDegree = bass;
                }
            }
            // A note still open stops at the bar line, so a '-' at the start of the next bar
            // prolongs nothing.
            if (bassTick >= 0) PlayBass(bar, bassTick, TuneSheet.TicksPerBar - bassTick, bassDegree);
        }
    }

    private void PlayBass(int bar, int tick, int ticks, char degree)
    {
        // The chord is read at the note's start, so a note held across a chord change keeps its
        // pitch.
        int midi = ChordAt(bar, tick).Degree(degree) - 12;
        int velocity = Level(tick % 3 == 0 ? 1f : 0.85f);
        var sound = Note(Part.Bass, midi, velocity, ticks, 0,
            () => Instruments.Bass(Synth.NoteHz(midi), velocity / 20f, ticks * _sheet.SecondsPerTick * 0.85));
        _mix.Add(sound, At(bar * TuneSheet.TicksPerBar + tick, 0.002), _sheet.BassGain, pan: 0f);
    }

    private void Drum(Part part, string pattern, int bar, int tick, float gain, float pan, double looseness, Func<float, int, float[]> make)
    {
        if (Hit(pattern, bar, tick) is not float hit) return;
        int take = ++_hits % Takes;
        int velocity = Level(hit);
        // Takes stays below 10, so each part has its own seeds: LowDrum (5) with take 3 adds 53 to
        // the sheet's hundreds.
        var sound = Note(part, 0, velocity, 0, take, () => make(velocity / 20f, _sheet.Seed * 100 + (int)part * 10 + take));
        _mix.Add(sound, At(bar * TuneSheet.TicksPerBar + tick, looseness), gain * _sheet.PercussionGain, pan);
    }

    private float[] Note(Part part, int pitch, int velocity, int length, int variant, Func<float[]> make)
    {
        var key = (part, pitch, velocity, length, variant);
        // Synthesis runs only on a miss, so whatever varies in the sound must be in the key.
        // Repeats get the same array, which must not be modified.
        if (!_notes.TryGetValue(key, out var sound)) _notes[key] = sound = make();
        return sound;
    }

    /// <summary>Up to four MIDI notes (0..127) in one number: a chord voicing as a cache key.</summary>
    private static int Pack(int[] midiNotes)
    {
        int key = 0;
        // Four notes of 7 bits fill 28 bits; a fifth would overflow the int and could make keys
        // collide.
        foreach (int m in midiNotes) key = key * 128 + m;
        return key;
    }

    /// <summary>Velocities in twentieths: close enough for the ear, and repeats share one rendering.</summary>
    private static int Level(float velocity) => (int)Math.Round(Math.Clamp(velocity, 0f, 1f) * 20);

    /// <summary>
    /// The marimba ignores the held time, as its ring depends on pitch.
    /// </summary>
    private float[] Sound(Voice voice, double hz, float velocity, double held) => voice switch
    {
        Voice.Marimba => Instruments.Marimba(hz, velocity, (int)hz),
        _ => Instruments.SteelPan(hz, velocity, held),
    };

    private Chord ChordAt(int bar, int tick)
    {
        var symbols = _sheet.Chords[bar].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Chords share the bar evenly: with two symbols, the second takes over halfway. Each bar
        // needs at least one symbol, otherwise the index is -1 and the lookup throws.
        int index = Math.Min(symbols.Length - 1, tick * symbols.Length / TuneSheet.TicksPerBar);
        return Notation.ParseChord(symbols[index]);
    }

    /// <summary>The frame of a tick, nudged by a few milliseconds at most so the band breathes.</summary>
    private int At(int tick, double looseness) =>
        (int)Math.Round(tick * _framesPerTick + (_feel.Unit() * 2 - 1) * looseness * Synth.SampleRate);

    private float? Hit(string pattern, int bar, int tick) => Step(pattern, bar, tick) switch
    {
        'X' => 1f,
        'x' => 0.62f,
        'o' => 0.32f,
        _ => null,
    };

    private static char Step(string pattern, int bar, int tick)
    {
        if (pattern.Length == 0) return '.';
        var bars = pattern.Split('|');
        // Patterns shorter than the tune repeat: with two bars written, bar 3 reads the second.
        // Ticks past the end of a line count as '.'.
        var line = bars[bar % bars.Length];
        return tick < line.Length ? line[tick] : '.';
    }
}
