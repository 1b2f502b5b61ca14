using Tambaro.Platform.Audio;

namespace Tambaro.Game.Art.Audio;

/// <summary>The process-wide sound bank, built on first use and kept (main thread only).</summary>
public static class SoundLibrary
{
    private static SoundBank? _bank;
    private static Task<SoundBank>? _building;

    /// <summary>
    /// Starts synthesising the bank on worker threads, so that it is ready (or nearly) when the first
    /// scene asks for it; <see cref="Get"/> takes it over, waiting if it must.
    /// </summary>
    public static void PrepareInBackground()
    {
        if (_bank is null && _building is null) _building = Task.Run(SoundBank.Build);
    }

    public static SoundBank Get()
    {
        if (_bank is null && _building is { } building)
        {
            _building = null;
            _bank = building.GetAwaiter().GetResult();
        }
        return _bank ??= SoundBank.Build();
    }

    public static AudioClip Clip(string name) => Get()[name];
}
