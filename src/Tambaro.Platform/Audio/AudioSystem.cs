using System.Runtime.CompilerServices;
using Tambaro.Platform.Core;

namespace Tambaro.Platform.Audio;

/// <summary>
/// Keeps the world's live audio sources and moves their playback on at the start of each frame.
/// The window reads <see cref="Sources"/> to drive the speakers; headless runs stay silent.
/// </summary>
public sealed class AudioSystem : IEngineSubsystem
{
    private readonly Engine _engine;
    private readonly List<AudioSource> _sources = new();

    public AudioSystem(Engine engine) => _engine = engine;

#pragma warning disable CA2255 // the engine's subsystems join every world as soon as the engine assembly loads
    [ModuleInitializer]
    internal static void Register() => Engine.RegisterSubsystem(FrameOrder.Audio, e => new AudioSystem(e));
#pragma warning restore CA2255

    /// <summary>
    /// Whether speakers play this world (true unless its host says otherwise). A headless race has none: nothing
    /// there makes a clip's samples, which were half of such a race's processor time, for sound nobody hears. A
    /// source plays a clip not made yet in the model all the same, its position running on, so the game reads the
    /// same playing sources either way.
    /// </summary>
    public bool Heard { get; set; } = true;

    /// <summary>Every enabled source on an active object, in the order they came alive.</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    internal void Add(AudioSource source) => _sources.Add(source);

    internal void Remove(AudioSource source)
    {
        for (int i = 0; i < _sources.Count; i++)
            if (ReferenceEquals(_sources[i], source))
            {
                _sources.RemoveAt(i);
                return;
            }
    }

    public void BeginFrame()
    {
        double dt = _engine.Time.UnscaledDeltaTime;
        for (int i = 0; i < _sources.Count; i++) _sources[i].Advance(dt);
    }
}
