using System.Numerics;
using Tambaro.Platform.Core;
using Tambaro.Platform.Network;
using Xunit;

namespace Tambaro.Service.Tests;

/// <summary>The smoothing of remote copies, on one engine world with a copy owned by nobody here.</summary>
[Collection("engine")]
public sealed class SmoothingTests : IDisposable
{
    private readonly NetworkMovementSync _sync;

    public SmoothingTests()
    {
        var engine = Engine.Reset();
        var copy = new SceneObject("Copy");
        var view = copy.AddComponent<NetworkView>();
        view.OwnerActor = 2;
        view.IsNetworkCreated = true; // another player's object: never this device's own
        _sync = copy.AddComponent<NetworkMovementSync>();
        engine.Frame(0.02f);
    }

    public void Dispose() => Engine.Reset();

    [Fact]
    public void At_a_rate_of_5_and_50_frames_a_second_a_copy_covers_a_tenth_of_the_way_each_frame()
    {
        _sync.InterpolationDelay = 0f;
        _sync.Receive(new Vector3(10, 0, 0), Quaternion.Identity, 1.0, Engine.Current.Time.UnscaledTimeAsDouble);
        Engine.Current.Frame(0.02f);
        Assert.Equal(1f, _sync.Transform.Position.X, 4);
        Engine.Current.Frame(0.02f);
        Assert.Equal(1.9f, _sync.Transform.Position.X, 4);
    }

    [Fact]
    public void The_aim_blends_between_received_poses_and_carries_the_motion_on_for_a_bounded_time()
    {
        _sync.InterpolationDelay = 0.1f;
        _sync.MaxExtrapolation = 0.25f;
        double now = 100.0;
        // Poses every 0.1 s of the sender's clock, moving 1 unit per update along x.
        for (int i = 0; i <= 3; i++) _sync.Receive(new Vector3(i, 0, 0), Quaternion.Identity, 10.0 + i * 0.1, now);
        Assert.Equal(2.0f, _sync.Sample(now).position.X, 3); // 0.1 s behind the newest (x = 3)
        Assert.Equal(2.5f, _sync.Sample(now + 0.05).position.X, 3);
        Assert.Equal(4.0f, _sync.Sample(now + 0.2).position.X, 3); // past the newest by 0.1 s: extrapolated
        Assert.Equal(5.5f, _sync.Sample(now + 10).position.X, 3); // never more than 0.25 s past it
        // An older pose arriving late is ignored.
        _sync.Receive(new Vector3(-50, 0, 0), Quaternion.Identity, 10.05, now);
        Assert.Equal(2.0f, _sync.Sample(now).position.X, 3);
    }

    [Fact]
    public void Before_any_update_a_copy_stays_where_it_is()
    {
        _sync.Transform.Position = new Vector3(4, 0, 4);
        Engine.Current.Frame(0.02f);
        Assert.Equal(new Vector3(4, 0, 4), _sync.Transform.Position);
        Assert.False(_sync.HasTarget);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(90f, 0f, 0f)]
    [InlineData(30f, 170f, -45f)]
    [InlineData(0f, 179.9f, 0f)]
    public void A_rotation_packed_in_four_bytes_comes_back_within_a_fifth_of_a_degree(float yaw, float pitch, float roll)
    {
        const float rad = MathF.PI / 180f;
        var q = Quaternion.CreateFromYawPitchRoll(yaw * rad, pitch * rad, roll * rad);
        var back = RotationPacking.Unpack(RotationPacking.Pack(q));
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(q, back)));
        Assert.InRange(2f * MathF.Acos(dot) / rad, 0f, 0.2f);
    }
}
