using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tambaro.Platform.Core;
using Tambaro.Platform.Logging;
using Tambaro.Platform.Rendering;

namespace Tambaro.Desktop.Rendering;

/// <summary>
/// Draws the live scenes from the main camera: moving objects batched on the CPU into one
/// buffer per pass, merged static scenery near to far, the sky in what is left, blob shadows,
/// then blended objects back to front. Draw calls stay a handful whatever the number of
/// objects, which is what software GL needs. It clears the screen itself. Create it once the
/// window exists; it loads its shaders on the first frame.
/// </summary>
public sealed class SceneRenderer : IWorldRenderer
{
    /// <summary>A moving mesh this big keeps its own GPU copy and is drawn with its own matrix rather than copied every frame.</summary>
    public const int OwnBufferVertexThreshold = 6000;

    /// <summary>Prepared meshes nothing has drawn for this many frames are let go.</summary>
    private const int IdleFramesBeforeEviction = 600;

    /// <summary>
    /// A square is drawn in pieces of different detail only when each extra call saves at least this
    /// many triangles: software GL pays about as much for a call as for this much vertex work.
    /// </summary>
    private const int TrianglesWorthACall = 600;

    /// <summary>Low graphics: how much of the normal view distance is kept (the fog closes in) ...</summary>
    public const float LowGraphicsViewDistance = 0.55f;

    /// <summary>
    /// ... and how much nearer the scenery's faraway versions start (its coarsest level from 36 m: any nearer, and
    /// the road went from under the street ahead).
    /// </summary>
    public const float LowGraphicsDetailDistance = 0.72f;

    /// <summary>
    /// ... and how many levels coarser the scenery is drawn than its distance calls for: the preset
    /// means fewer details, so window frames, bunting, leaves and thin bars go even near the road,
    /// small props go whole, and past a few dozen metres only the houses' walls and roofs stay.
    /// The runners and spectators keep the normal levels (their faces are all small).
    /// </summary>
    public const int LowGraphicsCoarserScenery = 3;

    private const int RlCullFaceFront = 0;
    private const int RlCullFaceBack = 1;

    private readonly RenderQueue _queue = new();
    private readonly StaticWorld _static = new();
    private readonly MeshCache _meshes;
    private readonly VertexList _movingOpaque = new(8192);
    private readonly VertexList _movingDithered = new(1024);
    private readonly VertexList _shadows = new(2048);
    private readonly VertexList _transparent = new(1024);
    private readonly List<DrawItem> _ownBuffer = new();
    private readonly List<(float Distance, StaticCell Cell)> _visibleCells = new();
    private readonly SceneEnvironment _defaultEnvironment = new();
    private readonly VertexList _recordScratch = new(16);
    private readonly ParticleDrawer _particles = new();

    private GpuVertexBuffer? _gpuOpaque, _gpuDithered, _gpuShadows, _gpuTransparent;
    // Batches (already in world space, looks baked in) and objects with their own buffer and matrix.
    private WorldShader? _plain, _screenDoor, _object;
    private SkyShader? _sky;
    private bool _glReady, _glFailed, _softwareGl, _indexed;
    private long _frame;
    private int _drawCalls, _triangles, _batches, _coarserScenery;

    public SceneRenderer(FrontFaceWinding frontFaces = FrontFaceWinding.Clockwise)
    {
        FrontFaces = frontFaces;
        _meshes = new MeshCache(frontFaces);
    }

    /// <summary>Which way the front faces of meshes are wound (meshes without normals get theirs from it too).</summary>
    public FrontFaceWinding FrontFaces { get; }

    /// <summary>Skip the faces turned away from the camera. Off is slower but forgives meshes wound the wrong way.</summary>
    public bool CullBackFaces { get; set; } = true;

    /// <summary>The window draws on a CPU rasteriser: multisampling is left off whatever the preset.</summary>
    public bool SoftwareGl => _softwareGl;

    /// <summary>What the last frame cost.</summary>
    public RenderStats Stats { get; private set; }

    /// <summary>Times the static scenery has been merged again (a debug figure: it should stay still during a race).</summary>
    public int StaticRebuilds => _static.Rebuilds;

    /// <summary>Draws the sky's grid over the whole screen, below the horizon too (tests compare the two).</summary>
    internal bool WholeSky { get; set; }

    /// <summary>When set (benchmarks), the frame's phases are timed here.</summary>
    internal FrameSplit? Split { get; set; }

