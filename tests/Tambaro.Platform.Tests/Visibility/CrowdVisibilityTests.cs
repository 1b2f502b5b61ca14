using System.Numerics;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Hosting;
using Tambaro.Platform.Rendering;
using Tambaro.Platform.Visibility;
using Xunit;

namespace Tambaro.Platform.Tests.Visibility;

/// <summary>
/// A crowd of view volumes standing out of view is passed over as a whole while nothing happens to it:
/// each way one of them can come into view must still be noticed at the next pass, and only that one told.
/// </summary>
public sealed class CrowdVisibilityTests
{
    private sealed class Relay : Behaviour
    {
        public readonly List<string> Heard = new();

        protected internal override void OnBecameVisible() => Heard.Add("visible");
        protected internal override void OnBecameInvisible() => Heard.Add("invisible");
    }

    public enum IntoView
    {
        Moved,
        ParentMoved,
        CentreChanged,
        SizeChanged,
        CameraTurned,
    }

    private const int Figures = 20;
    private const int Chosen = 11; // well inside the run, neither its first nor its last

    [Theory]
    [InlineData(IntoView.Moved)]
    [InlineData(IntoView.ParentMoved)]
    [InlineData(IntoView.CentreChanged)]
    [InlineData(IntoView.SizeChanged)]
    [InlineData(IntoView.CameraTurned)]
    public void AFigureOfAStillCrowdComingIntoViewIsToldAloneAndAgainWhenItLeaves(IntoView how)
    {
        var host = new HeadlessHost();
        var camera = new SceneObject("Main Camera").AddComponent<Camera>(); // at the origin, looking north
        var stand = new SceneObject("Stand");
        var crowd = new List<(SceneObject figure, ViewVolume volume, Relay relay)>();
        for (int i = 0; i < Figures; i++)
        {
            // Behind the camera, in a row a metre apart.
            var figure = SceneObject.CreateChild(stand, $"figure {i}", new Vector3(i - Figures / 2f, 0f, -10f));
            var volume = figure.AddComponent<ViewVolume>();
            volume.Size = new Vector3(0.8f, 2f, 0.8f);
            crowd.Add((figure, volume, figure.AddComponent<Relay>()));
        }
        // The chosen one stands on a holder of its own, so that moving the holder moves it alone.
        var holder = SceneObject.CreateChild(stand, "holder");
        crowd[Chosen].figure.Transform.SetParent(holder.Transform);
        host.RunFrames(5);
        Assert.All(crowd, c => Assert.Empty(c.relay.Heard));

        var (chosenFigure, chosenVolume, chosenRelay) = crowd[Chosen];
        Action into = how switch
        {
            IntoView.Moved => () => chosenFigure.Transform.LocalPosition += new Vector3(0f, 0f, 30f),
            IntoView.ParentMoved => () => holder.Transform.LocalPosition = new Vector3(0f, 0f, 30f),
            IntoView.CentreChanged => () => chosenVolume.Center = new Vector3(0f, 0f, 30f),
            IntoView.SizeChanged => () => chosenVolume.Size = new Vector3(0.8f, 2f, 60f),
            _ => () => camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI),
        };
        Action back = how switch
        {
            IntoView.Moved => () => chosenFigure.Transform.LocalPosition -= new Vector3(0f, 0f, 30f),
            IntoView.ParentMoved => () => holder.Transform.LocalPosition = Vector3.Zero,
            IntoView.CentreChanged => () => chosenVolume.Center = Vector3.Zero,
            IntoView.SizeChanged => () => chosenVolume.Size = new Vector3(0.8f, 2f, 0.8f),
            _ => () => camera.Transform.Rotation = Quaternion.Identity,
        };

        into();
        host.RunFrames(1);
        Assert.True(chosenVolume.IsVisible);
        Assert.Equal(["visible"], chosenRelay.Heard);
        if (how == IntoView.CameraTurned) Assert.All(crowd, c => Assert.Equal(["visible"], c.relay.Heard));
        else Assert.All(crowd.Where((_, i) => i != Chosen), c => Assert.Empty(c.relay.Heard));

        back();
        host.RunFrames(3);
        Assert.False(chosenVolume.IsVisible);
        Assert.Equal(["visible", "invisible"], chosenRelay.Heard);
    }

    /// <summary>
    /// Passing a box over is only sound when the view could not reach it: across many boxes near the view's
    /// edges, none that the view reaches may be said to be clearly missed.
    /// </summary>
    [Fact]
    public void ABoxTheViewReachesIsNeverSaidToBeClearlyMissed()
    {
        var random = new System.Random(7);
        var frustum = ViewFrustum.FromCamera(new Vector3(120f, 3f, -450f), Quaternion.CreateFromYawPitchRoll(0.7f, -0.1f, 0f), 60f, 16f / 9f, 0.1f, 600f);
        int missed = 0;
        for (int i = 0; i < 20000; i++)
        {
            var centre = new Vector3(120f, 3f, -450f) + new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 1400f;
            var box = new Bounds(centre, new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()) * 20f);
            bool reached = frustum.Intersects(box);
            bool clearlyMissed = frustum.ClearlyMisses(box);
            Assert.False(reached && clearlyMissed, $"box {box} reached and said missed");
            if (clearlyMissed) missed++;
        }
        // The test means something only if most boxes out of view are still passed over.
        Assert.InRange(missed, 10000, 20000);
    }
}
