namespace Tambaro;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.WriteLine("Tambaro");
        return 0;
    }
}
