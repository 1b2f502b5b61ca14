namespace Tambaro.Platform.Audio;

/// <summary>
/// The player's two volume knobs, music and sound effects, each 0 to 1. Every source is heard at its
/// own volume times its group's, so a change applies at once to what is already playing.
/// </summary>
public sealed class AudioMix
{
    private float _music = 1f;
    private float _effects = 1f;

    public float Music
    {
        get => _music;
        set => _music = Clamp(value);
    }

    public float Effects
    {
        get => _effects;
        set => _effects = Clamp(value);
    }

    public float For(AudioSource source) => source.IsMusic ? _music : _effects;

    private static float Clamp(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
}
