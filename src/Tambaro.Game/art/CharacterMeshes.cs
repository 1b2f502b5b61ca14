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
    private static readonly Dictionary<Persos, CharacterMeshes> Cache = new();

    public static CharacterMeshes For(Persos perso)
    {
        if (!Cache.TryGetValue(perso, out var meshes))
        {
            meshes = CharacterBodyBuilder.Build(CharacterLooks.For(perso));
            Cache[perso] = meshes;
        }
        return meshes;
    }
}
