namespace Tambaro.Platform.Core;

/// <summary>
/// The callbacks the engine makes on a behaviour through <see cref="Engine.Guard"/>, made once together as the
/// first scene loads. A lambda's delegate is otherwise made the first time its own line runs: the first pickup
/// destroyed mid-race made one.
/// </summary>
internal static class BehaviourCalls
{
    public static readonly Action<Behaviour> CreateAndNotify = static b => b.EngineCreateAndNotify();
    public static readonly Action<Behaviour> Enable = static b => b.OnEnable();
    public static readonly Action<Behaviour> Disable = static b => b.OnDisable();
    public static readonly Action<Behaviour> Start = static b => b.OnStart();
    public static readonly Action<Behaviour> Destroyed = static b => b.OnDestroyed();
}
