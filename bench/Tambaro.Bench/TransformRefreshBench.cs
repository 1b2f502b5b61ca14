using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;

namespace Tambaro.Bench;

/// <summary>
/// A stand of figures under one parent, each jumping on the spot (its position alone changes) or turning too,
/// then read as the visibility pass and the drawing read them: what refreshing a world matrix costs a frame.
/// </summary>
public class TransformRefreshBench
{
    private const int Figures = 100;
    private readonly Transform[] _figures = new Transform[Figures];
    private float _beat;

    [GlobalSetup]
    public void Setup()
    {
        var stand = new SceneObject("Tribune").Transform;
        stand.SetPositionAndRotation(new Vector3(40f, 0f, -12f), MathX.Euler(0f, 25f, 0f));
        for (int i = 0; i < Figures; i++)
        {
            var figure = new SceneObject("Spectateur", stand).Transform;
            figure.LocalPosition = new Vector3(i * 0.8f, 0f, 0f);
            figure.LocalRotation = MathX.Euler(0f, i * 7f, 0f);
            _figures[i] = figure;
        }
    }

    [Benchmark(Baseline = true)]
    public float Jumping()
    {
        _beat += 0.1f;
        float sum = 0f;
        for (int i = 0; i < Figures; i++)
        {
            var t = _figures[i];
            var p = t.LocalPosition;
            t.LocalPosition = new Vector3(p.X, MathF.Abs(MathF.Sin(_beat + i)) * 0.14f, p.Z);
            sum += t.LocalToWorld.M42;
        }
        return sum;
    }

    [Benchmark]
    public float JumpingAndTurning()
    {
        _beat += 0.1f;
        float sum = 0f;
        for (int i = 0; i < Figures; i++)
        {
            var t = _figures[i];
            var p = t.LocalPosition;
            t.LocalPosition = new Vector3(p.X, MathF.Abs(MathF.Sin(_beat + i)) * 0.14f, p.Z);
            t.LocalRotation = MathX.Euler(0f, _beat * 10f + i, 0f);
            sum += t.LocalToWorld.M42;
        }
        return sum;
    }
}
