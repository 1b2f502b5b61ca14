using System.Numerics;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Timing;

namespace Tambaro.Platform.Animation;

/// <summary>
/// Named animation parameters (float, bool, integer, trigger) that game code writes and pose
/// drivers read. Each frame the controller runs its drivers, which pose the model (procedural
/// clips), consume triggers and raise clip events such as footfalls ("PlaySoundPas").
/// Parameter names are literal texts; <see cref="StringToHash"/> gives ids for hot paths.
/// </summary>
public class AnimationController : Behaviour
{
    // A float's value and the speed of its smoothing, side by side: every write sets both.
    private ParameterTable<(float value, float velocity)> _floats = new();
    private ParameterTable<bool> _bools = new();
    private ParameterTable<int> _ints = new();
    // Sized up front: a set made empty gets its table at its first trigger, mid-race (a jump figure).
    private const int TriggerRoom = 4;
    private HashSet<int> _triggers = new(TriggerRoom);
    private List<IPoseDriver?> _drivers = new();
    private bool _evaluating;
    private bool _driverRemoved;

    /// <summary>Raised by pose drivers at events of a clip, such as footfalls ("PlaySoundPas").</summary>
    public event Action<string>? AnimationEvent;

    /// <summary>
    /// Velocity, in the object's own axes, at which the clips being played would carry the body;
    /// set by the pose drivers, read by whatever moves the body.
    /// </summary>
    public Vector3 RootVelocity { get; set; }

    /// <summary>A stable id for a parameter name: the same in every run and on every machine.</summary>
    public static int StringToHash(string name)
    {
        // FNV-1a over the UTF-16 code units.
        uint hash = 2166136261;
        foreach (char c in name)
        {
            hash = (hash ^ (byte)c) * 16777619;
            hash = (hash ^ (byte)(c >> 8)) * 16777619;
        }
        return unchecked((int)hash);
    }

    // ---- floats -------------------------------------------------------------------------

    public float GetFloat(string name) => GetFloat(StringToHash(name));
    public float GetFloat(int id) => _floats.TryGetValue(id, out var v) ? v.value : 0f;

    /// <summary>Sets a float at once; any smoothing in progress starts again from rest.</summary>
    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);

    public void SetFloat(int id, float value) => _floats.Set(id, (value, 0f));

    /// <summary>
    /// Moves a float towards <paramref name="value"/> by one step of critically damped smoothing
    /// that takes about <paramref name="dampTime"/> seconds; call it every frame with the frame's time.
    /// </summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime) =>
        SetFloat(StringToHash(name), value, dampTime, deltaTime);

    public void SetFloat(int id, float value, float dampTime, float deltaTime)
    {
        if (dampTime <= 0f)
        {
            SetFloat(id, value);
            return;
        }
        _floats.TryGetValue(id, out var current);
        float velocity = current.velocity;
        float next = MathX.SmoothDamp(current.value, value, ref velocity, dampTime, deltaTime);
        _floats.Set(id, (next, velocity));
    }

    // ---- bools, integers, triggers --------------------------------------------------------

    public bool GetBool(string name) => GetBool(StringToHash(name));
    public bool GetBool(int id) => _bools.TryGetValue(id, out var v) && v;
    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);
    public void SetBool(int id, bool value) => _bools.Set(id, value);

    public int GetInteger(string name) => GetInteger(StringToHash(name));
    public int GetInteger(int id) => _ints.TryGetValue(id, out var v) ? v : 0;
    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value);
    public void SetInteger(int id, int value) => _ints.Set(id, value);

    /// <summary>Arms a trigger until a pose driver consumes it; arming it twice still plays once.</summary>
    public void SetTrigger(string name) => SetTrigger(StringToHash(name));
    public void SetTrigger(int id) => _triggers.Add(id);
    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));
    public void ResetTrigger(int id) => _triggers.Remove(id);
    public bool IsTriggerSet(string name) => IsTriggerSet(StringToHash(name));
    public bool IsTriggerSet(int id) => _triggers.Contains(id);

    /// <summary>Reads and clears a trigger: the pose driver that starts the triggered clip calls this.</summary>
    public bool ConsumeTrigger(string name) => ConsumeTrigger(StringToHash(name));
    public bool ConsumeTrigger(int id) => _triggers.Remove(id);

    public void RaiseEvent(string name) => AnimationEvent?.Invoke(name);

    // ---- pose drivers ---------------------------------------------------------------------

    /// <summary>Adds a driver, run every frame after those added before it.</summary>
    public void AddDriver(IPoseDriver driver)
    {
        if (!_drivers.Contains(driver)) _drivers.Add(driver);
    }

    /// <summary>Removes a driver; safe from inside a driver's own evaluation.</summary>
    public void RemoveDriver(IPoseDriver driver)
    {
        int i = _drivers.IndexOf(driver);
        if (i < 0) return;
        if (_evaluating)
        {
            _drivers[i] = null;
            _driverRemoved = true;
        }
        else
        {
            _drivers.RemoveAt(i);
        }
    }

    protected internal override void OnUpdate()
    {
        // No pose drivers (a controller that only holds parameters for others to read): nothing to run.
        if (_drivers.Count == 0) return;
        float dt = Time.DeltaTime;
        _evaluating = true;
        try
        {
            // Drivers added during the pass wait for the next frame.
            int count = _drivers.Count;
            for (int i = 0; i < count; i++) _drivers[i]?.Evaluate(this, dt);
        }
        finally
        {
            _evaluating = false;
            if (_driverRemoved)
            {
                _drivers.RemoveAll(static d => d is null);
                _driverRemoved = false;
            }
        }
    }

    internal override void ResetAfterClone()
    {
        // A copy starts with its template's values but owns them, and listens to no one yet.
        _floats = _floats.Copy();
        _bools = _bools.Copy();
        _ints = _ints.Copy();
        var triggers = new HashSet<int>(Math.Max(TriggerRoom, _triggers.Count));
        triggers.UnionWith(_triggers);
        _triggers = triggers;
        _drivers = new List<IPoseDriver?>();
        AnimationEvent = null;
        _evaluating = false;
        _driverRemoved = false;
    }
}
