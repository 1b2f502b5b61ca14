using System.Diagnostics;
using Tambaro.Game.Race;
using Tambaro.Platform.Logging;
using Tambaro.Platform.Timing;

namespace Tambaro;

/// <summary>
/// Notes in the log how long this process took from its start to its first drawn frame and to a race ready to
/// draw (the frame after the circuit came in, in which its objects have started): the start-up benchmark reads
/// these lines, and a player's log tells whoever looks why a start felt slow. Each is written once.
/// </summary>
internal sealed class StartupTimes
{
    /// <summary>The start of the line written at the first drawn frame.</summary>
    public const string FirstFrameLine = "Startup: first frame drawn";

    /// <summary>The start of the line written when the race is ready to draw.</summary>
    public const string RaceReadyLine = "Startup: race ready to draw";

    private readonly DateTime _processStart = Process.GetCurrentProcess().StartTime;
    private bool _firstFrameNoted;
    private int _framesSinceReady = -1;

    /// <summary>Milliseconds since the process started, as the system counts them.</summary>
    public double Elapsed => (DateTime.Now - _processStart).TotalMilliseconds;

    /// <summary>Called once a frame has been run (and drawn, in a window).</summary>
    public void FrameDone(bool drawn)
    {
        if (drawn && !_firstFrameNoted)
        {
            _firstFrameNoted = true;
            LoadTimeline.Mark("window, first frame");
            Log.ToLogOnly(LogLevel.Info, $"{FirstFrameLine} at {Elapsed:0} ms after the process started.");
            if (LoadTimeline.Current is { } phases) Log.ToLogOnly(LogLevel.Info, $"Startup by phase, from the program's first line to the first frame: {phases}");
        }
        if (_framesSinceReady >= 1) return;
        if (_framesSinceReady == 0)
        {
            _framesSinceReady = 1;
            LoadTimeline.Mark("frames");
            Log.ToLogOnly(LogLevel.Info, $"{RaceReadyLine} at {Elapsed:0} ms after the process started.");
            if (LoadTimeline.Current is { } phases)
            {
                Log.ToLogOnly(LogLevel.Info, $"Startup by phase, from the program's first line to the race ready: {phases}");
                LoadTimeline.Current = null;
            }
        }
        else if (GameManager.instance is { ReadyAt: >= 0f }) _framesSinceReady = 0;
    }
}