    /// <summary>When set (benchmarks), every draw call of a frame is copied here in world space.</summary>
    internal List<RecordedDraw>? Recorder { get; set; }

    public void Draw(Engine engine, int width, int height)
    {
        _frame++;
        _drawCalls = _triangles = _batches = 0;
        var env = engine.Environment ?? _defaultEnvironment;
        var camera = engine.MainCamera;
        // Read every frame, so the options page takes effect at once.
        bool low = engine.Graphics.LowGraphics;

        Rlgl.DrawRenderBatchActive();
        Rlgl.ClearColor(env.SkyHorizon.R8, env.SkyHorizon.G8, env.SkyHorizon.B8, 255);
        Rlgl.ClearScreenBuffers();
        Split?.Mark("clear");
        if (camera == null || !EnsureGl())
        {
            Stats = default;
            return;
        }
        GlDriver.SetMultisampling(!low && !_softwareGl);
        float viewDistance = low ? LowGraphicsViewDistance : 1f;

        var t = camera.Transform;
        var view = new CameraView(t.Position, t.Rotation, camera.FieldOfView, height > 0 ? (float)width / height : 16f / 9f,
            camera.NearClip, camera.FarClip);

        _queue.Gather(engine, _meshes, _frame);
        _static.Sync(_queue.Statics, _queue.StaticSignature, _meshes, _frame);
        SyncStaticGpu();
        float fogEnd = FogCulling.FullFogDepth(env) * viewDistance, detailDistance = low ? LowGraphicsDetailDistance : 1f;
        _coarserScenery = low ? LowGraphicsCoarserScenery : 0;
        FillBatches(view, detailDistance, fogEnd);
        bool particles = _particles.Fill(engine, view);
        Split?.Mark("world batches");

        try
        {
            BeginWorld(env, view, viewDistance);
            DrawOpaque(view, fogEnd, detailDistance);
            Split?.Mark("world opaque");
            DrawSky(view, env);
            Split?.Mark("sky");
            DrawShadows(view);
            DrawTransparent(view);
            if (particles) DrawParticles(view);
            Split?.Mark("world blended");
        }
        finally
        {
            EndWorld();
        }

        if (_frame % IdleFramesBeforeEviction == 0) _meshes.Sweep(_frame, IdleFramesBeforeEviction);
        Stats = new RenderStats(_drawCalls, _triangles, _batches);
    }

    // ---- CPU side: what goes into this frame's batches ---------------------------------

    /// <summary>
    /// A moving mesh at the level of detail its distance calls for, like the scenery around it. One that keeps its
    /// detail (a pickup) is drawn whole until the second level, where it is a few pixels across.
    /// </summary>
    private static PreparedMesh AtDistance(in DrawItem item, in CameraView view, float detailDistance)
    {
        float distance = MathF.Sqrt(BoundsMath.DistanceSquared(item.Bounds, view.Position));
        if (item.KeepsDetail && distance < SceneryDetail.Levels[1].FromDistance * detailDistance) return item.Mesh;
        return item.Mesh.AtLevel(SceneryDetail.LevelFor(distance, detailDistance));
    }

    private void FillBatches(in CameraView view, float detailDistance, float fogEnd)
    {
        var frustum = view.Frustum;
        _movingOpaque.Clear();
        _movingDithered.Clear();
        _shadows.Clear();
        _transparent.Clear();
        _ownBuffer.Clear();

        foreach (ref var item in CollectionsMarshal.AsSpan(_queue.Opaque))
        {
            if (!frustum.Intersects(item.Bounds) || FogCulling.Hides(view, item.Bounds, fogEnd)) continue;
            if (item.Mesh.VertexCount >= OwnBufferVertexThreshold) _ownBuffer.Add(item);
            else VertexWriter.Append(_movingOpaque, AtDistance(item, view, detailDistance), item.World, item.Look);
        }
        foreach (ref var item in CollectionsMarshal.AsSpan(_queue.Dithered))
            if (frustum.Intersects(item.Bounds) && !FogCulling.Hides(view, item.Bounds, fogEnd)) VertexWriter.Append(_movingDithered, AtDistance(item, view, detailDistance), item.World, item.Look);
        foreach (ref var s in CollectionsMarshal.AsSpan(_queue.Shadows))
            if (s.Radius > 0f && frustum.Intersects(BlobShadowWriter.BoundsOf(s))) BlobShadowWriter.Append(_shadows, s);

        BackToFront.Sort(_queue.Transparent, view.Position);
        foreach (ref var item in CollectionsMarshal.AsSpan(_queue.Transparent))
            if (frustum.Intersects(item.Bounds)) VertexWriter.Append(_transparent, item.Mesh, item.World, item.Look);
    }

