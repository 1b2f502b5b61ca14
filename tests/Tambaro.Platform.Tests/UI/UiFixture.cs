/*
 * Runs UI tests on a headless host, with canvases and elements built in code and a pointer moved
 * by hand. PointerTo turns a canvas point into a window pixel, sets the pointer state and then
 * runs one frame; Tap and Drag are sequences of such steps. Tests therefore build their objects
 * first, then touch them, then read the outcome.
 */
using System.Numerics;
using Tambaro.Platform.Core;
using Tambaro.Platform.Hosting;
using Tambaro.Platform.InputModel;
using Tambaro.Platform.UI;

namespace Tambaro.Platform.Tests.UI;

/// <summary>A headless world with helpers to build canvases and to touch them at canvas points.</summary>
internal sealed class UiFixture
{
    public UiFixture(float width = 1920, float height = 1080)
    {
        Host = new HeadlessHost(seed: 1);
        // Input is reached through Host, so the host has to be assigned before this line.
        Input.ScreenSize = new Vector2(width, height);
    }

    public HeadlessHost Host { get; }
    public InputState Input => Host.Engine.Input;
    public UiSystem Ui => Host.Engine.Subsystem<UiSystem>();

    public SceneObject Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var o = new SceneObject(name);
        o.AddComponent<Canvas>().SortOrder = sortOrder;
        return o;
    }

    /// <summary>An element centred at a canvas point (reference units, y up, from the bottom-left).</summary>
    public static SceneObject Element(SceneObject parent, string name, Vector2 center, Vector2 size)
    {
        var o = SceneObject.CreateChild(parent, name);
        o.AddComponent<UiRect>().Place(Vector2.Zero, size, center, new Vector2(0.5f));
        return o;
    }

    /// <summary>
    /// Each click appends the button's name, so a list shared by several buttons shows which ones
    /// fired and in what order.
    /// </summary>
    public static Button AddButton(SceneObject parent, string name, Vector2 center, Vector2 size, List<string> log)
    {
        var o = Element(parent, name, center, size);
        o.AddComponent<Image>();
        var b = o.AddComponent<Button>();
        b.Clicked += () => log.Add(name);
        return b;
    }

    /// <summary>Window pixel of a canvas point on a 1920×1080 window.</summary>
    public Vector2 Pixel(Vector2 canvasPoint) => new(canvasPoint.X, Input.ScreenSize.Y - canvasPoint.Y);

    public void Frame() => Host.RunFrames(1);

    public void PointerTo(Vector2 canvasPoint, bool down)
    {
        Input.SetPointer(Pixel(canvasPoint), down);
        Frame();
    }

    public void Tap(Vector2 canvasPoint) => Drag(canvasPoint, canvasPoint);

    /// <summary>
    /// Press, move and release each get a frame of their own. A tap takes the same three frames,
    /// with both points equal.
    /// </summary>
    public void Drag(Vector2 from, Vector2 to)
    {
        PointerTo(from, true);
        PointerTo(to, true);
        PointerTo(to, false);
    }
}
