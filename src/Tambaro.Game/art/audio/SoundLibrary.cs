using Tambaro.Platform.Audio;

namespace Tambaro.Game.Art.Audio;

/// <summary>The process-wide sound bank, built on first use and kept (main thread only).</summary>
public static class SoundLibrary
{
    private static SoundBank? _bank;

    public static SoundBank Get() => _bank ??= SoundBank.Build();

    public static AudioClip Clip(string name) => Get()[name];
}
