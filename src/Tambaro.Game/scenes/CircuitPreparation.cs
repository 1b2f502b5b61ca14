namespace Tambaro.Game.Scenes;

/// <summary>
/// Starts a circuit's drafts on a worker as soon as the race scene knows which circuit it will load, so that
/// the circuit's build a few frames later finds them made (or nearly). One circuit is prepared at a time; a
/// circuit asked for without a preparation is made at once, on the main thread, exactly as before. Main thread
/// only: the worker touches nothing but the drafts it returns.
/// </summary>
public static class CircuitPreparation
{
    private static string? _circuit;
    private static Task<CircuitDrafts>? _drafts;

    /// <summary>Starts making the circuit's drafts in the background, unless they are already on their way.</summary>
    public static void Prepare(string circuit)
    {
        if (_circuit == circuit && _drafts is not null) return;
        _circuit = circuit;
        _drafts = Task.Run(() => CircuitDrafts.Build(circuit));
    }

    /// <summary>Whether drafts of this circuit have been asked for and not taken yet.</summary>
    public static bool IsPrepared(string circuit) => _circuit == circuit && _drafts is not null;

    /// <summary>The circuit's drafts: the prepared ones (waiting for the worker if it is still at them), or made now.</summary>
    internal static CircuitDrafts Take(string circuit)
    {
        if (_circuit == circuit && _drafts is { } pending)
        {
            Forget();
            // A fault on the worker comes out here as it would have from a build on this thread.
            return pending.GetAwaiter().GetResult();
        }
        Forget();
        return CircuitDrafts.Build(circuit);
    }

    /// <summary>Drops a preparation nobody took (between tests, or when another circuit is loaded instead).</summary>
    public static void Forget()
    {
        _circuit = null;
        _drafts = null;
    }
}
