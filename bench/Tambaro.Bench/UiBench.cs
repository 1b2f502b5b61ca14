/*
 * Compares the cost of a frame on two headless hosts, both built once in Setup so that building
 * the scene stays out of the measurement. The baseline steps a host that is given nothing to show,
 * the other a host with a canvas of texts, images and buttons. Touches and pointer are set once,
 * and two frames run before measuring starts. The race benchmark also changes the timer's text
 * before each frame, so its figure includes the work a new text causes.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tambaro.Platform.Core;
using Tambaro.Platform.Hosting;
using Tambaro.Platform.UI;

namespace Tambaro.Bench;

/// <summary>
/// What the interface costs a frame: an in-race screen (timer, rank, score, jasmine bar, pause
/// button, three arrows) with two fingers on the arrows and the mouse hovering the pause
/// button, against a frame of the same engine with no interface. Allocations should read zero.
/// </summary>
[MemoryDiagnoser]
public class UiBench
{
    private HeadlessHost _idle = null!;
    private HeadlessHost _race = null!;
    private Text _timer = null!;
    /// <summary>
    /// Ready-made strings, so that changing the timer does not itself allocate and blur the memory
    /// figures.
    /// </summary>
    private readonly string[] _times = { "00:41,98", "00:42,15", "00:42,31" };
    private int _tick;

    [GlobalSetup]
    public void Setup()
    {
        _idle = new HeadlessHost(seed: 1, rethrowExceptions: false);
        // The canvas below is created without naming a host. Keep this host constructed last, just
        // before the canvas, since nothing else here ties the two together.
        _race = new HeadlessHost(seed: 1, rethrowExceptions: false);
        var canvas = new SceneObject("InGameUI");
        canvas.AddComponent<Canvas>();
        _timer = Label(canvas, "Chrono", new Vector2(0.5f, 1f), new Vector2(0, -60), "00:00,00");
        Label(canvas, "Rang", new Vector2(0f, 1f), new Vector2(160, -60), "<b>3</b><size=30>/8</size>");
        Label(canvas, "Score", new Vector2(1f, 1f), new Vector2(-160, -60), "<color=#ffcc33>1250</color> pts");
        var bar = Element(canvas, "Jauge", new Vector2(0.5f, 1f), new Vector2(0, -140), new Vector2(600, 40));
        var fill = bar.AddComponent<Image>();
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0.4f;
        var pause = Element(canvas, "Pause", new Vector2(1f, 1f), new Vector2(-80, -160), new Vector2(100, 100));
        pause.AddComponent<Image>();
        pause.AddComponent<Button>().ControlName = "BoutonPause";
        string[] arrows = { "BoutonGauche", "BoutonHaut", "BoutonDroite" };
        for (int i = 0; i < 3; i++)
        {
            var a = Element(canvas, arrows[i], Vector2.Zero, new Vector2(150 + i * 200, 150), new Vector2(180, 180));
            a.AddComponent<Image>();
            a.AddComponent<HoldButton>().ControlName = arrows[i];
        }
        // On a 1920×1080 screen with y counted downwards, 930 is 1080 − 150, so the fingers land
        // on the centres of the first two arrows (x = 150 and 350). The pointer at 1840 = 1920 −
        // 80 rests on the pause button.
        _race.Engine.Input.SetTouches(new[] { (1, new Vector2(150, 930)), (2, new Vector2(350, 930)) });
        _race.Engine.Input.SetPointer(new Vector2(1840, 160), false);
        _race.RunFrames(2);
    }

    [Benchmark(Baseline = true)]
    public void FrameWithoutInterface() => _idle.Frame();

    [Benchmark]
    public void FrameWithRaceScreen()
    {
        // Neighbouring entries differ, also from the last back to the first, so each frame sees a
        // changed text.
        _timer.Value = _times[_tick++ % _times.Length];
        _race.Frame();
    }

    private static SceneObject Element(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = SceneObject.CreateChild(parent, name);
        o.AddComponent<UiRect>().Place(anchor, size, position, new Vector2(0.5f));
        return o;
    }

    private static Text Label(SceneObject parent, string name, Vector2 anchor, Vector2 position, string value)
    {
        var t = Element(parent, name, anchor, position, new Vector2(300, 80)).AddComponent<Text>();
        t.Value = value;
        return t;
    }
}
