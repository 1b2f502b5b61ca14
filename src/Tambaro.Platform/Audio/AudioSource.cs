using Tambaro.Platform.Core;
using Tambaro.Platform.Logging;

namespace Tambaro.Platform.Audio;

/// <summary>
/// Plays a clip. The model keeps the playing state on the engine's unscaled clock (a pause does
/// not hold a sound), so headless runs and tests see the same "is playing" as the window, which
/// also sends the sound to the speakers by following <see cref="PlayId"/>, <see cref="Time"/>,
/// <see cref="Volume"/> and <see cref="Pitch"/> of the sources in <see cref="AudioSystem.Sources"/>.
/// A source whose object is deactivated or that is disabled stops.
/// </summary>
public class AudioSource : Behaviour
{
    public AudioClip? Clip;
    public float Volume = 1f;
    public float Pitch = 1f;
    public bool Loop;

    /// <summary>Heard through the music volume rather than the effects volume.</summary>
    public bool IsMusic;

    /// <summary>What the speakers play at: the source's volume times its group's in the player's mix.</summary>
    public float MixedVolume => Volume * Engine.Current.AudioMix.For(this);

    /// <summary>Starts playing each time the source becomes enabled and active.</summary>
    public bool PlayOnEnable;

    /// <summary>0 for a flat sound, 1 for one heard from its position in the world.</summary>
    public float SpatialBlend;

    private bool _playing;
    private double _delayLeft;
    private bool _listed;

    /// <summary>Playing, or waiting out the delay of <see cref="PlayDelayed"/>.</summary>
    public bool IsPlaying => _playing;

    /// <summary>Waiting for a delayed start: playing, but not yet audible.</summary>
    public bool IsWaitingForDelay => _playing && _delayLeft > 0;

    /// <summary>Changes on every Play and PlayDelayed: a new value means a new start from the beginning.</summary>
    public int PlayId { get; private set; }

    /// <summary>When the sound (last) began or will begin, in unscaled seconds of the engine clock.</summary>
    public double StartTime { get; private set; }

    /// <summary>Playback position in the clip, in seconds (wrapped for a looping source).</summary>
    public float Time { get; private set; }

    /// <summary>Plays the clip from its beginning, restarting it if it was playing.</summary>
    public void Play() => Begin(0f);

    /// <summary>Plays the clip from its beginning after <paramref name="seconds"/> of unscaled time.</summary>
    public void PlayDelayed(float seconds) => Begin(float.IsFinite(seconds) ? MathF.Max(0f, seconds) : 0f);

    public void Stop()
    {
        _playing = false;
        _delayLeft = 0;
        Time = 0f;
    }

    private void Begin(float delay)
    {
        if (IsDestroyed || SceneObject.IsTemplate || !Enabled || !SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"Audio: {SceneObject.Name} cannot play while it is inactive or disabled.");
            return;
        }
        if (Clip is null) return;
        var engine = Engine.Current;
        // A clip still being made on a worker (the race music, at load) plays at once in the model and is heard
        // once it is made: the frame does not wait for it. Where nothing is heard it is never made.
        if (!Clip.IsMade)
        {
            if (engine.Subsystem<AudioSystem>().Heard) Clip.MakeInBackground();
        }
        else if (Clip.Length <= 0f) return;
        EnsureListed(engine);
        PlayId++;
        _playing = true;
        _delayLeft = delay;
        Time = 0f;
        StartTime = engine.Time.UnscaledTimeAsDouble + delay;
    }

    /// <summary>Moves playback on by one frame of unscaled time; called by the audio system at the start of a frame.</summary>
    internal void Advance(double unscaledDelta)
    {
        if (!_playing) return;
        if (_delayLeft > 0)
        {
            _delayLeft -= unscaledDelta;
            if (_delayLeft > 1e-7) return;
            unscaledDelta = -_delayLeft; // the part of the frame after the delay ran out
            _delayLeft = 0;
        }
        var clip = Clip;
        if (clip is { IsMade: false })
        {
            // Its length is not known yet: the position runs on, and wraps or ends once the clip is made.
            Time = (float)(Time + unscaledDelta * MathF.Abs(Pitch));
            return;
        }
        if (clip is null || clip.Length <= 0f)
        {
            Stop();
            return;
        }
        double position = Time + unscaledDelta * MathF.Abs(Pitch);
        if (Loop)
        {
            Time = (float)(position % clip.Length);
            return;
        }
        // The same small tolerance as timed waits: a 1 s clip played at frame 1 ends on frame 61.
        if (position >= clip.Length - 1e-5) Stop();
        else Time = (float)position;
    }

    private void EnsureListed(Engine engine)
    {
        if (_listed) return;
        engine.Subsystem<AudioSystem>().Add(this);
        _listed = true;
    }

    protected internal override void OnEnable()
    {
        EnsureListed(Engine.Current);
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        if (_listed) Engine.Current.Subsystem<AudioSystem>().Remove(this);
        _listed = false;
    }

    // A source can be listed by a Play before it ever came alive, so leaving goes through here too.
    internal override void EngineDestroy()
    {
        Stop();
        if (_listed) Engine.Current.Subsystem<AudioSystem>().Remove(this);
        _listed = false;
    }

    internal override void ResetAfterClone()
    {
        base.ResetAfterClone();
        _playing = false;
        _delayLeft = 0;
        _listed = false;
        PlayId = 0;
        Time = 0f;
        StartTime = 0;
    }
}
