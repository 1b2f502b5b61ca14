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

    /// <summary>A sky whose fog is far beyond the scene, and a level main camera at <paramref name="eye"/>.</summary>
    public (SceneEnvironment Sky, Camera Camera) ClearSkyAndCamera(Vector3 eye)
    {
        var sky = new SceneObject("ciel").AddComponent<SceneEnvironment>();
        sky.FogStart = 1000f;
        sky.FogEnd = 2000f;
        var cam = new SceneObject("caméra");
        cam.Transform.Position = eye;
        var camera = cam.AddComponent<Camera>();
        camera.IsMain = true;
        return (sky, camera);
    }

    /// <summary>
    /// Opens a real window, draws the scene <paramref name="frames"/> times with one renderer and hands each drawn
    /// frame to <paramref name="afterFrame"/> (frame index and renderer) before it is shown; closes the window.
    /// </summary>
    public void DrawInWindow(int width, int height, int frames, Action<int, SceneRenderer> afterFrame)
    {
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib_cs.Raylib.InitWindow(width, height, "Tambaro — rendu");
        try
        {
            using var renderer = new SceneRenderer();
            for (int i = 0; i < frames; i++)
            {
                Raylib_cs.Raylib.BeginDrawing();
                renderer.Draw(Host.Engine, width, height);
                Raylib_cs.Rlgl.DrawRenderBatchActive();
                afterFrame(i, renderer);
                Raylib_cs.Raylib.EndDrawing();
            }
        }
        finally
        {
            Raylib_cs.Raylib.CloseWindow();
        }
    }
}
