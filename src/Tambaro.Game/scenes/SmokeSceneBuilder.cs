/*
 * Creates one object whose behaviour runs two things at once: OnUpdate turns it at 90 degrees per
 * second, while the Tick sequence begun in OnStart changes its size.
 */
using System.Collections;
using System.Numerics;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Scenes;
using Tambaro.Platform.Timing;

namespace Tambaro.Game.Scenes;

/// <summary>A minimal scene for smoke runs: a spinning object and a timed sequence.</summary>
internal static class SmokeSceneBuilder
{
    public static void Build(Scene scene)
    {
        new SceneObject("Spinner").AddComponent<Spinner>();
    }

    private sealed class Spinner : Behaviour
    {
        protected override void OnStart() => StartSequence(Tick());

        protected override void OnUpdate() => Transform.Rotate(MathX.Up, 90f * Time.DeltaTime);

        private IEnumerator Tick()
        {
            while (true)
            {
                yield return new WaitSeconds(1f);
                // An even frame gives scale 1, an odd one 1.1; successive ticks may land on the
                // same parity and leave the size unchanged.
                Transform.LocalScale = Vector3.One * (1f + 0.1f * (Time.FrameCount % 2));
            }
        }
    }
}