    /// <summary>
    /// Merged squares that changed are made again where they are drawn, each level the first time
    /// it is needed (see <see cref="StaticCell.AtLevel"/>).
    /// </summary>
    private void SyncStaticGpu()
    {
        // Index loops: a foreach over the read-only list would box its enumerator every frame.
        var cells = _static.Cells;
        for (int i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            if (cell.DirtyStart >= cell.DirtyEnd) continue;
            cell.LevelsAreStale();
            cell.ClearDirty();
        }
    }

    // ---- GPU side ----------------------------------------------------------------------

    private bool EnsureGl()
    {
        if (_glReady) return true;
        if (_glFailed) return false;
        string renderer = GlDriver.Renderer;
        _softwareGl = GlDriver.IsSoftware(renderer);
        _indexed = GlDriver.CanDrawIndexed;
        if (_softwareGl) Log.Info($"Drawing with software OpenGL ({renderer}): multisampling stays off.");
        var dialects = ShaderDialects.For(Rlgl.GetVersion());
        _plain = WorldShader.Load(dialects, screenDoor: false, batch: true);
        _screenDoor = WorldShader.Load(dialects, screenDoor: true, batch: true);
        _object = WorldShader.Load(dialects, screenDoor: false, batch: false);
        _sky = SkyShader.Load(dialects);
        if (_plain is null || _screenDoor is null || _object is null || _sky is null)
        {
            Log.Error("The 3D shaders do not compile on this graphics driver: the world will not be drawn.");
            _glFailed = true;
            return false;
        }
        _gpuOpaque = new GpuVertexBuffer(dynamic: true);
        _gpuDithered = new GpuVertexBuffer(dynamic: true);
        _gpuShadows = new GpuVertexBuffer(dynamic: true);
        _gpuTransparent = new GpuVertexBuffer(dynamic: true);
        _glReady = true;
        return true;
    }

    private void DrawSky(in CameraView view, SceneEnvironment env)
    {
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Count(_sky!.Draw(view, Rgb(env.SkyTop), Rgb(env.SkyHorizon), WholeSky) * 3);
        Record(RecordedPass.Sky, ReadOnlySpan<WorldVertex>.Empty);
    }

    private void BeginWorld(SceneEnvironment env, in CameraView view, float viewDistance)
    {
        var toward = -env.SunDirection;
        toward = toward.LengthSquared() > 1e-12f ? Vector3.Normalize(toward) : Vector3.UnitY;
        var lighting = new FrameLighting(toward, Rgb(env.SunColor), Rgb(env.Ambient), Rgb(env.FogColor), env.FogStart * viewDistance, env.FogEnd * viewDistance);
        _plain!.Use();
        _plain.SetFrame(lighting);
        _plain.SetFogOnAlpha(false);
        _screenDoor!.Use();
        _screenDoor.SetFrame(lighting);
        _screenDoor.SetFogOnAlpha(false);
        _object!.Use();
        _object.SetFrame(lighting);
        _object.SetFogOnAlpha(false);
        Rlgl.DisableShader();

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        SetCulling(mirrored: false);
    }

    private void DrawOpaque(in CameraView view, float fogEnd, float detailDistance)
    {
        var frustum = view.Frustum;
        var vp = view.WorldToClip;

        // Near things first: what they cover is then rejected by the depth test before shading.
        // Scenery wholly beyond the end of the fog is the fog's colour already: it is left out.
        _visibleCells.Clear();
        var cells = _static.Cells;
        for (int i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            if (cell.Vertices.Count == 0 || !frustum.Intersects(cell.Bounds) || FogCulling.Hides(view, cell.Bounds, fogEnd)) continue;
            _visibleCells.Add((BoundsMath.DistanceSquared(cell.Bounds, view.Position), cell));
        }
        CollectionsMarshal.AsSpan(_visibleCells).Sort(static (a, b) => a.Distance.CompareTo(b.Distance));

        _plain!.Use();
        _plain.SetBatch(vp);
        Upload(_gpuOpaque!, _movingOpaque);
        DrawBuffer(_gpuOpaque!, _movingOpaque, RecordedPass.Opaque);
        if (_ownBuffer.Count > 0)
        {
            _object!.Use();
            foreach (ref var item in CollectionsMarshal.AsSpan(_ownBuffer)) DrawOwnBuffer(item, vp);
            _plain.Use();
        }
        foreach (var (distance, cell) in _visibleCells)
            if (cell.DitheredMembers == 0) DrawCell(cell, detailDistance, RecordedPass.Opaque, view, fogEnd);

        _screenDoor!.Use();
        _screenDoor.SetBatch(vp);
        foreach (var (distance, cell) in _visibleCells)
            if (cell.DitheredMembers > 0) DrawCell(cell, detailDistance, RecordedPass.Dithered, view, fogEnd);
        Upload(_gpuDithered!, _movingDithered);
        DrawBuffer(_gpuDithered!, _movingDithered, RecordedPass.Dithered);
        Rlgl.DisableShader();
    }

