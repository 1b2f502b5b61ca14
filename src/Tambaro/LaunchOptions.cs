using Tambaro.Game.State;

namespace Tambaro;

/// <summary>Everything the command line can ask for, already validated.</summary>
internal sealed record LaunchOptions
{
    public bool Headless { get; init; }
    public string? Scene { get; init; }
    public int? Race { get; init; }
    public Persos? Perso { get; init; }
    public bool? Joystick { get; init; }
    public int? AiCount { get; init; }
    public int Seed { get; init; }
    public bool Autopilot { get; init; }
    public Region? Region { get; init; }
    public bool SkipSplash { get; init; }
    public Difficulty? Difficulty { get; init; }
    public string? MenuScreen { get; init; }
    public string? ReportPath { get; init; }
    public string? ScreenshotPath { get; init; }
    public float ScreenshotAt { get; init; } = 3f;
    public int BenchFrames { get; init; }
    public string? ExportSoundsDir { get; init; }
    public int? Width { get; init; }
    public int? Height { get; init; }
    public bool Fullscreen { get; init; }
    public int? MaxFrames { get; init; }

    /// <summary>Six minutes of game time: longer than any race with the autopilot.</summary>
    public const int DefaultMaxFrames = 60 * 60 * 6;

    /// <summary>The race this launch goes straight into (headless, or the window's shortcut), or null.</summary>
    public int? StraightIntoRace => ExportSoundsDir is not null ? null
        : Headless ? (AsksForRace ? Race ?? 1 : null)
        : Scene is null && MenuScreen is null ? Race : null;

    /// <summary>A headless launch runs a race, rather than the smoke run, once anything about a race is asked.</summary>
    public bool AsksForRace =>
        Race is not null || Perso is not null || Joystick is not null || AiCount is not null || Autopilot || ReportPath is not null || MaxFrames is not null;
}
