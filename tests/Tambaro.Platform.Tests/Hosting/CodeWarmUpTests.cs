using Tambaro.Platform.Hosting;
using Xunit;

namespace Tambaro.Platform.Tests.Hosting;

/// <summary>The warm-up's calls run on a worker beside the main thread: one that fails stops nothing.</summary>
public sealed class CodeWarmUpTests
{
    [Fact]
    public void ACallThatThrowsStopsNeitherTheOthersNorTheWorker()
    {
        var ran = new List<int>();
        CodeWarmUp.RunAll([() => ran.Add(1), () => throw new InvalidOperationException("missing library"), () => ran.Add(3)]);
        Assert.Equal([1, 3], ran);
    }
}
