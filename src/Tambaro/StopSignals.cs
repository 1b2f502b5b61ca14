using System.Runtime.InteropServices;

namespace Tambaro;

/// <summary>
/// Turns Ctrl+C, SIGTERM and a closed terminal into a clean close of the window, so it still saves
/// its size and the save store finishes what it writes. A second signal is not held back: a game
/// stuck in a frame can still be ended at once.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    private readonly Action _stop;
    private readonly List<PosixSignalRegistration> _registrations = new();
    private int _received;
    private volatile string? _first;

    private StopSignals(Action stop) => _stop = stop;

    /// <summary>The first signal received, or null; read it once the window has closed.</summary>
    public string? Received => _first;

    /// <summary>Calls <paramref name="stop"/> (from the signal's own thread) on the first stop signal.</summary>
    public static StopSignals Listen(Action stop)
    {
        var signals = new StopSignals(stop);
        foreach (var s in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try
            {
                signals._registrations.Add(PosixSignalRegistration.Create(s, signals.OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // This system does not deliver that signal: nothing to listen for.
            }
        }
        return signals;
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _received) > 1) return; // the default handling ends the process
        _first = context.Signal.ToString();
        context.Cancel = true;
        _stop();
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
