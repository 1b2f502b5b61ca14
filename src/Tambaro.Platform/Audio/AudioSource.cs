namespace Tambaro.Platform;

/// <summary>
/// Plays a clip. The model keeps the playing state on the game's clock, so headless runs and
/// tests see the same "is playing" as the window, which also sends the sound to the speakers.
/// </summary>
public class AudioSource : Behaviour
{
    public AudioClip? Clip;
    public float Volume = 1f;
    public float Pitch = 1f;
    public bool Loop;
    public bool PlayOnEnable;

    /// <summary>0 for a flat sound, 1 for one heard from its position in the world.</summary>
    public float SpatialBlend;

    public virtual bool IsPlaying => false;
    public virtual void Play() { }
    public virtual void PlayDelayed(float seconds) { }
    public virtual void Stop() { }
}
