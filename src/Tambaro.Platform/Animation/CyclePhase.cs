namespace Tambaro.Platform.Animation;

/// <summary>
/// Where a looping clip is in its cycle (0 up to 1), with named marks raised as the phase passes
/// them: a run cycle with a footfall mark at each foot raises "PlaySoundPas" once per step, on
/// the frame the foot lands, however the frame rate and the running speed vary.
/// </summary>
public sealed class CyclePhase
{
    // Beyond this many loops in one step the clock jumped; raising hundreds of footfalls helps no one.
    private const int MaxLoopsPerStep = 8;

    private readonly List<(float mark, string name)> _events = new();

    /// <summary>The position in the cycle, 0 up to (not including) 1. Setting it raises nothing.</summary>
    public float Phase
    {
        get;
        set => field = value - MathF.Floor(value);
    }

    /// <summary>Adds an event raised each time the phase reaches <paramref name="mark"/> (taken modulo 1).</summary>
    public CyclePhase AddEvent(float mark, string name)
    {
        mark -= MathF.Floor(mark);
        int at = 0;
        while (at < _events.Count && _events[at].mark <= mark) at++;
        _events.Insert(at, (mark, name));
        return this;
    }

    /// <summary>
    /// Advances by <paramref name="cyclesPerSecond"/> × <paramref name="deltaTime"/> and raises, in
    /// order, every mark passed on <paramref name="controller"/>. Returns how many were raised.
    /// </summary>
    public int Advance(float cyclesPerSecond, float deltaTime, AnimationController? controller) =>
        Advance(cyclesPerSecond * deltaTime, controller);

    /// <summary>Advances by a fraction of a cycle; going backwards (a negative step) raises nothing.</summary>
    public int Advance(float deltaPhase, AnimationController? controller)
    {
        float start = Phase;
        float end = start + deltaPhase;
        int raised = 0;
        if (deltaPhase > 0f && _events.Count > 0)
        {
            int loops = Math.Min((int)MathF.Floor(end), MaxLoopsPerStep);
            for (int loop = 0; loop <= loops; loop++)
                for (int i = 0; i < _events.Count; i++)
                {
                    // A mark is passed when the phase goes from before it to on or after it.
                    float at = _events[i].mark + loop;
                    if (at <= start || at > end) continue;
                    raised++;
                    controller?.RaiseEvent(_events[i].name);
                }
        }
        Phase = end;
        return raised;
    }
}
