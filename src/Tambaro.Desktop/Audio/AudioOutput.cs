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
/// runs silent, saying so once.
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
    private long _frame;

    public bool IsReady => _ready;

    public void Start()
    {
        // Raylib's own warning would only repeat the one line below.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        NativeErrorCapture.Run("The sound device's start", Raylib.InitAudioDevice);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        _ready = Raylib.IsAudioDeviceReady();
        if (!_ready) Log.Warning("No audio device: the game runs silent.");
    }

    public void Update(Engine engine)
    {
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
            // A delayed play counts as playing in the model; it is heard once its delay is over.
            bool playing = source.IsPlaying && !source.IsWaitingForDelay && source.Clip is not null;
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
        if (!_ready) return;
        foreach (var v in _voices.Values) StopVoice(v);
        _voices.Clear();
        foreach (var c in _clips.Values) c.Dispose();
        _clips.Clear();
        Raylib.CloseAudioDevice();
        _ready = false;
    }
}
