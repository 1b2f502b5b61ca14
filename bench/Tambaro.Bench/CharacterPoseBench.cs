using BenchmarkDotNet.Attributes;
using Tambaro.Game.Art;
using Tambaro.Game.State;
using Tambaro.Platform.Animation;
using Tambaro.Platform.Core;
using Tambaro.Platform.Hosting;
using Tambaro.Platform.Logging;
using Tambaro.Platform.Rendering;

namespace Tambaro.Bench;

/// <summary>
/// A frame with a full field of thirteen runners posed by their character animators (running,
/// one of them flipping), against the same frame with the animators switched off: the ratio is
/// what the procedural run costs the race each frame.
/// </summary>
[MemoryDiagnoser]
public class CharacterPoseBench
{
    private const int Runners = 13;

    private HeadlessHost _posed = null!;
    private HeadlessHost _still = null!;
    private AnimationController _flipper = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToConsole = false;
        _still = Field(posed: false, out _);
        _posed = Field(posed: true, out _flipper);
    }

    private static HeadlessHost Field(bool posed, out AnimationController first)
    {
        var host = new HeadlessHost(seed: 1, rethrowExceptions: false);
        var controllers = new List<AnimationController>();
        host.Engine.Scenes.Registry.Register("Field", _ =>
        {
            // Models are posed while seen: the camera takes in the whole field.
            var eye = new SceneObject("Main Camera");
            eye.Transform.SetPositionAndRotation(new System.Numerics.Vector3(Runners, 2f, -15f), System.Numerics.Quaternion.Identity);
            eye.AddComponent<Camera>();
            for (int i = 0; i < Runners; i++)
            {
                var runner = new SceneObject($"runner {i}");
                runner.Transform.Position = new System.Numerics.Vector3(i * 2f, 0, 0);
                var model = CharacterFactory.Build((Persos)(i % 6), runner.Transform);
                model.GetComponent<CharacterAnimator>()!.Enabled = posed;
                controllers.Add(model.GetComponent<AnimationController>()!);
            }
        });
        host.LoadSceneNow("Field");
        foreach (var c in controllers) c.SetFloat(CharacterAnimator.SpeedParameter, 7.5f * 7.5f);
        host.RunFrames(30);
        first = controllers[0];
        return host;
    }

    [Benchmark(Baseline = true, Description = "frame, 13 models standing unposed")]
    public long Still()
    {
        _still.Frame();
        return _still.Frames;
    }

    [Benchmark(Description = "frame, 13 models running and flipping")]
    public long Posed()
    {
        if (!_flipper.IsTriggerSet(CharacterAnimator.JumpParameter) && _posed.Frames % 90 == 0)
            _flipper.SetTrigger(CharacterAnimator.JumpParameter);
        _posed.Frame();
        return _posed.Frames;
    }
}
