namespace Tambaro.Game.Art.Audio.Music;

/// <summary>The game's two loops, written out.</summary>
internal static class Tunes
{
    /// <summary>Menu and finish: an easy sega sway in G, marimba tune over soft pan chords.</summary>
    public static readonly TuneSheet MenuArrivee = new()
    {
        Name = SoundNames.MusicMenuArrivee,
        Bpm = 100,
        Seed = 17,
        Chords = ["G", "C", "G", "D", "Em", "C", "Am D", "G"],
        Melody =
            "r:2 D5:1 G5:2 A5:1 B5:3 A5:2 G5:1 " +
            "E5:3 G5:2 E5:1 C5:4 r:2 " +
            "r:2 D5:1 G5:2 A5:1 B5:2 D6:1 B5:3 " +
            "A5:6 F#5:2 E5:1 D5:3 " +
            "r:2 B4:1 E5:2 G5:1 B5:3 A5:2 G5:1 " +
            "E5:2 G5:1 C6:3 B5:2 A5:1 G5:3 " +
            "A5:3 C6:2 B5:1 A5:3 F#5:3 " +
            "G5:6 r:3 D5:1 E5:1 F#5:1",
        Lead = Voice.Marimba,
        Arpeggio = Voice.SteelPan,
        LeadGain = 0.6f,
        ArpGain = 0.16f,
        BassGain = 0.4f,
        Bass = "1----15--.8-",
        Arp = "1.5.8.3.5.8.",
        Chop = "..x..x..x..x",
        Shaker = "X.xx.xX.xx.x",
        LowDrum = "X.....x.....|X.....x..o..",
        Slap = ".....x.....x",
        Wood = "..x..x...x..",
        PercussionGain = 0.8f,
    };

    /// <summary>The race: a driving maloya-like ternary pulse in D, steel pan lead over rolling marimba.</summary>
    public static readonly TuneSheet Race = new()
    {
        Name = SoundNames.MusicRace,
        Bpm = 126,
        Seed = 29,
        Chords = ["D", "G", "A", "D", "D", "G", "A", "A", "Bm", "G", "D", "A", "Bm", "G", "A", "A"],
        Melody =
            "F#5:2 A5:1 r:1 A5:2 B5:1 A5:2 F#5:1 D5:2 " +
            "G5:2 B5:1 r:1 B5:2 D6:1 B5:2 G5:1 B5:2 " +
            "A5:3 C#6:2 B5:1 A5:2 G5:1 F#5:1 E5:2 " +
            "F#5:3 D5:3 r:3 A4:1 B4:1 C#5:1 " +
            "F#5:2 A5:1 r:1 A5:2 B5:1 A5:2 F#5:1 D5:2 " +
            "G5:2 B5:1 r:1 B5:2 D6:1 B5:2 G5:1 B5:2 " +
            "C#6:2 B5:1 A5:2 G5:1 A5:2 B5:1 C#6:3 " +
            "E6:6 r:2 E5:1 F#5:1 G5:1 G#5:1 " +
            "A5:1 B5:2 D6:1 B5:2 F#5:1 B5:2 A5:1 F#5:2 " +
            "G5:2 B5:1 D6:3 B5:2 G5:1 D5:3 " +
            "F#5:2 A5:1 D6:3 C#6:2 B5:1 A5:3 " +
            "E5:2 A5:1 C#6:3 B5:2 A5:1 G5:3 " +
            "F#5:2 B5:1 D6:2 F#6:1 E6:2 D6:1 B5:3 " +
            "D6:2 B5:1 G5:3 A5:2 B5:1 G5:3 " +
            "A5:2 C#6:1 E6:3 D6:2 C#6:1 B5:3 " +
            "A5:6 r:3 E5:1 F#5:1 G5:1",
        Lead = Voice.SteelPan,
        Arpeggio = Voice.Marimba,
        LeadGain = 0.55f,
        ArpGain = 0.22f,
        Bass = "1-.5-81-.5-3",
        Arp = "135853135853",
        Chop = "..X..X..X..X",
        Shaker = "XoxXoxXoxXox",
        LowDrum = "X.....X..X..|X.....X..x.x",
        Slap = "..x.....x..x|..x..x..x.xx",
        Wood = "X..x..x.x...|X..x..x...x.",
        PercussionGain = 1f,
    };
}
