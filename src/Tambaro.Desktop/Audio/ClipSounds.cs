using Raylib_cs;
using Tambaro.Platform.Audio;

namespace Tambaro.Desktop;

/// <summary>
/// One clip turned into a Raylib sound, with aliases sharing its samples so the same sound can
/// ring several times at once (footsteps, pickups in a row).
/// </summary>
internal sealed unsafe class ClipSounds : IDisposable
{
    private const int MaxVoices = 6;

    private readonly Sound _source;
    private readonly List<Sound> _voices = new();
    private int _next;

    public ClipSounds(AudioClip clip)
    {
        fixed (float* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)(clip.Samples.Length / Math.Max(1, clip.Channels)), // frames, in Raylib's terms
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = samples,
            };
            _source = Raylib.LoadSoundFromWave(wave); // copies the samples
        }
        _voices.Add(_source);
    }

    public bool IsValid => Raylib.IsSoundValid(_source);

    /// <summary>A voice that is free now (or the oldest one, cut short).</summary>
    public Sound Voice()
    {
        foreach (var v in _voices)
            if (!Raylib.IsSoundPlaying(v)) return v;
        if (_voices.Count < MaxVoices)
        {
            var alias = Raylib.LoadSoundAlias(_source);
            _voices.Add(alias);
            return alias;
        }
        _next = (_next + 1) % _voices.Count;
        return _voices[_next];
    }

    public void Dispose()
    {
        for (int i = 1; i < _voices.Count; i++) Raylib.UnloadSoundAlias(_voices[i]);
        Raylib.UnloadSound(_source);
        _voices.Clear();
    }
}
