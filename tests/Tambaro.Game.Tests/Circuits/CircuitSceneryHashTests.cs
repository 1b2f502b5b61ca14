using System.Numerics;
using System.Runtime.InteropServices;
using Tambaro.Game.Scenes;
using Tambaro.Game.State;
using Tambaro.Platform.Core;
using Tambaro.Platform.Hosting;
using Tambaro.Platform.Physics;
using Tambaro.Platform.Rendering;
using Xunit;

namespace Tambaro.Game.Tests.Circuits;

/// <summary>
/// Each circuit's scene, bit for bit: every object's name and place, every vertex, normal, colour and index of
/// every mesh, every collider. Making the town faster (on more workers, with fewer allocations) must not move
/// one vertex; a deliberate change of the scenery pins the new hash here, in its own commit, with the reason.
/// </summary>
public sealed class CircuitSceneryHashTests
{
    /// <summary>FNV-1a over raw bytes: floats are hashed by their bits, so a change in the last place shows.</summary>
    private sealed class Hash
    {
        private ulong _h = 14695981039346656037UL;

        public void Add(ReadOnlySpan<byte> bytes)
        {
            foreach (byte b in bytes) _h = (_h ^ b) * 1099511628211UL;
        }

        public void Add<T>(ReadOnlySpan<T> values) where T : unmanaged => Add(MemoryMarshal.AsBytes(values));

        public void Add<T>(T value) where T : unmanaged => Add(MemoryMarshal.AsBytes(new ReadOnlySpan<T>(in value)));

        public void Add(string text) => Add(MemoryMarshal.AsBytes(text.AsSpan()));

        public override string ToString() => _h.ToString("x16");
    }

    private static void AddMesh(Hash h, Mesh mesh)
    {
        h.Add(mesh.Name);
        h.Add<Vector3>(mesh.Vertices);
        h.Add<Vector3>(mesh.Normals);
        h.Add<Platform.Foundation.Color>(mesh.Colors);
        h.Add<int>(mesh.Indices);
    }

    private static string SceneHash(CircuitSceneObjects content)
    {
        var h = new Hash();
        void Visit(Transform t)
        {
            var o = t.SceneObject;
            h.Add(o.Name);
            h.Add(o.Tag);
            h.Add(t.LocalPosition);
            h.Add(t.LocalRotation);
            h.Add(t.LocalScale);
            if (o.GetComponent<MeshRenderer>() is { Mesh: { } mesh } renderer)
            {
                AddMesh(h, mesh);
                h.Add(renderer.IsStatic);
                h.Add(renderer.KeepsDetail);
            }
            if (o.GetComponent<MeshCollider>() is { Mesh: { } shape }) AddMesh(h, shape);
            if (o.GetComponent<BoxCollider>() is { } box)
            {
                h.Add(box.Center);
                h.Add(box.Size);
                h.Add(box.IsTrigger);
            }
            if (o.GetComponent<SpectatorCheer>() is { } cheer)
            {
                h.Add(cheer.Tempo);
                h.Add(cheer.Phase);
                h.Add((int)cheer.Style);
            }
            for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i));
        }
        foreach (var group in new[] { content.Piste, content.Placements, content.Decor, content.GrpSpectateurs }) Visit(group.Transform);
        if (content.Walkable.Mesh is { } walkable)
        {
            foreach (var v in walkable.Vertices) h.Add(v);
            h.Add(walkable.TriangleCount);
        }
        return h.ToString();
    }

    [Theory]
    [InlineData(SceneNames.Course1, "f9bb8f0438ca9859")]
    [InlineData(SceneNames.Course2, "389f9c150edf96d9")]
    public void TheCircuitSceneIsTheOnePinnedBitForBit(string circuit, string pinned)
    {
        _ = new HeadlessHost(7);
        TambaroGame.ResetStatics();
        CircuitPreparation.Forget();

        string hash = SceneHash(CircuitScene.BuildContent(circuit));

        Assert.Equal(pinned, hash);
    }
}
