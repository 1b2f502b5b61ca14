/*
 * Runs the race benchmark when the first argument is exactly "race"; otherwise prints usage and
 * returns 2.
 */
namespace Tambaro.Bench.Native;

internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "race") return RaceBench.Run(args[1..]);
        Console.Error.WriteLine("usage: Tambaro.Bench.Native race [the race benchmark's options]");
        return 2;
    }
}
