/*
 * Keeps the latest frame times in a fixed ring and derives figures from them on demand. Add
 * overwrites the oldest entry once the ring is full, and an empty ring reads as 0.
 */
namespace Tambaro.Desktop;

/// <summary>The last frame times (milliseconds), with their median and 95th percentile.</summary>
public sealed class FrameStats
{
    private readonly double[] _ring;
    private readonly double[] _sorted;
    private int _count;
    private int _next;

    public FrameStats(int capacity = 240)
    {
        _ring = new double[capacity];
        _sorted = new double[capacity];
    }

    public int Count => _count;

    /// <summary>
    /// Adding the length before the modulo keeps the index from going negative when _next has
    /// wrapped to 0.
    /// </summary>
    public double Last => _count == 0 ? 0 : _ring[(_next - 1 + _ring.Length) % _ring.Length];

    public void Add(double milliseconds)
    {
        _ring[_next] = milliseconds;
        _next = (_next + 1) % _ring.Length;
        if (_count < _ring.Length) _count++;
    }

    public double Median => Percentile(0.5);
    public double P95 => Percentile(0.95);

    /// <summary>The frame rate the mean frame time gives.</summary>
    public double Fps
    {
        get
        {
            if (_count == 0) return 0;
            double sum = 0;
            for (int i = 0; i < _count; i++) sum += _ring[i];
            return sum <= 0 ? 0 : 1000.0 * _count / sum;
        }
    }

    /// <summary>Nearest-rank percentile (0..1) of the kept frames.</summary>
    public double Percentile(double p)
    {
        if (_count == 0) return 0;
        // Sorting a copy leaves the ring's order intact for Add and Last.
        Array.Copy(_ring, _sorted, _count);
        Array.Sort(_sorted, 0, _count);
        // With 10 frames, 0.5 gives index 4 and 0.95 gives index 9.
        int rank = (int)Math.Ceiling(p * _count) - 1;
        return _sorted[Math.Clamp(rank, 0, _count - 1)];
    }
}
