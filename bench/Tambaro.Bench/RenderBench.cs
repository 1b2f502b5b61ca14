/*
 * Measures how long the scene renderer takes per frame and compares it with two references: a
 * plain loop that redraws the triangles recorded from one of its frames, and a frame that draws
 * nothing. Run parses the options and hands over to Measure, which prints timings, or to
 * Screenshot, which saves an image. Both open the window first, then build the engine, then create
 * the renderer, and close the window last, because the graphics objects need a live context. The
 * three kinds of frame advance the same engine by the same fixed step, so they share the cost of
 * simulation and differ in what they draw.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Tambaro.Desktop.Rendering;
using Tambaro.Platform.Core;
using Tambaro.Platform.Rendering;

namespace Tambaro.Bench;

/// <summary>
/// Frame times of the scene renderer against a bare raylib loop that draws the very triangles
/// ours drew, in as many draw calls, with no per-frame work: the ratio is what our batching,
/// culling and shading cost over the floor. Run it under a display (xvfb-run -a on a server):
/// <c>dotnet run -c Release --project bench/Tambaro.Bench -- render [--frames N] [--shot file.png] [--view chase|high|side|props] [--scene bench|showcase]</c>.
/// </summary>
public sealed class RenderBench
{
    private const int Width = 1280;
    private const int Height = 720;
    private const int WarmupFrames = 90;
    /// <summary>
    /// Upper limit of one block. With 120 frames asked for, Measure runs blocks of 50, 50 and 20.
    /// </summary>
    private const int BlockFrames = 50;
    /// <summary>
    /// Simulated seconds per frame, passed to the engine in place of measured time, so a slow
    /// machine simulates the same motion as a fast one.
    /// </summary>
    private const float Step = 1f / 60f;

    /// <summary>
    /// Called once by BuildEngine on a freshly reset engine. It has to leave a main camera behind,
    /// or BuildEngine throws.
    /// </summary>
    private readonly Action<Engine> _buildScene;

    /// <param name="buildScene">Fills a fresh engine with the scene to draw (loads it, places a main camera).</param>
    public RenderBench(Action<Engine> buildScene) => _buildScene = buildScene;

    /// <summary>
    /// Returns the process exit code: 0 on success, 1 when the window or the image file fails, 2
    /// for a bad option. A value that is missing or does not parse makes its case guard fail, so
    /// "--frames 0" ends in the default branch with the usage text.
    /// </summary>
    public static int Run(string[] args)
    {
        int frames = 600;
        string? shot = null;
        var view = RenderBenchView.Chase;
        bool showcase = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out int f) && f > 0:
                    frames = f;
                    // Skips the value just read; without this the loop would take it for an option
                    // and reject it.
                    i++;
                    break;
                case "--shot" when i + 1 < args.Length:
                    shot = args[++i];
                    break;
                // Enum.TryParse also accepts numbers, even undefined ones: "--view 7" passes here
                // and ends up as the chase view, the default branch of the camera rig.
                case "--view" when i + 1 < args.Length && Enum.TryParse(args[i + 1], ignoreCase: true, out RenderBenchView v):
                    view = v;
                    i++;
                    break;
                case "--scene" when i + 1 < args.Length && args[i + 1] is "bench" or "showcase":
                    showcase = args[++i] == "showcase";
                    break;
                default:
                    Console.Error.WriteLine($"render: unknown or incomplete option \"{args[i]}\". Options: --frames N, --shot file.png, --view chase|high|side|props, --scene bench|showcase.");
                    return 2;
            }
        }
        // The view reaches the bench scene alone; with the showcase it is parsed but has no
        // effect.
        var bench = new RenderBench(showcase ? Showcase : RenderBenchScene.Builder(view));
        return shot is null ? bench.Measure(frames) : bench.Screenshot(shot, frames);
    }

    /// <summary>The game's showcase: the six characters on a piece of street.</summary>
    private static void Showcase(Engine engine)
    {
        Tambaro.Game.Scenes.ShowcaseScene.Register(engine.Scenes.Registry);
        engine.Scenes.LoadSceneNow(Tambaro.Game.Scenes.ShowcaseScene.Name);
    }

    /// <summary>
    /// Relies on raylib's own state, so it also gives the right answer when InitWindow was never
    /// called: not ready, hence the message and false.
    /// </summary>
    private static bool WindowOpened()
    {
        if (Raylib.IsWindowReady()) return true;
        Console.Error.WriteLine("render: no window could be opened. On a machine without a screen, run under xvfb-run -a.");
        return false;
    }

    /// <summary>Draws <paramref name="frames"/> frames and saves the last one as a PNG.</summary>
    public int Screenshot(string path, int frames)
    {
        if (!OpenWindow()) return 1;
        try
        {
            var engine = BuildEngine();
            using var renderer = new SceneRenderer();
            // Every frame is simulated and drawn, so the frame count also chooses the moment of
            // the animation that is saved.
            for (int i = 0; i < frames; i++) OurFrame(engine, renderer);
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, Path.GetFullPath(path));
            Raylib.UnloadImage(image);
            var s = renderer.Stats;
            Console.WriteLine($"{(ok ? "saved" : "could not save")} {path}: {s.DrawCalls} draw calls, {s.Triangles} triangles, {s.Batches} batches");
            return ok ? 0 : 1;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Works in stages whose order matters: warm up, count allocations, record one frame, build the
    /// bare loop from it, then time the three kinds of frame. Needs at least one frame, since the
    /// percentiles of an empty list cannot be taken.
    /// </summary>
    public int Measure(int frames)
    {
        if (!OpenWindow()) return 1;
        try
        {
            var engine = BuildEngine();
            using var renderer = new SceneRenderer();
            // Lets just-in-time compilation and first-use work happen before anything is counted
            // or timed.
            for (int i = 0; i < WarmupFrames; i++) OurFrame(engine, renderer);
            long allocated = 0;
            for (int i = 0; i < 100; i++)
            {
                engine.Frame(Step);
                Raylib.BeginDrawing();
                // The counter is read right around Draw, which keeps allocations by the simulation
                // out of the sum. It covers this thread, so work done on another one would not
                // show.
                long before = GC.GetAllocatedBytesForCurrentThread();
                renderer.Draw(engine, Width, Height);
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                Raylib.EndDrawing();
            }

            // The bare loop replays exactly what ours drew on this frame.
            renderer.Recorder = new List<RecordedDraw>();
            // The recorder is attached for this single frame and detached straight after, so that
            // recording costs nothing in the timed frames.
            OurFrame(engine, renderer);
            var recorded = renderer.Recorder;
            renderer.Recorder = null;
            var stats = renderer.Stats;
            var camera = engine.MainCamera!;
            // Camera values are taken right after the recorded frame, before another simulation
            // step can move the camera away from the triangles just captured.
            var view = new CameraView(camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView, (float)Width / Height,
                camera.NearClip, camera.FarClip);
            // Declared inside the try block, so it is disposed before the finally block closes the
            // window; the renderer likewise.
            using var bare = new BareLoop(recorded, view, engine.Environment);
            for (int i = 0; i < WarmupFrames; i++) BareFrame(engine, bare);

            var ours = new List<double>(frames);
            var oursCpu = new List<double>(frames);
            var floor = new List<double>(frames);
            var empty = new List<double>(frames);
            var floorCpu = new List<double>(frames);
            var clock = Stopwatch.StartNew();
            // Alternate short blocks so that drift in the machine's load falls on both sides alike.
            while (ours.Count < frames)
            {
                // The last block shrinks to what is left, so each list ends with exactly the
                // requested number of frames.
                int n = Math.Min(BlockFrames, frames - ours.Count);
                for (int i = 0; i < n; i++)
                {
                    // The span covers the simulation and EndDrawing too, whereas the value
                    // returned by OurFrame covers Draw alone. Both are kept, in separate lists.
                    long t0 = clock.ElapsedTicks;
                    double cpu = OurFrame(engine, renderer);
                    ours.Add(Ms(clock.ElapsedTicks - t0));
                    oursCpu.Add(cpu);
                }
                for (int i = 0; i < n; i++)
                {
                    long t0 = clock.ElapsedTicks;
                    floorCpu.Add(BareFrame(engine, bare));
                    floor.Add(Ms(clock.ElapsedTicks - t0));
                }
                // The empty frames show how much of the other two totals is not drawing: if ours
                // takes 5 ms and empty 2 ms, about 3 ms belong to the drawing.
                for (int i = 0; i < n; i++)
                {
                    long t0 = clock.ElapsedTicks;
                    EmptyFrame(engine);
                    empty.Add(Ms(clock.ElapsedTicks - t0));
                }
            }

            Console.WriteLine($"render bench {Width}x{Height}, {frames} frames each after {WarmupFrames} warm-up frames, GL {Rlgl.GetVersion()}");
            Console.WriteLine($"  per frame: {stats.DrawCalls} draw calls, {stats.Triangles} triangles, {stats.Batches} batches (bare loop: {bare.DrawCalls} draw calls, {bare.Triangles} triangles)");
            Console.WriteLine($"  static merges: {renderer.StaticRebuilds}; managed bytes allocated inside Draw over 100 frames: {allocated}");
            Report("ours", ours);
            Report("bare", floor);
            Report("empty (simulation, clear and present only)", empty);
            Console.WriteLine($"  CPU issuing the drawing: ours median {Percentile(oursCpu, 0.5):F2} ms (p95 {Percentile(oursCpu, 0.95):F2}), bare median {Percentile(floorCpu, 0.5):F2} ms (p95 {Percentile(floorCpu, 0.95):F2})");
            // Bare time over our time, so higher is better for us: 4 ms bare against 8 ms ours
            // gives 0.50, and 1.00 means equal speed.
            double ratio = Percentile(floor, 0.5) / Percentile(ours, 0.5);
            Console.WriteLine($"  speed of ours relative to the bare loop (median): {ratio:F2}");
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Returns false after printing a message when no window is available. In the Linux case below
    /// InitWindow is skipped, so WindowOpened finds no window and reports it.
    /// </summary>
    private static bool OpenWindow()
    {
        // raylib crashes rather than fails when there is no display at all: check first.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return WindowOpened();
        // Set before InitWindow so that raylib's informational start-up messages do not mix with
        // the report.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Tambaro — banc du rendu");
        return WindowOpened();
    }

    /// <summary>
    /// Resets the engine, fills it and steps it once before looking for the main camera, so later
    /// code can use MainCamera without a null check.
    /// </summary>
    private Engine BuildEngine()
    {
        var engine = Engine.Reset(1);
        _buildScene(engine);
        engine.Frame(Step);
        if (engine.MainCamera == null) throw new InvalidOperationException("The bench scene has no main camera.");
        return engine;
    }

    /// <summary>One frame of ours; returns the CPU time spent inside the renderer's Draw, in ms.</summary>
    private static double OurFrame(Engine engine, SceneRenderer renderer)
    {
        // Scene code such as BenchCameraRig looks objects up through Engine.Current, so it must
        // point at this engine before the step runs.
        Engine.Current = engine;
        engine.Frame(Step);
        Raylib.BeginDrawing();
        // Started after BeginDrawing and stopped before EndDrawing, which leaves simulation and
        // buffer swap out of the returned time.
        long t0 = Stopwatch.GetTimestamp();
        renderer.Draw(engine, Width, Height);
        double cpu = Ms(Stopwatch.GetTimestamp() - t0);
        Raylib.EndDrawing();
        return cpu;
    }

    /// <summary>One frame of the bare loop; returns the CPU time spent issuing its drawing, in ms.</summary>
    private static double BareFrame(Engine engine, BareLoop bare)
    {
        // The same simulation work as ours, so that only the drawing differs.
        Engine.Current = engine;
        engine.Frame(Step);
        Raylib.BeginDrawing();
        long t0 = Stopwatch.GetTimestamp();
        bare.Draw();
        // raylib queues some drawing in a batch; flushing it here charges what is left to this
        // measurement rather than to EndDrawing.
        Rlgl.DrawRenderBatchActive();
        double cpu = Ms(Stopwatch.GetTimestamp() - t0);
        Raylib.EndDrawing();
        return cpu;
    }

    private static void EmptyFrame(Engine engine)
    {
        Engine.Current = engine;
        engine.Frame(Step);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Expects Stopwatch ticks, not the 100 ns ticks of TimeSpan. At a frequency of 10,000,000 per
    /// second, 50,000 ticks make 5 ms.
    /// </summary>
    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    private static void Report(string name, List<double> ms)
    {
        double median = Percentile(ms, 0.5);
        Console.WriteLine($"  {name}: median {median:F2} ms ({1000 / median:F0} fps), p95 {Percentile(ms, 0.95):F2} ms");
    }

    /// <summary>
    /// Nearest-rank percentile on a sorted copy, leaving the caller's list in order of measurement.
    /// With 600 values the median position is 299.5, which Math.Round takes to the even 300, and
    /// p95 is 569.05, hence index 569. An empty list makes Clamp throw, its upper bound being -1.
    /// </summary>
    private static double Percentile(List<double> values, double q)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Round(q * (sorted.Length - 1)), 0, sorted.Length - 1)];
    }

    /// <summary>
    /// Static raylib meshes holding what our renderer drew, drawn with raylib's default shader and
    /// the same depth and blending states: the cheapest way to put those triangles on screen.
    /// </summary>
    private sealed class BareLoop : IDisposable
    {
        /// <summary>
        /// Kept in recorded order, which Draw depends on for its blending state.
        /// </summary>
        private readonly List<(Raylib_cs.Mesh mesh, bool blended)> _meshes = new();
        private readonly Raylib_cs.Material _material;
        private readonly Matrix4x4 _projection;
        private readonly Matrix4x4 _view;
        private readonly Raylib_cs.Color _top, _horizon;
        private readonly bool _sky;

        /// <summary>
        /// Does the costly work once: each recorded draw becomes an uploaded mesh, so Draw has
        /// nothing left to compute. The view is fixed here as well, so the picture stands still
        /// while the simulation goes on.
        /// </summary>
        public BareLoop(List<RecordedDraw> draws, CameraView view, SceneEnvironment? env)
        {
            _material = Raylib.LoadMaterialDefault();
            _projection = CameraView.ForGl(view.Projection);
            _view = CameraView.ForGl(view.View);
            // A scene without an environment gets the default sky colours.
            var e = env ?? new SceneEnvironment();
            _top = new Raylib_cs.Color(e.SkyTop.R8, e.SkyTop.G8, e.SkyTop.B8, (byte)255);
            _horizon = new Raylib_cs.Color(e.SkyHorizon.R8, e.SkyHorizon.G8, e.SkyHorizon.B8, (byte)255);
            foreach (var d in draws)
            {
                if (d.Pass == RecordedPass.Sky)
                {
                    // The sky needs no mesh, since Draw paints it as a gradient rectangle. It is
                    // counted as one draw call and one triangle.
                    _sky = true;
                    DrawCalls++;
                    Triangles++;
                    continue;
                }
                _meshes.Add((Upload(d.Vertices), d.Pass == RecordedPass.Blended));
                DrawCalls++;
                // Vertices form a plain triangle list without indices, three per triangle: 36
                // vertices count as 12.
                Triangles += d.Vertices.Length / 3;
            }
        }

        /// <summary>
        /// Assigned in the constructor, so this describes the recorded frame and does not grow with
        /// calls to Draw.
        /// </summary>
        public int DrawCalls { get; }
        public int Triangles { get; }

        /// <summary>
        /// Copies the vertices into raylib's own arrays and then sends them to the GPU. The upload
        /// has to come last, because it reads the arrays as they are at that moment.
        /// </summary>
        private static Raylib_cs.Mesh Upload(WorldVertex[] vertices)
        {
            var mesh = new Raylib_cs.Mesh(vertices.Length, vertices.Length / 3);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocColors();
            var pos = mesh.VerticesAs<Vector3>();
            var nor = mesh.NormalsAs<Vector3>();
            var col = mesh.ColorsAs<uint>();
            for (int i = 0; i < vertices.Length; i++)
            {
                pos[i] = vertices[i].Position;
                nor[i] = vertices[i].Normal;
                col[i] = vertices[i].Colour;
            }
            // False asks for static buffers, which suits data that is not written again.
            Raylib.UploadMesh(ref mesh, false);
            return mesh;
        }

        /// <summary>
        /// Call between BeginDrawing and EndDrawing. It paints the sky in 2D, switches to the
        /// recorded 3D camera for the meshes, then puts the state back for whatever raylib draws
        /// next.
        /// </summary>
        public void Draw()
        {
            Raylib.ClearBackground(_horizon);
            if (_sky) Raylib.DrawRectangleGradientV(0, 0, Width, Height, _top, _horizon);
            // The gradient is still queued at this point. Flushing draws it with the 2D matrices;
            // later it would go through the 3D projection set below.
            Rlgl.DrawRenderBatchActive();
            var savedProjection = Rlgl.GetMatrixProjection();
            Rlgl.SetMatrixProjection(_projection);
            Rlgl.SetMatrixModelView(_view);
            Rlgl.EnableDepthTest();
            Rlgl.SetCullFace(0);
            Rlgl.DisableColorBlend();
            foreach (var (mesh, blended) in _meshes)
            {
                // Blending and the depth-write lock stay on for the rest of the loop once the
                // first blended mesh sets them. Opaque draws must therefore come before blended
                // ones in the recorded list.
                if (blended)
                {
                    Rlgl.EnableColorBlend();
                    Rlgl.DisableDepthMask();
                }
                Raylib.DrawMesh(mesh, _material, Matrix4x4.Identity);
            }
            // Undoes the changes above, most importantly the depth mask: with it left off, the
            // next frame's clear could not reset the depth buffer.
            Rlgl.EnableColorBlend();
            Rlgl.EnableDepthMask();
            Rlgl.SetCullFace(1);
            Rlgl.DisableDepthTest();
            Rlgl.SetMatrixProjection(savedProjection);
            Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        }

        /// <summary>
        /// Needs the window still open, as it releases GPU buffers. Clearing the list makes a
        /// second call harmless.
        /// </summary>
        public void Dispose()
        {
            foreach (var (mesh, _) in _meshes) Raylib.UnloadMesh(mesh);
            _meshes.Clear();
        }
    }
}
