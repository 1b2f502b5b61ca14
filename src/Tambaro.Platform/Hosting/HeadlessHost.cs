using Tambaro.Platform.Core;
using Tambaro.Platform.Scenes;

namespace Tambaro.Platform.Hosting;

/// <summary>
/// Runs the engine without a window: each frame advances the clock by exactly one fixed step,
/// synchronously, as fast as the machine allows. Same seed and same inputs give the same run.
/// Waits in tests count frames, never wall seconds.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(int seed = 0, float frameStep = 1f / 60f, bool rethrowExceptions = true)
    {
        Engine = Engine.Reset(seed);
        Engine.RethrowExceptions = rethrowExceptions;
        FrameStep = frameStep;
    }

    public Engine Engine { get; }

    /// <summary>Length of one frame in unscaled seconds.</summary>
    public float FrameStep { get; set; }

    /// <summary>Called before each frame with the frame number about to run: scripted input goes here.</summary>
    public Action<long>? BeforeFrame { get; set; }

    public long Frames => Engine.Time.FrameCount;

    public void Frame()
    {
        Engine.Current = Engine;
        BeforeFrame?.Invoke(Engine.Time.FrameCount + 1);
        Engine.Frame(FrameStep);
    }

    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++) Frame();
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameStep - 1e-4f));

    /// <summary>Runs frames until the condition holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }

    public Scene LoadSceneNow(string name, LoadSceneMode mode = LoadSceneMode.Single) => Engine.Scenes.LoadSceneNow(name, mode);
}