    /// <summary>
    /// A square of scenery, each piece of it in the version its own distance calls for: with the
    /// camera close to one side of a square, the far side is drawn coarser. Pieces out of view are
    /// left out, and neighbouring pieces of one level go in one call (across a piece out of view
    /// or empty if that saves a call).
    /// </summary>
    private void DrawCell(StaticCell cell, float detailDistance, RecordedPass pass, in CameraView view, float fogEnd)
    {
        const int Empty = -1, Unseen = -2;
        bool withoutProps = _coarserScenery > 0;
        Span<int> levels = stackalloc int[StaticCell.Pieces];
        for (int q = 0; q < StaticCell.Pieces; q++)
        {
            var (bounds, filled) = cell.Piece(q);
            if (!filled) levels[q] = Empty;
            else if (!view.Frustum.Intersects(bounds) || FogCulling.Hides(view, bounds, fogEnd)) levels[q] = Unseen;
            else levels[q] = SceneryDetail.LevelFor(MathF.Sqrt(BoundsMath.DistanceSquared(bounds, view.Position)), detailDistance, _coarserScenery);
        }
        // The runs of pieces, and what they cost against one call over all of them at the finest level among them.
        Span<(int Level, int From, int To)> runs = stackalloc (int, int, int)[StaticCell.Pieces];
        int count = 0, finest = int.MaxValue, split = 0;
        for (int q = 0; q < StaticCell.Pieces;)
        {
            int at = levels[q];
            if (at < 0)
            {
                q++;
                continue;
            }
            int end = q + 1, last = q;
            while (end < StaticCell.Pieces && (levels[end] < 0 || levels[end] == at))
            {
                if (levels[end] == at) last = end;
                end++;
            }
            runs[count++] = (at, q, last + 1);
            finest = Math.Min(finest, at);
            split += TrianglesOf(cell, at, withoutProps, q, last + 1);
            q = last + 1;
        }
        if (count == 0) return;
        if (count > 1 && TrianglesOf(cell, finest, withoutProps, runs[0].From, runs[count - 1].To) - split < TrianglesWorthACall * (count - 1))
        {
            DrawCellRange(cell, finest, withoutProps, runs[0].From, runs[count - 1].To, pass);
            return;
        }
        foreach (var (at, from, to) in runs[..count]) DrawCellRange(cell, at, withoutProps, from, to, pass);
    }

    private int TrianglesOf(StaticCell cell, int level, bool withoutProps, int fromPiece, int toPiece)
    {
        cell.AtLevel(level, _indexed, withoutProps);
        return cell.PieceRange(level, withoutProps, fromPiece, toPiece).Count;
    }

    private void DrawCellRange(StaticCell cell, int level, bool withoutProps, int fromPiece, int toPiece, RecordedPass pass)
    {
        var (gpu, triangles) = cell.AtLevel(level, _indexed, withoutProps);
        if (gpu is null || triangles == 0) return;
        var (first, count) = cell.PieceRange(level, withoutProps, fromPiece, toPiece);
        if (count == 0) return;
        if (_indexed) gpu.DrawIndexed(first * 3, count * 3);
        else gpu.Draw(first * 3, count * 3);
        Count(count * 3);
        _batches++;
        if (Recorder is not null) Record(pass, cell.DrawnAtLevel(level, _recordScratch, stackalloc int[StaticCell.Pieces + 1], withoutProps).Slice(first * 3, count * 3));
    }

