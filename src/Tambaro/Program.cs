namespace Tambaro;

internal static class Program
{
    private static int Main(string[] args) => CommandLine.Build(Launcher.Run).Parse(args).Invoke();
}
