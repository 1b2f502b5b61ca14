/*
 * Runs the room connection's share of each frame and routes remote calls. BeginFrame starts a
 * requested connection, polls the link, which reports its events back to this object, and then
 * retries calls that wait for a missing view. AfterLate paces SendOwnedStates, which writes owned
 * views one after another into the shared _stream buffer. Outgoing calls enter through SendCall,
 * which runs them here through RunCall, hands them to the link, or does both. Raise passes service
 * events to the registered callback targets.
 */
using Tambaro.Platform.Core;
using Tambaro.Platform.Logging;

namespace Tambaro.Platform.Network;

public sealed partial class NetworkSystem
{
    void IEngineSubsystem.BeginFrame()
    {
        if (_pendingConnect is { } settings)
        {
            _pendingConnect = null;
            // A link given through UseLink or kept from an earlier connection is reused; the
            // factory is asked only when there is none.
            _link ??= LinkFactory?.Invoke();
            if (_link is null)
            {
                Log.Warning("Network: no room service is set up in this build.");
                // Set before the callbacks run, because Connect refuses any other state: a handler
                // may ask for a new connection, which then starts next frame.
                State = ClientState.Disconnected;
                Raise(static (c, _) => c.OnDisconnected(DisconnectCause.ServerUnreachable), 0);
            }
            else
            {
                // The copy leaves the caller's settings, often the shared DefaultSettings,
                // unaltered; their own GameVersion and NickName are overridden.
                _link.Connect(settings with { GameVersion = GameVersion, NickName = _nickName });
            }
        }
        if (_link is null) return;
        try
        {
            _link.Poll(this);
        }
        catch (Exception e)
        {
            // A fault in the game's handling of one event must not stop the others from arriving.
            Log.Error($"Network: {e.GetType().Name} while handling an event: {e.Message}");
            if (_engine.RethrowExceptions) throw;
        }
        // Comes after the poll so that a waiting call can run in the same frame its view appears.
        RetryPendingCalls();
    }

    /// <summary>Times a settled unreliable state is sent again after its last change (each lost with the link's loss rate).</summary>
    public const int UnchangedRepeats = 3;

    void IEngineSubsystem.AfterLate()
    {
        // A rate of zero or less turns streaming off and keeps the division below valid.
        if (!InRoom || SerializationRate <= 0) return;
        _serializeAccumulator += _engine.Time.UnscaledDeltaTime;
        double interval = 1.0 / SerializationRate;
        if (_serializeAccumulator < interval) return;
        // Keeps the remainder but drops whole missed ticks: at 20 per second, 0.12 s gathered
        // gives one send and carries 0.02 s over.
        _serializeAccumulator %= interval;
        SendOwnedStates();
    }

    /// <summary>Writes every owned, streaming view and sends those whose state is due.</summary>
    public void SendOwnedStates()
    {
        if (!InRoom) return;
        // Milliseconds wrapped to 16 bits, so 70.0 s becomes 70000 - 65536 = 4464. AcceptTime
        // compares stamps by signed difference, which carries it across the wrap.
        ushort time = (ushort)(long)(_engine.Time.UnscaledTimeAsDouble * 1000.0);
        _viewScratch.Clear();
        // The loop uses a copy because the components' own code runs inside it and may create or
        // destroy views, changing _views.
        _viewScratch.AddRange(_views.Values);
        foreach (var view in _viewScratch)
        {
            if (view.IsDestroyed || view.Synchronization == NetworkSynchronization.Off || !view.IsActiveAndEnabled || !view.IsMine) continue;
            _stream.BeginWrite();
            var info = new NetworkMessageInfo(LocalPlayer, view, _engine.Time.UnscaledTimeAsDouble);
            try
            {
                foreach (var c in view.Observed())
                    if (c is INetworkObservable observed && !c.IsDestroyed) observed.OnNetworkSerialize(_stream, info);
            }
            catch (Exception e)
            {
                // One component failing to write its state costs that view this update, not the frame.
                Log.Error($"Network: writing the state of {view.SceneObject.Name} failed: {e.Message}");
                if (_engine.RethrowExceptions) throw;
                continue;
            }
            if (_stream.Truncated)
            {
                Log.Error($"Network: state of {view.SceneObject.Name} is larger than {ViewStateBuffer.MaxSize} bytes; not sent.");
                continue;
            }
            var written = _stream.Written;
            // With no LastSent, as at first or after ResetStream, the state counts as changed and
            // is sent.
            bool unchanged = view.LastSent is { } last && written.SequenceEqual(last);
            switch (view.Synchronization)
            {
                case NetworkSynchronization.ReliableDeltaCompressed when unchanged:
                    continue;
                case NetworkSynchronization.UnreliableOnChange when unchanged:
                    // The update that says "stopped" may be the one lost: repeat the settled state a few times, then go quiet.
                    if (view.RepeatsLeft == 0) continue;
                    view.RepeatsLeft--;
                    break;
                default:
                    // Unreliable comes here every tick, the other modes only on a change. For
                    // UnreliableOnChange the next three unchanged ticks then send and count down
                    // 2, 1, 0; the fourth is silent.
                    view.RepeatsLeft = UnchangedRepeats;
                    break;
            }
            // Copied because _stream is rewritten for the next view.
            if (!unchanged) view.LastSent = written.ToArray();
            // Only ReliableDeltaCompressed asks for reliable delivery, since it does not repeat an
            // unchanged state.
            _link!.SendState(view.ViewId, time, written, view.Synchronization == NetworkSynchronization.ReliableDeltaCompressed);
        }
        _viewScratch.Clear();
    }