    private void DrawOwnBuffer(in DrawItem item, in Matrix4x4 vp)
    {
        var prepared = item.Mesh;
        if (prepared.Gpu is null)
        {
            // Kept in its own space; tint, dither and lighting come from uniforms at draw time.
            var local = new VertexList(prepared.VertexCount);
            VertexWriter.Append(local, prepared, Matrix4x4.Identity, RenderLook.Default);
            prepared.Gpu = new GpuVertexBuffer(dynamic: false);
            prepared.Gpu.Upload(local.AsSpan());
        }
        var look = item.Look;
        var normal = Matrix4x4.Invert(item.World, out var inv) ? Matrix4x4.Transpose(inv) : item.World;
        var t = look.Tint;
        var tint = new Vector4(t & 0xFF, (t >> 8) & 0xFF, (t >> 16) & 0xFF, t >> 24) / 255f;
        _object!.SetObject(vp, item.World, normal, tint, new Vector2(0f, look.Lit ? 1f : 0f));
        if (look.DoubleSided) Rlgl.DisableBackfaceCulling();
        else SetCulling(mirrored: item.World.GetDeterminant() < 0f);
        prepared.Gpu.Draw();
        Count(prepared.VertexCount);
        _batches++;
        SetCulling(mirrored: false);
        if (Recorder is not null)
        {
            var world = new VertexList(prepared.VertexCount);
            VertexWriter.Append(world, prepared, item.World, look);
            Record(RecordedPass.Opaque, world.AsSpan());
        }
    }

    private void DrawShadows(in CameraView view)
    {
        if (_shadows.Count == 0) return;
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        _plain!.Use();
        _plain.SetBatch(view.WorldToClip);
        _plain.SetFogOnAlpha(true);
        Upload(_gpuShadows!, _shadows);
        DrawBuffer(_gpuShadows!, _shadows, RecordedPass.Blended);
        _plain.SetFogOnAlpha(false);
        Rlgl.DisableShader();
    }

    private void DrawTransparent(in CameraView view)
    {
        if (_transparent.Count == 0) return;
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        SetCulling(mirrored: false);
        _plain!.Use();
        _plain.SetBatch(view.WorldToClip);
        Upload(_gpuTransparent!, _transparent);
        DrawBuffer(_gpuTransparent!, _transparent, RecordedPass.Blended);
        Rlgl.DisableShader();
    }

    private void DrawParticles(in CameraView view)
    {
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        _plain!.Use();
        _plain.SetBatch(view.WorldToClip);
        int vertices = _particles.Draw();
        _batches += _particles.LastDrawCalls;
        _drawCalls += _particles.LastDrawCalls;
        _triangles += vertices / 3;
        Record(RecordedPass.Blended, _particles.Vertices);
        SetCulling(mirrored: false);
        Rlgl.DisableShader();
    }

    private void EndWorld()
    {
        // Leave GL as raylib's 2D drawing expects it.
        Rlgl.DisableShader();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(RlCullFaceBack);
        Rlgl.EnableBackfaceCulling();
    }

    private void SetCulling(bool mirrored)
    {
        if (!CullBackFaces)
        {
            Rlgl.DisableBackfaceCulling();
            return;
        }
        // GL calls counter-clockwise triangles front; ours may run the other way, and a mirror swaps them again.
        bool cullGlFront = (FrontFaces == FrontFaceWinding.Clockwise) != mirrored;
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(cullGlFront ? RlCullFaceFront : RlCullFaceBack);
    }

    private static void Upload(GpuVertexBuffer gpu, VertexList list)
    {
        if (list.Count > 0) gpu.Upload(list.AsSpan());
    }

    private void DrawBuffer(GpuVertexBuffer gpu, VertexList source, RecordedPass pass)
    {
        if (source.Count == 0) return;
        gpu.Draw(0, source.Count);
        Count(source.Count);
        _batches++;
        Record(pass, source.AsSpan());
    }

    private void Count(int vertices)
    {
        _drawCalls++;
        _triangles += vertices / 3;
    }

    private void Record(RecordedPass pass, ReadOnlySpan<WorldVertex> vertices) =>
        Recorder?.Add(new RecordedDraw(pass, vertices.ToArray()));

    private static Vector3 Rgb(Tambaro.Platform.Foundation.Color c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        _static.Dispose();
        _meshes.Dispose();
        _gpuOpaque?.Dispose();
        _gpuDithered?.Dispose();
        _gpuShadows?.Dispose();
        _gpuTransparent?.Dispose();
        _particles.Dispose();
        _plain?.Dispose();
        _screenDoor?.Dispose();
        _object?.Dispose();
        _sky?.Dispose();
        _glReady = false;
    }
}
