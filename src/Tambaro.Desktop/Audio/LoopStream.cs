/*
 * Copies a clip's samples round and round into a Raylib stream, with _frame carrying the read
 * position from one refill to the next. Play rewinds and queues the first buffers; after that,
 * sound continues only while Update keeps being called.
 */
using Raylib_cs;
using Tambaro.Platform.Audio;

namespace Tambaro.Desktop;

/// <summary>
/// A looping clip fed to the speakers through an audio stream, refilled from the main thread
/// whenever a buffer has been played, so music loops without a gap.
/// </summary>
internal sealed unsafe class LoopStream : IDisposable
{
    private const int FramesPerBuffer = 4096;

    private readonly AudioClip _clip;
    private readonly float[] _buffer;
    private readonly int _channels;
    private AudioStream _stream;
    private long _frame;

    public LoopStream(AudioClip clip)
    {
        _clip = clip;
        _channels = Math.Max(1, clip.Channels);
        _buffer = new float[FramesPerBuffer * _channels];
        // Must precede the load: a stream takes its buffer size from this default when created.
        Raylib.SetAudioStreamBufferSizeDefault(FramesPerBuffer);
        _stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 32, (uint)_channels);
    }

    public AudioClip Clip => _clip;

    public void Play()
    {
        _frame = 0;
        // Fed twice because a Raylib stream holds two buffers.
        Feed();
        Feed();
        Raylib.PlayAudioStream(_stream);
    }

    public void Stop() => Raylib.StopAudioStream(_stream);

    public void Set(float volume, float pitch)
    {
        Raylib.SetAudioStreamVolume(_stream, volume);
        Raylib.SetAudioStreamPitch(_stream, pitch);
    }

    public void Update()
    {
        // Refills one buffer per call; at 44100 Hz and normal pitch each lasts about 93 ms.
        if (Raylib.IsAudioStreamProcessed(_stream)) Feed();
    }

    private void Feed()
    {
        var samples = _clip.Samples;
        long frames = samples.Length / _channels;
        // An empty clip would otherwise divide by zero below.
        if (frames == 0) return;
        for (int f = 0; f < FramesPerBuffer; f++)
        {
            // Wraps per frame, so a clip of 1000 frames fills the buffer four times plus 96, and
            // the next refill starts at 96.
            long src = (_frame + f) % frames * _channels;
            for (int c = 0; c < _channels; c++) _buffer[f * _channels + c] = samples[src + c];
        }
        _frame = (_frame + FramesPerBuffer) % frames;
        fixed (float* p = _buffer) Raylib.UpdateAudioStream(_stream, p, FramesPerBuffer);
    }

    public void Dispose() => Raylib.UnloadAudioStream(_stream);
}
