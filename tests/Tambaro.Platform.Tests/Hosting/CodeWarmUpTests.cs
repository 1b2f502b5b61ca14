using System.Collections.Concurrent;
using Tambaro.Platform.Hosting;
using Xunit;

namespace Tambaro.Platform.Tests.Hosting;

/// <summary>
/// The warm-up runs on a worker beside the main thread, so it must never run the game's own code there: a class
/// constructor may read the engine or the thread it runs on. Warming a type loads it and prepares its methods,
/// and must leave every class constructor, its own or one its methods reach, to the thread that first uses it.
/// </summary>
public sealed class CodeWarmUpTests
{
    private static readonly ConcurrentDictionary<string, bool> Constructed = new();

    private static int Mark(string name)
    {
        Constructed[name] = true;
        return name.Length;
    }

    private static class WithExplicitConstructor
    {
        public static int Value;

        static WithExplicitConstructor() => Value = Mark(nameof(WithExplicitConstructor));

        public static int Read() => Value + 1;
    }

    private sealed class WithInitializer
    {
        public static readonly int Value = Mark(nameof(WithInitializer));

        public int Read() => Value + 1;
    }

    private static class Initialised
    {
        public static readonly int Value = Mark(nameof(Initialised));
    }

    private sealed class ReadsAnother
    {
        public int Read() => Initialised.Value + 1;

        public static int ReadStatic() => Initialised.Value * 2;
    }

    [Theory]
    [InlineData(typeof(WithExplicitConstructor), nameof(WithExplicitConstructor))]
    [InlineData(typeof(WithInitializer), nameof(WithInitializer))]
    [InlineData(typeof(ReadsAnother), nameof(Initialised))]
    public void WarmingATypeRunsNoClassConstructor(Type type, string constructor)
    {
        CodeWarmUp.Warm(type);
        Assert.False(Constructed.ContainsKey(constructor), $"warming {type.Name} ran {constructor}'s class constructor");
    }

    [Fact]
    public void ACallThatThrowsStopsNeitherTheOthersNorTheWorker()
    {
        var ran = new List<int>();
        CodeWarmUp.RunAll([() => ran.Add(1), () => throw new InvalidOperationException("missing library"), () => ran.Add(3)]);
        Assert.Equal([1, 3], ran);
    }
}
