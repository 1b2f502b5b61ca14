using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Tambaro.Platform.Core;
using Tambaro.Platform.Logging;

namespace Tambaro.Platform.Network;

/// <summary>
/// Finds and runs the methods marked <see cref="NetworkCallAttribute"/> that a remote call names.
/// Lookups per component type are cached; arguments must match the parameters' types exactly
/// (a trailing <see cref="NetworkMessageInfo"/> parameter receives the sender), anything else is refused.
/// </summary>
internal static class CallDispatcher
{
    private static readonly Dictionary<(Type, string), MethodInfo[]> Cache = new();

    private static MethodInfo[] Lookup([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type type, string method)
    {
        if (Cache.TryGetValue((type, method), out var found)) return found;
        found = type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(m => m.Name == method && m.IsDefined(typeof(NetworkCallAttribute), inherit: true))
            .ToArray();
        Cache[(type, method)] = found;
        return found;
    }

    /// <summary>Runs the call on every matching component of the view's object; false when none would take it.</summary>
    public static bool Invoke(NetworkView view, string method, object?[] args, NetworkMessageInfo info)
    {
        bool ran = false;
        foreach (var component in view.SceneObject.Components)
        {
            if (component is not Behaviour behaviour || component.IsDestroyed) continue;
            foreach (var m in Lookup(component.GetType(), method))
            {
                var call = Bind(m, args, info);
                if (call is null) continue;
                ran = true;
                try
                {
                    m.Invoke(behaviour, call);
                }
                catch (TargetInvocationException e)
                {
                    Log.Error($"Remote call {method} on {view.SceneObject.Name} failed: {e.InnerException?.Message}");
                    if (Engine.Current.RethrowExceptions) throw;
                }
                break;
            }
        }
        return ran;
    }

    private static object?[]? Bind(MethodInfo m, object?[] args, NetworkMessageInfo info)
    {
        var parameters = m.GetParameters();
        bool wantsInfo = parameters.Length > 0 && parameters[^1].ParameterType == typeof(NetworkMessageInfo);
        int expected = parameters.Length - (wantsInfo ? 1 : 0);
        if (args.Length != expected) return null;
        var call = new object?[parameters.Length];
        for (int i = 0; i < expected; i++)
        {
            var type = parameters[i].ParameterType;
            var arg = args[i];
            if (arg is null ? type.IsValueType && Nullable.GetUnderlyingType(type) is null : !type.IsInstanceOfType(arg)) return null;
            call[i] = arg;
        }
        if (wantsInfo) call[^1] = info;
        return call;
    }
}

/// <summary>Templates that <see cref="Net.Instantiate"/> can create by name on every client.</summary>
public static class NetworkTemplates
{
    private static readonly Dictionary<string, SceneObject> Templates = new();

    static NetworkTemplates() => Engine.RegisterStaticReset(Templates.Clear);

    public static void Register(string name, SceneObject template) => Templates[name] = template;

    public static SceneObject? Find(string name) =>
        Templates.TryGetValue(name, out var t) && !t.IsDestroyed ? t : null;
}

/// <summary>The value types a remote call, a creation or a player property may carry.</summary>
public static class NetworkValues
{
    public static bool IsSupported(object? value) => value switch
    {
        null or bool or byte or short or int or long or float or double or string => true,
        System.Numerics.Vector3 or System.Numerics.Quaternion or byte[] or int[] or float[] or string[] => true,
        _ => false,
    };
}
