using System.Numerics;
using Raylib_cs;
using Tambaro.Platform.Audio;
using Tambaro.Platform.Core;
using Tambaro.Platform.Logging;
using Tambaro.Platform.Rendering;

namespace Tambaro.Desktop;

/// <summary>
/// Sends the engine's audio sources to the speakers. The model decides what plays (on the game's
/// clock, the same headless or windowed); this follows it each frame: a source that starts
/// playing gets a voice (a looping stream for loops, a sound voice otherwise), its volume and
/// pitch follow the source, and it stops when the source stops or goes away. Sounds heard from
/// a place in the world fade with their distance to the camera. With no audio device the game
/// runs silent, saying so once. The device is looked for on a worker once the window is open (with
/// no sound card the audio backends' search alone took some 200 ms of the first frame); until it
/// answers the game runs silent, and the sounds then playing are heard from that frame on.
/// </summary>
internal sealed class AudioOutput : IDisposable
{
    private sealed class Voice
    {
        public bool WasPlaying;
        public long PlayId;
        public Sound? Sound;
        public LoopStream? Stream;
        public long SeenFrame;
    }

    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, ClipSounds> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _gone = new();
    private readonly List<AudioSource> _sources = new();
    private bool _ready;
    private Task<bool>? _opening;
    private long _frame;

    public bool IsReady => _ready;

    /// <summary>Looks for the sound device on a worker; <see cref="Update"/> takes its answer on the main thread.</summary>
    public void Start()
    {
        // Raylib's own warning would only repeat the one line the answer brings; the window, already open, has set its level.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        _opening = Task.Run(OpenDevice);
    }

    /// <summary>Opens the device (on the worker): nothing else of Raylib's sound is touched until it is done.</summary>
    private static bool OpenDevice()
    {
        NativeErrorCapture.Run("The sound device's start", Raylib.InitAudioDevice);
        return Raylib.IsAudioDeviceReady();
    }

    /// <summary>Takes the worker's answer once it is there, or at once when <paramref name="wait"/>.</summary>
    private void TakeAnswer(bool wait)
    {
        if (_opening is not { } opening || (!wait && !opening.IsCompleted)) return;
        _opening = null;
        try
        {
            _ready = opening.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Error($"The sound library could not be loaded: {e.Message}");
            _ready = false;
        }
        if (!_ready) Log.Warning("No audio device: the game runs silent.");
    }

    public void Update(Engine engine)
    {
        TakeAnswer(wait: false);
        if (!_ready) return;
        _frame++;
        _sources.Clear();
        var audio = engine.GetSubsystem<AudioSystem>();
        if (audio is not null) _sources.AddRange(audio.Sources);
        var camera = engine.MainCamera;
        foreach (var source in _sources)
        {
            if (!_voices.TryGetValue(source, out var voice)) _voices[source] = voice = new Voice();
            voice.SeenFrame = _frame;
            // A delayed play counts as playing in the model; it is heard once its delay is over, and a clip still
            // being made on a worker once it is made.
            bool playing = source.IsPlaying && !source.IsWaitingForDelay && source.Clip is { IsMade: true };
            long playId = source.PlayId;
            bool restarted = playId != voice.PlayId;
            voice.PlayId = playId;
            if (playing && (!voice.WasPlaying || restarted)) StartVoice(source, voice);
            else if (!playing && voice.WasPlaying) StopVoice(voice);
            voice.WasPlaying = playing;
            if (playing) Follow(source, voice, camera);
        }
        // Sources destroyed or hidden since last frame fall silent.
        _gone.Clear();
        foreach (var (source, voice) in _voices)
            if (voice.SeenFrame != _frame) _gone.Add(source);
        foreach (var source in _gone)
        {
            StopVoice(_voices[source]);
            _voices.Remove(source);
        }
    }

    private void StartVoice(AudioSource source, Voice voice)
    {
        StopVoice(voice);
        var clip = source.Clip!;
        if (clip.Samples.Length == 0 || clip.SampleRate <= 0) return;
        if (source.Loop)
        {
            voice.Stream = new LoopStream(clip);
            voice.Stream.Play();
            return;
        }
        if (!_clips.TryGetValue(clip, out var sounds)) _clips[clip] = sounds = new ClipSounds(clip);
        if (!sounds.IsValid) return;
        var s = sounds.Voice();
        Raylib.StopSound(s);
        Raylib.PlaySound(s);
        voice.Sound = s;
    }

    private static void StopVoice(Voice voice)
    {
        if (voice.Sound is { } s) Raylib.StopSound(s);
        voice.Sound = null;
        if (voice.Stream is { } st)
        {
            st.Stop();
            st.Dispose();
        }
        voice.Stream = null;
    }

    private static void Follow(AudioSource source, Voice voice, Camera? camera)
    {
        float volume = Math.Clamp(source.MixedVolume, 0f, 1f);
        if (source.SpatialBlend > 0 && camera != null)
        {
            float d = Vector3.Distance(source.Transform.Position, camera.Transform.Position);
            float heard = 1f / (1f + MathF.Max(0f, d - 5f) / 15f);
            volume *= 1f + (heard - 1f) * Math.Clamp(source.SpatialBlend, 0f, 1f);
        }
        float pitch = Math.Clamp(source.Pitch, 0.05f, 4f);
        if (voice.Sound is { } s)
        {
            Raylib.SetSoundVolume(s, volume);
            Raylib.SetSoundPitch(s, pitch);
        }
        if (voice.Stream is { } st)
        {
            st.Set(volume, pitch);
            st.Update();
        }
    }

    public void Dispose()
    {
        // A device that opens after the window closed is still closed here, not left to the process's end.
        TakeAnswer(wait: true);
        if (!_ready) return;
        foreach (var v in _voices.Values) StopVoice(v);
        _voices.Clear();
        foreach (var c in _clips.Values) c.Dispose();
        _clips.Clear();
        Raylib.CloseAudioDevice();
        _ready = false;
    }
}
