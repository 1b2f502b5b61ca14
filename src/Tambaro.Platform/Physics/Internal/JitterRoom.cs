using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Tambaro.Platform.Physics.Internal;

/// <summary>
/// Gives Jitter2 room up front for what a race makes it hold at once. Jitter2 keeps each body's contacts, each
/// moving body's links to the moving bodies it touches, each island's bodies, its table of contacts, its spare
/// contacts and islands and its lists of new and broken contacts in collections made small, which get bigger
/// tables each time more are held at once than ever before: mid-race, the first time a runner rubs along a wall
/// or kerb, lands on more road triangles at once or bumps into another runner. The room is made through
/// Jitter2's internals, once per world and per body. Sizing a collection changes nothing of the order it holds
/// its entries in, and a spare contact or island made ahead is just what Jitter2 would have made new, so the
/// simulation is the same. Should a Jitter2 release change those internals, the collections simply grow as they
/// did (the physics tests say so through <see cref="ContactRoomOf"/>).
/// </summary>
internal static class JitterRoom
{
    /// <summary>A static body touches few bodies at once: the runner on it, a loose tyre.</summary>
    public const int Static = 2;

    /// <summary>A mesh (a stretch of road) is touched by a runner's body on several of its triangles at once.</summary>
    public const int Surface = 64;

    /// <summary>A moving body may rest on several road triangles and rub along walls and other runners.</summary>
    public const int Moving = 32;

    /// <summary>Contacts and islands a world keeps spare, and the room of its lists of them.</summary>
    public const int WorldSpare = 256;

    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
    private static readonly FieldInfo? ContactsField = typeof(RigidBody).GetField("InternalContacts", Fields);
    private static readonly FieldInfo? ConnectionsField = typeof(RigidBody).GetField("InternalConnections", Fields);
    private static readonly FieldInfo? IslandField = typeof(RigidBody).GetField("InternalIsland", Fields);
    private static readonly FieldInfo? IslandBodiesField = typeof(Island).GetField("InternalBodies", Fields);

    public static void Reserve(RigidBody body, int room)
    {
        if (ContactsField?.GetValue(body) is HashSet<Arbiter> contacts) contacts.EnsureCapacity(room);
        if (body.MotionType == MotionType.Static) return;
        if (ConnectionsField?.GetValue(body) is List<RigidBody> connections && connections.Capacity < room) connections.Capacity = room;
        if (IslandField?.GetValue(body) is Island island && IslandBodiesField?.GetValue(island) is HashSet<RigidBody> bodies) bodies.EnsureCapacity(room);
    }

    /// <summary>The contacts a body can take without its set growing, or −1 where Jitter2's internals are out of reach.</summary>
    public static int ContactRoomOf(RigidBody body) => ContactsField?.GetValue(body) is HashSet<Arbiter> set ? set.EnsureCapacity(0) : -1;

