using System.Collections;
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
        catch (Exception e) when (e is MemberAccessException or ArgumentException or TargetException or MissingMethodException)
        {
            // Jitter2's own sizes then: a little garbage now and then, never another result.
        }
        try
        {
            ReserveForThisThread();
        }
        catch (Exception e) when (e is MemberAccessException or ArgumentException or TargetException or MissingMethodException or TargetInvocationException or ReflectionTypeLoadException)
        {
            // Made at their first use then, as Jitter2 does.
        }
    }

    private static bool IsPool(FieldInfo field) => field.Name.Contains("pool", StringComparison.OrdinalIgnoreCase);

    /// <summary>Room in the working collections kept per thread: Jitter2's own tree query stack starts at this.</summary>
    private const int ThreadRoom = 256;

    /// <summary>
    /// Jitter2's working collections kept per thread (the search that splits an island when two bodies part, the
    /// tree's query stack, the narrow phase's solver) are made at their first use on a thread: mid-race, the first
    /// time two runners part. Made here on the thread that builds the world, which is the one that steps it.
    /// </summary>
    private static void ReserveForThisThread()
    {
        foreach (var room in ThreadRooms.Value)
        {
            // One made by Jitter2 on this thread for an earlier world is given the room as well.
            var made = room.Field.GetValue(null);
            if (made is null)
            {
                if (!room.CanMake) continue;
                made = Activator.CreateInstance(room.Field.FieldType, nonPublic: true);
                room.Field.SetValue(null, made);
            }
            if (room.Capacity is { } capacity) capacity.SetValue(made, ThreadRoom);
            else room.EnsureCapacity?.Invoke(made, [ThreadRoom]); // queues and stacks
        }
    }

    /// <summary>A per-thread collection of Jitter2's and how to give it room.</summary>
    private sealed record ThreadStaticRoom(FieldInfo Field, bool CanMake, PropertyInfo? Capacity, MethodInfo? EnsureCapacity);

    // Which statics those are is the same for the whole process, and finding them (every type of the library, each
    // of its static fields and their attributes) is a first-time cost of several milliseconds: a worker looks them
    // up while the first race scene is built (FindAheadInBackground), and its first Jitter2 world, made when the
    // scene is activated, takes what it found.
    private static readonly Lazy<ThreadStaticRoom[]> ThreadRooms = new(FindThreadRooms, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Starts looking up Jitter2's per-thread collections on a worker, once per process.</summary>
    public static void FindAheadInBackground()
    {
        if (!ThreadRooms.IsValueCreated) Task.Run(() => ThreadRooms.Value);
    }

    private static ThreadStaticRoom[] FindThreadRooms()
    {
        var rooms = new List<ThreadStaticRoom>();
        foreach (var type in typeof(World).Assembly.GetTypes())
        {
            if (type.Namespace?.StartsWith("Jitter2", StringComparison.Ordinal) != true) continue;
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                if (field.GetCustomAttribute<ThreadStaticAttribute>() is null) continue;
                var fieldType = field.FieldType;
                bool canMake = fieldType.IsClass && !fieldType.IsAbstract && fieldType.GetConstructor(Fields, Type.EmptyTypes) is not null;
                bool isList = fieldType.IsGenericType && fieldType.GetGenericTypeDefinition() == typeof(List<>);
                rooms.Add(new ThreadStaticRoom(
                    field,
                    canMake,
                    isList ? fieldType.GetProperty(nameof(List<int>.Capacity)) : null,
                    !isList && fieldType.IsGenericType ? fieldType.GetMethod("EnsureCapacity", [typeof(int)]) : null));
            }
        }
        return [.. rooms];
    }

    /// <summary>Jitter2's sharded table of contacts (each shard a dictionary) and its bags (an array and a count).</summary>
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
                    array.SetValue(collection, Array.CreateInstance(items.GetType().GetElementType()!, WorldSpare));
                break;
        }
    }
}
