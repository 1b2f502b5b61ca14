using System.Runtime;

namespace Tambaro.Platform.Scenes;

/// <summary>
/// Holds the garbage collector back while a scene loads. A load makes most of what its scene keeps for its whole
/// life (meshes, colliders, tables, the town its workers build) and a good deal of scratch besides, and each
/// collection in the middle of it stops the main thread to go over all that was made so far: three to five of them
/// in the load of a process's first race, 20 to 30 ms in all. Held, the load runs through (or until it has made
/// the room it was given: then the collector runs as usual); once it is over, the collector runs again when it
/// needs to, over what is left by then. The price is memory: the scratch is kept until then, so the process peaks
/// higher by up to the room given. Collections have no part in what the game computes, so nothing else changes.
/// </summary>
public static class LoadCollections
{
    /// <summary>Starts holding (ending a hold still on). Where the runtime cannot give that much room, it collects as usual.</summary>
    public static void Hold(long room)
    {
        Release();
        try
        {
            GC.TryStartNoGCRegion(room);
        }
        catch (ArgumentOutOfRangeException)
        {
            // More than this runtime's room for new objects: collections go on as usual.
        }
        catch (InvalidOperationException)
        {
            // Held already by another engine of the process (tests run races side by side): that hold serves.
        }
    }

    /// <summary>Ends a hold still on; one that ran out of room has ended already, with a collection.</summary>
    public static void Release()
    {
        if (GCSettings.LatencyMode != GCLatencyMode.NoGCRegion) return;
        try
        {
            GC.EndNoGCRegion();
        }
        catch (InvalidOperationException)
        {
            // The room ran out and the collector ran: nothing was held any more.
        }
    }
}
