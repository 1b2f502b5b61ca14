/*
 * Checks how a Text label shows numbers and raw characters: zero padding, turns taken between
 * SetNumber, SetChars and Value, and counting without allocation. Each test makes a HeadlessHost
 * before the first scene object, adds a Text to a new object, and reads the result back through
 * Value, Chars or Runs.
 */
using Tambaro.Platform.Core;
using Tambaro.Platform.Hosting;
using Tambaro.Platform.UI;
using Xunit;

namespace Tambaro.Platform.Tests.UI;

public sealed class CounterTextTests
{
    /// <summary>
    /// The minimum counts digits only, so -5 with 3 gives "-005", the sign coming on top. A longer
    /// number is written whole: 12345 with 4 stays "12345".
    /// </summary>
    [Theory]
    [InlineData(0, 4, "0000")]
    [InlineData(42, 4, "0042")]
    [InlineData(9999, 4, "9999")]
    [InlineData(12345, 4, "12345")]
    [InlineData(7, 1, "7")]
    [InlineData(7, 0, "7")]
    [InlineData(-5, 3, "-005")]
    [InlineData(int.MinValue, 1, "-2147483648")]
    [InlineData(int.MaxValue, 12, "2147483647")]
    public void NumbersAreWrittenPaddedWithZeros(int number, int minDigits, string expected)
    {
        _ = new HeadlessHost();
        var label = new SceneObject("compteur").AddComponent<Text>();
        label.SetNumber(number, minDigits);
        Assert.Equal(expected, label.Chars.ToString());
        Assert.Equal(expected, label.Value);
        Assert.Equal(expected.Length, Assert.Single(label.Runs).Length);
    }

    [Fact]
    public void ACounterAndAPlainValueTakeTurnsOnOneLabel()
    {
        _ = new HeadlessHost();
        var label = new SceneObject("compteur").AddComponent<Text>();
        label.Value = "<b>Score</b>";
        Assert.True(label.Runs[0].Bold);
        label.SetNumber(12, 4);
        // The markup left a bold run; the number must replace it with a single plain run.
        Assert.False(Assert.Single(label.Runs).Bold);
        Assert.Equal("0012", label.Value);
        // A shorter number after a longer one shows only its own digits.
        label.SetChars("1 : 05");
        label.SetChars("9");
        Assert.Equal("9", label.Value);
        label.Value = "fini";
        Assert.Equal("fini", label.Chars.ToString());
        label.SetNumber(3);
        Assert.Equal("3", label.Value);
    }

    [Fact]
    public void ACountingLabelAllocatesNothingOnceItsBufferIsMade()
    {
        _ = new HeadlessHost();
        var label = new SceneObject("compteur").AddComponent<Text>();
        label.SetNumber(0, 4);
        // Runs is read once before measuring, so whatever its first use allocates stays out of the
        // count.
        _ = label.Runs;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 500; i++)
        {
            label.SetNumber(i * 7, 4);
            _ = label.Runs;
            _ = label.Chars;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The last pass writes 499 × 7 = 3493. Value is read only after the bytes are counted, so
        // a string built for it cannot spoil the result.
        Assert.Equal("3493", label.Value);
    }
}
