using Tambaro.Platform.Core;

namespace Tambaro.Platform.Cameras;

/// <summary>Lets the impulses of every <see cref="ImpulseSource"/> shake this virtual camera.</summary>
public sealed class ImpulseListener : Behaviour
{
    /// <summary>How strongly this camera feels the impulses.</summary>
    public float Gain = 1f;
}
