/*
 * Pins down MathX.FrameRateIndependent, which turns a fraction tuned for a sixtieth of a second
 * into the share to cover in a frame of any length. The three theories check the tuned rate
 * itself, equal progress over one second, and the clamped edges.
 */
using Tambaro.Platform.Foundation;
using Xunit;

namespace Tambaro.Platform.Tests.Foundation;

public sealed class FrameRateIndependentTests
{
    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.045f)]
    [InlineData(0.5f)]
    public void AtSixtyFramesASecondTheShareIsTheTunedFractionToTheBit(float fraction) =>
        Assert.Equal(fraction, MathX.FrameRateIndependent(fraction, 1f / 60f));

    [Theory]
    [InlineData(20)]
    [InlineData(144)]
    [InlineData(30)]
    public void OneSecondOfFramesCoversTheSameWayAtAnyFrameRate(int fps)
    {
        const float fraction = 0.045f;
        float left60 = 1f, left = 1f;
        // Each frame keeps 1 - share of what is left, so sixty frames leave 0.955^60, about 0.063;
        // the other rate must agree to four decimals.
        for (int i = 0; i < 60; i++) left60 *= 1f - MathX.FrameRateIndependent(fraction, 1f / 60f);
        for (int i = 0; i < fps; i++) left *= 1f - MathX.FrameRateIndependent(fraction, 1f / fps);
        Assert.Equal(left60, left, 4);
    }

    [Theory]
    [InlineData(0.02f, 0f, 0f)] // a paused frame (time scale 0) does not move
    [InlineData(0f, 0.016f, 0f)]
    [InlineData(-0.1f, 0.016f, 0f)]
    [InlineData(float.NaN, 0.016f, 0f)]
    [InlineData(0.02f, float.NaN, 0f)]
    [InlineData(1f, 0.001f, 1f)]
    [InlineData(3f, 0.05f, 1f)] // a fraction past 1 never overshoots the goal
    public void EdgesStayWithinNoneAndAll(float fraction, float deltaTime, float expected) =>
        Assert.Equal(expected, MathX.FrameRateIndependent(fraction, deltaTime));
}
