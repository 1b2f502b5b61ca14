using Tambaro.Platform.Audio;

namespace Tambaro.Game.Art.Audio;

/// <summary>
/// The process-wide sound bank, taken at once and kept (main thread only). Its sounds are synthesised by
/// workers started at boot (<see cref="PrepareInBackground"/>), so a scene that hands clips to its sources
/// never waits for the synthesis; only a sound played or read before its worker is done waits for that one.
/// </summary>
public static class SoundLibrary
{
    private static SoundBank? _bank;

    /// <summary>Starts synthesising every sound of the bank on worker threads.</summary>
    public static void PrepareInBackground() => Get().MakeAllInBackground();

    public static SoundBank Get() => _bank ??= SoundBank.Deferred();

    public static AudioClip Clip(string name) => Get()[name];
}
