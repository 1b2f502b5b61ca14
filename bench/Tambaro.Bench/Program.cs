/*
 * Passes the remaining arguments to a hand-written benchmark when the first one names it,
 * returning its exit code; otherwise BenchmarkDotNet's switcher gets the whole command line and
 * the result is 0.
 */
using BenchmarkDotNet.Running;

namespace Tambaro.Bench;

internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "render") return RenderBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "race") return RaceBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "rooms") return RoomBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "drafts") return DraftsBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "startup") return StartupBench.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
