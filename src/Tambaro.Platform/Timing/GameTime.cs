namespace Tambaro.Platform.Timing;

/// <summary>The engine clock: scaled and unscaled frame time, the fixed physics step, the frame count.</summary>
public sealed class GameTime
{
    private float _timeScale = 1f;

    /// <summary>Length of one physics step in scaled seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Most physics steps taken in one frame; beyond that the simulation slows rather than spirals.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 8;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }

    /// <summary>Scaled duration of this frame; inside a physics step, the fixed step.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : FrameDelta;

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Number of frames begun since start; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    public int FrameCountInt => (int)FrameCount;

    public double TimeAsDouble { get; private set; }
    public double UnscaledTimeAsDouble { get; private set; }

    /// <summary>Scaled seconds since start.</summary>
    public float Time => (float)TimeAsDouble;

    /// <summary>Unscaled seconds since start.</summary>
    public float UnscaledTime => (float)UnscaledTimeAsDouble;

    public bool InPhysicsStep { get; internal set; }

    internal float FrameDelta { get; private set; }

    internal double PhysicsAccumulator;

    internal void BeginFrame(float unscaledDelta)
    {
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        FrameDelta = unscaledDelta * _timeScale;
        TimeAsDouble += FrameDelta;
        UnscaledTimeAsDouble += unscaledDelta;
    }
}