    // ---- remote calls -----------------------------------------------------------------------

    internal void SendCall(NetworkView view, string method, CallTarget target, int targetActor, object?[] args)
    {
        // A caller passing a bare null to the params array of RPC gets here with no array; it
        // counts as no arguments.
        args ??= [];
        foreach (var a in args)
            if (!NetworkValues.IsSupported(a))
            {
                Log.Error($"Network: {method} has an argument of type {a!.GetType().Name} that cannot be sent.");
                return;
            }
        // Also taken while joining or leaving, since InRoom needs the Joined state. The target is
        // ignored, so even a call to Others runs here.
        if (!InRoom)
        {
            // Offline every call is the device's own.
            RunCall(view, method, args, LocalPlayer);
            return;
        }
        switch (target)
        {
            case CallTarget.All:
                RunCall(view, method, args, LocalPlayer);
                // Sent to Others, not All, so the sender does not run it twice. The local run
                // comes first, so a call made by that handler reaches the link before this one.
                _link!.SendCall(CallTarget.Others, 0, view.ViewId, method, args);
                break;
            case CallTarget.MasterClient when IsMasterClient:
            case CallTarget.Player when targetActor == LocalActor:
                RunCall(view, method, args, LocalPlayer);
                break;
            // AllViaServer lands here without a local run: the sender's own turn comes back
            // through the link, in the server's order.
            default:
                _link!.SendCall(target, targetActor, view.ViewId, method, args);
                break;
        }
    }

    private void RunCall(NetworkView view, string method, object?[] args, NetworkPlayer? sender)
    {
        var info = new NetworkMessageInfo(sender, view, _engine.Time.UnscaledTimeAsDouble);
        if (!CallDispatcher.Invoke(view, method, args, info))
        {
            Log.Warning($"Network: no component of {view.SceneObject.Name} takes the call {method} with {args.Length} argument(s).");
            // Calls made locally count here too, not only those that arrived.
            DroppedMessages++;
        }
    }

    private void RetryPendingCalls()
    {
        if (_pendingCalls.Count == 0) return;
        double now = _engine.Time.UnscaledTimeAsDouble;
        for (int i = 0; i < _pendingCalls.Count; i++)
        {
            var p = _pendingCalls[i];
            if (FindView(p.ViewId) is { } view)
            {
                // Removed before it runs, so a throwing handler cannot leave it queued to run
                // again. Stepping i back makes the loop visit the entry that moved into this slot.
                _pendingCalls.RemoveAt(i--);
                RunCall(view, p.Method, p.Args, Room?.GetPlayer(p.Sender));
            }
            else if (now > p.Expires || !InRoom)
            {
                _pendingCalls.RemoveAt(i--);
                Log.Warning($"Network: call {p.Method} for missing view {p.ViewId} dropped.");
                DroppedMessages++;
            }
        }
    }

    // ---- callbacks --------------------------------------------------------------------------

    private void Raise<TState>(Action<INetworkCallbacks, TState> call, TState state)
    {
        _callbackSnapshot.Clear();
        // Handlers may add or remove targets, so the loop walks a copy. The Contains check skips
        // one removed meanwhile; one added now first hears the next event.
        _callbackSnapshot.AddRange(_callbacks);
        foreach (var target in _callbackSnapshot)
        {
            if (target is EngineObject { IsDestroyed: true } || !_callbacks.Contains(target)) continue;
            try
            {
                call(target, state);
            }
            catch (Exception e)
            {
                Log.Error($"Network: {target.GetType().Name} failed in a service callback: {e.Message}");
                if (_engine.RethrowExceptions) throw;
            }
        }
        _callbackSnapshot.Clear();
    }
}
