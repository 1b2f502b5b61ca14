namespace Tambaro.Platform;

/// <summary>
/// Named animation parameters (float, bool, integer, trigger) read by pose drivers and by the
/// locomotion. Parameter names are literal texts; hashes are offered for hot paths.
/// </summary>
public class AnimationController : Behaviour
{
    private readonly Dictionary<int, float> _floats = new();
    private readonly Dictionary<int, bool> _bools = new();
    private readonly Dictionary<int, int> _ints = new();
    private readonly HashSet<int> _triggers = new();
    private readonly Dictionary<int, float> _dampVelocity = new();

    /// <summary>Raised by pose drivers at events of a clip, such as footfalls ("PlaySoundPas").</summary>
    public event Action<string>? AnimationEvent;

    public static int StringToHash(string name) => string.GetHashCode(name, StringComparison.Ordinal);

    public float GetFloat(string name) => GetFloat(StringToHash(name));
    public float GetFloat(int id) => _floats.TryGetValue(id, out var v) ? v : 0f;
    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);

    public void SetFloat(int id, float value)
    {
        _floats[id] = value;
        _dampVelocity[id] = 0f;
    }

    /// <summary>Moves a float towards <paramref name="value"/>, smoothed over <paramref name="dampTime"/> seconds.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime) =>
        SetFloat(StringToHash(name), value, dampTime, deltaTime);

    public void SetFloat(int id, float value, float dampTime, float deltaTime)
    {
        if (dampTime <= 0f)
        {
            SetFloat(id, value);
            return;
        }
        float current = GetFloat(id);
        _dampVelocity.TryGetValue(id, out var vel);
        _floats[id] = MathX.SmoothDamp(current, value, ref vel, dampTime, deltaTime);
        _dampVelocity[id] = vel;
    }

    public bool GetBool(string name) => _bools.TryGetValue(StringToHash(name), out var v) && v;
    public void SetBool(string name, bool value) => _bools[StringToHash(name)] = value;
    public void SetBool(int id, bool value) => _bools[id] = value;

    public int GetInteger(string name) => _ints.TryGetValue(StringToHash(name), out var v) ? v : 0;
    public void SetInteger(string name, int value) => _ints[StringToHash(name)] = value;

    public void SetTrigger(string name) => _triggers.Add(StringToHash(name));
    public void ResetTrigger(string name) => _triggers.Remove(StringToHash(name));
    public bool IsTriggerSet(string name) => _triggers.Contains(StringToHash(name));

    /// <summary>Reads and clears a trigger: a pose driver starting the triggered clip calls this.</summary>
    public bool ConsumeTrigger(string name) => _triggers.Remove(StringToHash(name));

    public void RaiseEvent(string name) => AnimationEvent?.Invoke(name);
}
