using System.Collections;
using BenchmarkDotNet.Attributes;
using Tambaro.Platform.Core;
using Tambaro.Platform.Hosting;
using Tambaro.Platform.Logging;
using Tambaro.Platform.Timing;

namespace Tambaro.Bench;

/// <summary>
/// One frame of the engine loop with 1,000 behaviours that each take a per-frame and a
/// late-frame callback, plus a few timed sequences, against a plain loop making the same 2,000
/// virtual calls: the ratio is what the scheduler costs on top of the game's own work.
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBench
{
    private const int Behaviours = 1000;
    private const int Sequences = 8;

    private HeadlessHost _host = null!;
    private PlainObject[] _plain = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 1, rethrowExceptions: false);
        Log.EchoToConsole = false;
        for (int i = 0; i < Behaviours; i++)
        {
            var b = new SceneObject($"runner {i}").AddComponent<Ticker>();
            if (i < Sequences) b.StartSequence(b.Pulse());
        }
        _host.RunFrames(10); // starts done, the steady state begins

        _plain = new PlainObject[Behaviours];
        for (int i = 0; i < Behaviours; i++) _plain[i] = new PlainTicker();
    }

    [Benchmark(Baseline = true, Description = "plain loop, 1,000 × (update + late)")]
    public int PlainLoop()
    {
        var items = _plain;
        for (int i = 0; i < items.Length; i++) items[i].Update();
        for (int i = 0; i < items.Length; i++) items[i].Late();
        return items.Length;
    }

    [Benchmark(Description = "engine frame, 1,000 behaviours + 8 sequences")]
    public long EngineFrame()
    {
        _host.Frame();
        return _host.Frames;
    }

    private sealed class Ticker : Behaviour
    {
        private static readonly WaitSeconds Short = new(0.1f);
        public int Count;

        protected internal override void OnUpdate() => Count++;
        protected internal override void OnLateUpdate() => Count--;

        public IEnumerator Pulse()
        {
            while (true)
            {
                yield return null;
                yield return Short;
            }
        }
    }

    private abstract class PlainObject
    {
        public abstract void Update();
        public abstract void Late();
    }

    private sealed class PlainTicker : PlainObject
    {
        public int Count;
        public override void Update() => Count++;
        public override void Late() => Count--;
    }
}
