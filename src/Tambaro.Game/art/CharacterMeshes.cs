using Tambaro.Game.State;
using Tambaro.Platform.Rendering;

namespace Tambaro.Game.Art;

/// <summary>
/// The meshes of one character, one per moving part, each made in its joint's frame (see
/// <see cref="CharacterBodyBuilder"/>). Left and right limbs share a mesh: the bodies are symmetric.
/// Built once per character and shared by every copy, so that a roster of runners costs one upload.
/// </summary>
public sealed record CharacterMeshes(
    Mesh Pelvis,
    Mesh Torso,
    Mesh Head,
    Mesh UpperArm,
    Mesh Forearm,
    Mesh Thigh,
    Mesh Shin,
    Mesh Foot,
    Mesh Tyre,
    Mesh Necklace,
    Mesh Trails)
{
    // Built once per process by whichever thread asks first: the race scene, or the workers the boot sets on
    // all six at once (<see cref="PrepareInBackground"/>), so that the race scene mostly finds them made.
    private static readonly Dictionary<Persos, Lazy<CharacterMeshes>> Cache = Enum.GetValues<Persos>().ToDictionary(
        p => p, p => new Lazy<CharacterMeshes>(() => CharacterBodyBuilder.Build(CharacterLooks.For(p)), LazyThreadSafetyMode.ExecutionAndPublication));

    public static CharacterMeshes For(Persos perso) =>
        Cache.TryGetValue(perso, out var meshes) ? meshes.Value : CharacterBodyBuilder.Build(CharacterLooks.For(perso));

    /// <summary>Starts building every character's meshes on worker threads; <see cref="For"/> waits for one still being made.</summary>
    public static void PrepareInBackground()
    {
        foreach (var meshes in Cache.Values)
            if (!meshes.IsValueCreated) Task.Run(() => meshes.Value);
    }
}
