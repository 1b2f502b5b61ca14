/*
 * Holds a scene's light and fog values and, when enabled, takes the engine's single environment
 * slot from any earlier holder.
 */
using System.Numerics;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;

namespace Tambaro.Platform.Rendering;

/// <summary>Sky, sun, ambient light and fog of a scene. The window uses the most recently enabled one.</summary>
public sealed class SceneEnvironment : Behaviour
{
    /// <summary>
    /// Only this default is normalised; a value assigned later is stored as given.
    /// </summary>
    public Vector3 SunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));
    public Color SunColor = new(1f, 0.96f, 0.88f);
    public Color Ambient = new(0.45f, 0.5f, 0.6f);
    public Color SkyTop = new(0.25f, 0.55f, 0.95f);
    public Color SkyHorizon = new(0.85f, 0.92f, 1f);
    public Color FogColor = new(0.8f, 0.88f, 0.95f);
    public float FogStart = 80f;
    public float FogEnd = 400f;

    public static SceneEnvironment? Active
    {
        get => Engine.Current.Environment;
        private set => Engine.Current.Environment = value;
    }

    protected internal override void OnEnable() => Active = this;

    protected internal override void OnDisable()
    {
        // With A enabled, then B, disabling A leaves B active; disabling B leaves null, not A.
        if (ReferenceEquals(Active, this)) Active = null;
    }
}
