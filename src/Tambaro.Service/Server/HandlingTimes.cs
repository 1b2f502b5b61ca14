namespace Tambaro.Service.Server;

/// <summary>
/// How long the server held each received packet, from its arrival in the receive callback (waiting
/// for the room lock included) to the last forwarded copy queued for sending, in 10 µs steps
/// up to 20 ms. Not thread-safe: the server records and reads it under its lock.
/// </summary>
public sealed class HandlingTimes
{
    private const double StepMicroseconds = 10;
    private readonly long[] _counts = new long[2001];
    private long _total;

    public void Add(long stopwatchTicks)
    {
        double us = stopwatchTicks * 1_000_000.0 / System.Diagnostics.Stopwatch.Frequency;
        int bucket = (int)Math.Min(_counts.Length - 1, us / StepMicroseconds);
        _counts[bucket]++;
        _total++;
    }

    /// <summary>Packets recorded, and the time below which the given share of them was handled, in milliseconds.</summary>
    public (long count, double p50, double p99) Take()
    {
        var result = (_total, Percentile(0.50), Percentile(0.99));
        Array.Clear(_counts);
        _total = 0;
        return result;
    }

    private double Percentile(double q)
    {
        if (_total == 0) return 0;
        long wanted = (long)Math.Ceiling(q * _total);
        long seen = 0;
        for (int i = 0; i < _counts.Length; i++)
        {
            seen += _counts[i];
            if (seen >= wanted) return (i + 1) * StepMicroseconds / 1000.0;
        }
        return _counts.Length * StepMicroseconds / 1000.0;
    }
}
