namespace Tambaro.Game.Art.Audio.Music;

internal enum Voice
{
    Marimba,
    SteelPan,
}

/// <summary>
/// Everything that makes one loop: tempo, chords, melody and the rhythm of each part.
/// A bar is twelve ticks (four beats of three). Rhythm patterns give one character per tick,
/// bars separated by '|' and repeated in turn: 'X' accent, 'x' normal, 'o' ghost, '.' nothing.
/// The bass pattern uses chord degrees ('1', '3', '5', '7', '8'), '-' to hold, '.' to stop; the
/// arpeggio pattern uses degrees only.
/// </summary>
internal sealed record TuneSheet
{
    public required string Name { get; init; }
    public required int Bpm { get; init; }

    /// <summary>One entry a bar; two symbols in one entry share the bar half and half.</summary>
    public required string[] Chords { get; init; }

    public required string Melody { get; init; }
    public required Voice Lead { get; init; }
    public required Voice Arpeggio { get; init; }

    public string Bass { get; init; } = "";
    public string Arp { get; init; } = "";
    public string Chop { get; init; } = "";
    public string Shaker { get; init; } = "";
    public string LowDrum { get; init; } = "";
    public string Slap { get; init; } = "";
    public string Wood { get; init; } = "";

    public float LeadGain { get; init; } = 0.5f;
    public float ArpGain { get; init; } = 0.25f;
    public float BassGain { get; init; } = 0.5f;
    public float ChopGain { get; init; } = 0.25f;
    public float PercussionGain { get; init; } = 1f;

    public int Seed { get; init; }

    public int Bars => Chords.Length;
    public const int TicksPerBar = 12;
    public double SecondsPerTick => 60.0 / Bpm / 3.0;
}
