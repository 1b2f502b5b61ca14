using System.Numerics;
using Tambaro.Testing;
using Tambaro.Desktop.Rendering;
using Tambaro.Platform.Core;
using Tambaro.Platform.Hosting;
using Tambaro.Platform.Rendering;
using Xunit;
using Color = Tambaro.Platform.Foundation.Color;

namespace Tambaro.Desktop.Tests.Rendering;

/// <summary>Tests that build engine scenes share the engine's statics, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineScenes
{
    public const string Name = "Engine scenes";
}

/// <summary>A headless world with a few helpers to place renderers, and the renderer's CPU side over it.</summary>
internal sealed class SceneFixture
{
    public readonly HeadlessHost Host = new(seed: 3);
    public readonly MeshCache Meshes = new(FrontFaceWinding.Clockwise);
    public readonly RenderQueue Queue = new();
    public readonly StaticWorld Static = new();
    private long _frame;

    public static Mesh Cube(Color colour) => DebugShapes.Box(Vector3.One, colour);

    public MeshRenderer Add(string name, Vector3 at, Material? material = null, bool isStatic = false, Mesh? mesh = null, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Position = at;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh ?? Cube(Color.White);
        r.SharedMaterial = material;
        r.IsStatic = isStatic;
        return r;
    }

    /// <summary>Runs an engine frame and gathers what the renderer would draw, merging the statics.</summary>
    public void Frame()
    {
        Host.Frame();
        _frame++;
        Queue.Gather(Host.Engine, Meshes, _frame);
        Static.Sync(Queue.Statics, Queue.StaticSignature, Meshes, _frame);
    }

    public static Material Tinted(string hex) => new("teinte") { Tint = Color.FromHex(hex) };
}
