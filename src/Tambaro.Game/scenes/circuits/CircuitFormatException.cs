namespace Tambaro.Game.Scenes.Circuits;

/// <summary>A circuit file that cannot be used, with the line the problem comes from (0: the whole file).</summary>
public sealed class CircuitFormatException : FormatException
{
    public CircuitFormatException(string fileName, int line, string problem)
        : base(line > 0 ? $"{fileName}, line {line}: {problem}" : $"{fileName}: {problem}")
    {
        FileName = fileName;
        Line = line;
        Problem = problem;
    }

    public string FileName { get; }
    public int Line { get; }
    public string Problem { get; }
}
