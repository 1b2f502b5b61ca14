using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Tambaro.Platform.Core;
using Tambaro.Platform.InputModel;
using Tambaro.Platform.Logging;
using Tambaro.Platform.Rendering;
using Color = Tambaro.Platform.Foundation.Color;

namespace Tambaro.Desktop;

/// <summary>
/// Runs a world in a desktop window with real time. Each frame: the devices are sampled into the
/// engine's input, the engine runs one frame of the elapsed time (its physics catches up by fixed
/// steps), the sounds follow the audio sources, and the window draws the world (or the sky), the
/// interface and, on F3, the frame times. F11 or Alt+Enter toggles fullscreen, F12 saves a
/// screenshot in the pictures folder. It can also take one screenshot and close, or measure a run
/// of frames and print its figures.
/// </summary>
public sealed class DesktopHost
{
    private const int BenchWarmUpFrames = 60;

    /// <summary>Longest frame the game is told about: after a stall the world slows rather than jumps.</summary>
    private const float MaxFrameSeconds = 0.1f;

    // Set from a signal handler's thread as well as from the frame.
    private volatile bool _closeRequested;
    private int _targetFps;
    private int _frameErrors;

    public DesktopHost(Engine engine, DesktopOptions? options = null)
    {
        Engine = engine;
        Options = options ?? new DesktopOptions();
    }

    public Engine Engine { get; }
    public DesktopOptions Options { get; }

    /// <summary>Called after each frame has been drawn (for tools and tests driving the window).</summary>
    public Action<DesktopHost>? AfterFrame { get; set; }

    /// <summary>Ends the run after the current frame; safe to call from any thread (a stop signal).</summary>
    public void RequestClose() => _closeRequested = true;

    /// <summary>Opens the window and runs until it is closed. Returns 0, or 1 when a requested screenshot failed.</summary>
    public int Run()
    {
        var window = new WindowController(Options, Engine.Graphics.LowGraphics);
        window.Open();
        // The sound device is looked for on a worker while the first frame is made. Not earlier: the window sets
        // Raylib's log level as it opens, and a worker already searching would then print Raylib's own
        // "failed to initialize playback device" beside the one line the game says of it.
        var audio = new AudioOutput();
        audio.Start();
        var fonts = new FontLibrary();
        var ui = new UiRenderer(fonts);
        IWorldRenderer? world = null;
        try
        {
            world = Options.WorldRenderer?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error($"The world renderer could not start, drawing the sky only: {e}");
        }
        var split = Options.Split;
        if (world is Rendering.SceneRenderer scene) scene.Split = split;
        ui.Split = split;
        var sampler = new DeviceSampler();
        var overlay = new FrameTimeOverlay();
        var capture = new ScreenCapture();
        var bench = Options.BenchFrames > 0 ? new FrameStats(Options.BenchFrames) : null;
        int exitCode = 0;
        long frames = 0;
        bool screenshotDone = false;

        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        try
        {
            while (!_closeRequested && !Engine.QuitRequested && !Raylib.WindowShouldClose())
            {
                double now = clock.Elapsed.TotalSeconds;
                double frameSeconds = now - last;
                last = now;
                frames++;
                if (frames > 1) overlay.Record(frameSeconds * 1000.0);
                if (bench is not null && frames > BenchWarmUpFrames + 1)
                {
                    bench.Add(frameSeconds * 1000.0);
                    if (bench.Count >= Options.BenchFrames)
                    {
                        PrintBench(bench);
                        break;
                    }
                }

                split?.Begin();
                Engine.Current = Engine;
                sampler.Sample(Engine);
                var input = Engine.Input;
                if (sampler.ToggleFullscreenRequested || input.WasKeyPressed(Key.F11)) window.Toggle();
                if (input.WasKeyPressed(Key.F3)) overlay.Visible = !overlay.Visible;
                bool f12 = input.WasKeyPressed(Key.F12);

                int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
                // The visibility events must see through the same picture the renderer culls with.
                if (w > 0 && h > 0) Engine.ViewAspect = (float)w / h;
                RunEngineFrame((float)Math.Clamp(frameSeconds, 0.0, MaxFrameSeconds));
                audio.Update(Engine);
                split?.Mark("engine");

                Raylib.BeginDrawing();
                DrawWorld(world, w, h);
                split?.Mark("world rest");
                ui.Draw(Engine, w, h);
                overlay.Draw(ui.Text, w, h);
                split?.Mark("ui");
                if (f12)
                {
                    ScreenCapture.Save(ScreenCapture.NextPath());
                    capture.F12Pressed();
                }
                if (Options.ScreenshotPath is { } shot && !screenshotDone && Engine.Time.UnscaledTime >= Options.ScreenshotAt)
                {
                    screenshotDone = true;
                    if (!ScreenCapture.Save(shot)) exitCode = 1;
                    _closeRequested = true;
                }
                Raylib.EndDrawing();
                split?.Mark("present");
                PaceFrames();
                capture.Sweep();
                window.Track();
                AfterFrame?.Invoke(this);
            }
        }
        finally
        {
            world?.Dispose();
            ui.Dispose();
            fonts.Dispose();
            audio.Dispose();
            window.Close();
        }
        return exitCode;
    }

    /// <summary>
    /// The battery saver caps the frame rate, read every frame so the options page acts at once;
    /// raylib waits inside the end of the frame once a target is set.
    /// </summary>
    private void PaceFrames()
    {
        int target = Engine.Graphics.BatterySaver ? GraphicsSettings.BatteryFrameRate : 0;
        if (target == _targetFps) return;
        _targetFps = target;
        Raylib.SetTargetFPS(target);
    }

    private void RunEngineFrame(float dt)
    {
        try
        {
            Engine.Frame(dt);
        }
        catch (Exception e)
        {
            // The game must not die of one bad frame; say so, but do not flood the log.
            _frameErrors++;
            if (_frameErrors <= 10 || _frameErrors % 600 == 0) Log.Error($"Frame failed ({_frameErrors}): {e}");
        }
    }

    private void DrawWorld(IWorldRenderer? world, int w, int h)
    {
        if (world is not null)
        {
            try
            {
                world.Draw(Engine, w, h);
                return;
            }
            catch (Exception e)
            {
                _frameErrors++;
                if (_frameErrors <= 10 || _frameErrors % 600 == 0) Log.Error($"World drawing failed: {e}");
            }
        }
        var env = Engine.Environment;
        var top = env?.SkyTop ?? new Color(0.25f, 0.55f, 0.95f);
        var horizon = env?.SkyHorizon ?? new Color(0.85f, 0.92f, 1f);
        Raylib.ClearBackground(horizon.ToRaylib());
        ShapeDrawing.Gradient(new Rectangle(0, 0, w, h), top.ToRaylib(), top.ToRaylib(), horizon.ToRaylib(), horizon.ToRaylib());
    }

    private static void PrintBench(FrameStats stats)
    {
        var inv = CultureInfo.InvariantCulture;
        Console.Out.WriteLine("fps " + stats.Fps.ToString("F1", inv));
        Console.Out.WriteLine("median_ms " + stats.Median.ToString("F2", inv));
        Console.Out.WriteLine("p95_ms " + stats.P95.ToString("F2", inv));
    }
}
