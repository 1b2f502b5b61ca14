using System.Reflection;
using Jitter2.Collision;

namespace Tambaro.Platform.Physics.Internal;

/// <summary>
/// Starts Jitter2's table of touching pairs small. Jitter2 looks through every slot of that table at every
/// step and never makes it smaller than 16,384 slots, which alone cost a race a third of its physics time,
/// while with <see cref="ContactPairFilter"/> a race lists a few dozen pairs. The table is reached through
/// Jitter2's internals while still empty (so nothing needs rehashing); it grows back to Jitter2's own size by
/// itself the moment it fills past half. Should a Jitter2 release change those internals, the table keeps its
/// own size: the physics tests say so (<see cref="SlotCount"/>), nothing else changes.
/// </summary>
internal static class PairTableSize
{
    /// <summary>Slots to start with: a power of two, as Jitter2's open addressing needs.</summary>
    public const int StartSlots = 1024;

    private const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic;
    private const BindingFlags Public = BindingFlags.Instance | BindingFlags.Public;

    public static void StartSmall(DynamicTree tree)
    {
        if (tree.HashSetInfo.Count != 0 || tree.HashSetInfo.TotalSize <= StartSlots) return;
        try
        {
            // Named in full, so that a build that trims or compiles ahead keeps what is reached here.
            var table = typeof(DynamicTree).GetField("potentialPairs", Private)?.GetValue(tree);
            var slots = Type.GetType("Jitter2.Collision.PairHashSet, Jitter2")?.GetField("Slots", Public);
            if (table is null || slots?.GetValue(table) is not Array current || current.Rank != 1) return;
            slots.SetValue(table, Array.CreateInstanceFromArrayType(current.GetType(), StartSlots));
        }
        catch (Exception e) when (e is MemberAccessException or ArgumentException or TargetException)
        {
            // Jitter2's own size then: slower, never wrong.
        }
    }

    public static int SlotCount(DynamicTree tree) => tree.HashSetInfo.TotalSize;
}
