namespace Tambaro.Platform.Audio;

/// <summary>
/// A sound as PCM samples (interleaved when stereo), -1..1. A clip can also be made on demand
/// (<see cref="AudioClip(string, Func{AudioClip})"/>): scenes hand it to their sources at once, and its samples
/// are made the first time anything reads them, or ahead on a worker (<see cref="MakeInBackground"/>); a reader
/// that comes while a worker is at it waits for that worker.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _samples = [];
    private readonly int _sampleRate;
    private readonly int _channels;
    private readonly Lazy<AudioClip>? _made;
    private int _queued;

    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
    {
        Name = name;
        _samples = samples;
        _sampleRate = sampleRate;
        _channels = channels;
    }

    /// <summary>A clip whose samples, rate and channels are those of the clip <paramref name="make"/> returns, made once when first needed.</summary>
    public AudioClip(string name, Func<AudioClip> make)
    {
        Name = name;
        _made = new Lazy<AudioClip>(make, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string Name { get; }
    public float[] Samples => _made is null ? _samples : _made.Value.Samples;
    public int SampleRate => _made is null ? _sampleRate : _made.Value.SampleRate;
    public int Channels => _made is null ? _channels : _made.Value.Channels;

    /// <summary>Whether the samples exist yet (always, for a clip given its samples).</summary>
    public bool IsMade => _made is null || _made.IsValueCreated;

    /// <summary>Starts making the samples on a worker thread, unless they are made or being made.</summary>
    public void MakeInBackground()
    {
        if (_made is { IsValueCreated: false } made && Interlocked.Exchange(ref _queued, 1) == 0) Task.Run(() => made.Value);
    }

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => Samples.Length / (float)(SampleRate * Channels);
}