    /// <summary>Spare contacts and islands, and room in the world's own tables and lists; call it on a new, empty world.</summary>
    // The lists' capacity is reached on whatever element type Jitter2 gives them, some of them its own private
    // structs: List<T>'s properties are kept for every T the program makes, also when trimmed or compiled ahead.
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicProperties, typeof(List<>))]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "List<T>'s properties are kept by the dependency above.")]
    public static void Reserve(World world)
    {
        try
        {
            foreach (var field in typeof(World).GetFields(Fields))
            {
                switch (field.GetValue(world))
                {
                    // Only the world's spares (its pools) are filled: any other stack is its working memory.
                    case Stack<Arbiter> { Count: 0 } spare when IsPool(field):
                        for (int i = 0; i < WorldSpare; i++) spare.Push(new Arbiter());
                        break;
                    case Stack<Island> { Count: 0 } spare when IsPool(field):
                        for (int i = 0; i < WorldSpare; i++) spare.Push((Island)Activator.CreateInstance(typeof(Island), nonPublic: true)!);
                        break;
                    case IList list when list.GetType().IsGenericType && list.GetType().GetGenericTypeDefinition() == typeof(List<>):
                        // The lists of new, broken and sorted contacts, of islands and their ranges.
                        var capacity = list.GetType().GetProperty(nameof(List<int>.Capacity));
                        if (capacity?.GetValue(list) is int now && now < WorldSpare) capacity.SetValue(list, WorldSpare);
                        break;
                    case Dictionary<ArbiterKey, Arbiter> table:
                        table.EnsureCapacity(WorldSpare);
                        break;
                    case { } other when other.GetType().IsGenericType:
                        ReserveJitterCollection(other);
                        break;
                }
            }
        }
        catch (Exception e) when (e is MemberAccessException or ArgumentException or TargetException or MissingMethodException or NotSupportedException)
        {
            // Jitter2's own sizes then: a little garbage now and then, never another result.
        }
        try
        {
            ReserveForThisThread();
        }
        catch (Exception e) when (e is MemberAccessException or ArgumentException or TargetException or MissingMethodException or TargetInvocationException or NotSupportedException)
        {
            // Made at their first use then, as Jitter2 does.
        }
    }

    private static bool IsPool(FieldInfo field) => field.Name.Contains("pool", StringComparison.OrdinalIgnoreCase);

    /// <summary>Room in the working collections kept per thread: Jitter2's own tree query stack starts at this.</summary>
    private const int ThreadRoom = 256;

    /// <summary>
    /// Jitter2's working collections kept per thread (the search that splits an island when two bodies part, the
    /// tree's query stack) are made at their first use on a thread: mid-race, the first time two runners part.
    /// Made here on the thread that builds the world, which is the one that steps it. The classes that keep them
    /// are named in full, so that a build that trims or compiles ahead keeps what is reached here.
    /// </summary>
    private static void ReserveForThisThread()
    {
        ReserveThreadStatics(typeof(DynamicTree));
        ReserveThreadStatics(Type.GetType("Jitter2.Collision.IslandHelper, Jitter2"));
    }

    private static void ReserveThreadStatics([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields)] Type? owner)
    {
        if (owner is null) return;
        foreach (var field in owner.GetFields(BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly))
        {
            if (field.GetCustomAttribute<ThreadStaticAttribute>() is null) continue;
            // One made by Jitter2 on this thread for an earlier world is given the room as well.
            var made = field.GetValue(null);
            if (made is null)
            {
                made = NewWorkingCollection(field.FieldType);
                if (made is null) continue;
                field.SetValue(null, made);
            }
            switch (made)
            {
                case List<RigidBody> list:
                    list.Capacity = ThreadRoom;
                    break;
                case Queue<RigidBody> queue:
                    queue.EnsureCapacity(ThreadRoom);
                    break;
                case Stack<int> stack:
                    stack.EnsureCapacity(ThreadRoom);
                    break;
            }
        }
    }

    /// <summary>The kinds of working collection Jitter2 keeps per thread; null for anything else, left to Jitter2.</summary>
    private static object? NewWorkingCollection(Type type) =>
        type == typeof(List<RigidBody>) ? new List<RigidBody>()
        : type == typeof(Queue<RigidBody>) ? new Queue<RigidBody>()
        : type == typeof(Stack<int>) ? new Stack<int>()
        : null;

    /// <summary>Jitter2's sharded table of contacts (each shard a dictionary) and its bags (an array and a count).</summary>
    [DynamicDependency(DynamicallyAccessedMemberTypes.NonPublicFields, "Jitter2.DataStructures.ShardedDictionary`2", "Jitter2")]
    [DynamicDependency(DynamicallyAccessedMemberTypes.NonPublicFields, "Jitter2.DataStructures.SlimBag`1", "Jitter2")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "The fields of both collections are kept by the dependencies above.")]
    private static void ReserveJitterCollection(object collection)
    {
        var type = collection.GetType();
        switch (type.Name)
        {
            case "ShardedDictionary`2" when type.GetField("dictionaries", Fields)?.GetValue(collection) is Dictionary<ArbiterKey, Arbiter>[] shards:
                foreach (var shard in shards) shard.EnsureCapacity(WorldSpare / 4);
                break;
            case "SlimBag`1":
                var array = type.GetField("array", Fields);
                var counter = type.GetField("counter", Fields);
                if (array?.GetValue(collection) is Array items && items.Rank == 1 && items.Length < WorldSpare && counter?.GetValue(collection) is 0)
                    array.SetValue(collection, Array.CreateInstanceFromArrayType(items.GetType(), WorldSpare));
                break;
        }
    }
}
