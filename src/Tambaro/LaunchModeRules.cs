using System.CommandLine;
using System.CommandLine.Parsing;

namespace Tambaro;

/// <summary>
/// Which options each kind of launch uses. An option the chosen launch would drop is refused
/// instead, so a player who asked for a screenshot of a headless run, or a report from the window,
/// learns at once that nothing of the kind will happen.
/// </summary>
internal sealed class LaunchModeRules
{
    /// <summary>Options that choose the launch: sounds written out, no window, or a developer scene.</summary>
    public required Option ExportSounds { get; init; }
    public required Option Headless { get; init; }
    public required Option Scene { get; init; }

    /// <summary>The race's own choices (a developer scene has no race).</summary>
    public required Option[] RaceChoices { get; init; }

    /// <summary>What only a window does: its size and mode, screenshots, frame timing.</summary>
    public required Option[] WindowOnly { get; init; }

    /// <summary>What only a headless race does.</summary>
    public required Option[] HeadlessOnly { get; init; }

    /// <summary>Options that only make sense beside another one (--at beside --screenshot).</summary>
    public required (Option Option, Option Needs)[] Companions { get; init; }

    public void Check(CommandResult r)
    {
        bool Given(Option o) => r.GetResult(o) is { Implicit: false };

        if (Given(ExportSounds))
        {
            foreach (var o in r.Command.Options)
                if (o != ExportSounds && Given(o)) r.AddError(NotWith(o, ExportSounds));
            return;
        }
        if (Given(Headless))
        {
            foreach (var o in WindowOnly.Append(Scene))
                if (Given(o)) r.AddError(NotWith(o, Headless));
        }
        else
        {
            foreach (var o in HeadlessOnly)
                if (Given(o)) r.AddError($"{o.Name} needs {Headless.Name}.");
            if (Given(Scene))
                foreach (var o in RaceChoices)
                    if (Given(o)) r.AddError(NotWith(o, Scene));
        }
        foreach (var (o, needs) in Companions)
            if (Given(o) && !Given(needs)) r.AddError($"{o.Name} needs {needs.Name}.");
    }

    private static string NotWith(Option o, Option mode) => $"{o.Name} does nothing with {mode.Name}: leave one of them out.";
}
