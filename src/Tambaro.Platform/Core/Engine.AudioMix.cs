using Tambaro.Platform.Audio;

namespace Tambaro.Platform.Core;

public sealed partial class Engine
{
    /// <summary>The music and effects volumes the player chose.</summary>
    public AudioMix AudioMix { get; } = new();
}
