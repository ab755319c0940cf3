using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Pellora.Platform.Physics;

/// <summary>
/// Jitter2 makes a few buffers lazily, the first time they are needed: the deep-contact solver's hull buffers
/// (about 35 KB, per thread, at the first deep overlap) and each body's contact set and connection list (at its
/// first contact). Left alone, those land in play frames: the first hard landing, every track piece the ball first
/// touches; the world's contact table, whose shards each make their storage at their first contact; and the broad
/// phase's free-node stack and the island pool, which grow as bodies are moved by hand or taken out. They are
/// made here instead, at start-up and when a body is built with its scene.
/// </summary>
internal static class JitterWarmUp
{
    // a body is seldom touched by more than this many others at once; a set this size holds them without growing
    private const int ContactsPerBody = 4;

    private static bool _bodyListsUnavailable;

    private const string ContactTableType = "Jitter2.DataStructures.ShardedDictionary`2[[Jitter2.Dynamics.ArbiterKey, Jitter2],[Jitter2.Dynamics.Arbiter, Jitter2]], Jitter2";

    [ThreadStatic]
    private static bool _solverReady;

    /// <summary>Runs one deep overlap through the narrow phase on this thread, so its hull buffers exist.</summary>
    public static void PrepareSolver()
    {
        if (_solverReady) return;
        _solverReady = true;
        var a = new SphereShape(1f);
        var b = new SphereShape(1f);
        JQuaternion identity = JQuaternion.Identity;
        JVector origin = JVector.Zero, apart = new(0.5f, 0f, 0f);
        NarrowPhase.Collision(a, b, in identity, in identity, in origin, in apart, out _, out _, out _, out _);
    }

    /// <summary>Gives every shard of the world's contact table room for its first contacts.</summary>
    public static void PrepareContactTable(World world)
    {
        const BindingFlags hidden = BindingFlags.NonPublic | BindingFlags.Instance;
        try
        {
            object? table = typeof(World).GetField("arbiters", hidden)?.GetValue(world);
            // named in full, so a trimmed or native build keeps the field
            var tableType = Type.GetType(ContactTableType, throwOnError: false);
            if (table is null || tableType is null || !tableType.IsInstanceOfType(table)) return;
            if (tableType.GetField("dictionaries", hidden)?.GetValue(table) is not Dictionary<ArbiterKey, Arbiter>[] shards) return;
            foreach (var shard in shards) shard.EnsureCapacity(ContactsPerBody);
        }
        catch (Exception e) when (e is FieldAccessException or TargetException or ArgumentException)
        {
            // another library version laid out differently: its first contacts just allocate
        }
    }

    /// <summary>
    /// Gives the world's stacks of things given back room for all it has: the broad phase's free tree nodes and the
    /// pool of islands. A body moved by hand (a teleport, a turned ball) leaves the tree and joins it again, pushing
    /// its nodes there for a moment; a body taken out (a coin picked up) gives back its nodes and its island. The
    /// stacks otherwise grow in the first level of a session, whenever more was given back than ever before.
    /// </summary>
    public static void PrepareTree(World world)
    {
        if (_treeUnavailable) return;
        try
        {
            var tree = world.DynamicTree;
            int nodes = TreeNodes(tree).Length;
            FreeNodes(tree).EnsureCapacity(nodes);
            // a body has at least one node, so there are never more islands than nodes
            IslandPool(world).EnsureCapacity(nodes);
            // a level settling puts many islands to sleep in one step; each body has its island's entry
            InactivateIslands(world).EnsureCapacity(nodes);
            HandleToIsland(world).EnsureCapacity(nodes);
        }
        catch (MissingFieldException)
        {
            _treeUnavailable = true;
        }
    }

    private static bool _treeUnavailable;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "freeNodes")]
    private static extern ref Stack<int> FreeNodes(DynamicTree tree);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Island> IslandPool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "inactivateIslands")]
    private static extern ref Stack<(Island, bool)> InactivateIslands(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "handleToIsland")]
    private static extern ref Dictionary<int, int> HandleToIsland(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ccdContacts")]
    private static extern ref List<Arbiter> CcdContacts(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ccdPairs")]
    private static extern ref Dictionary<ArbiterKey, Arbiter> CcdPairs(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ccdShapes")]
    private static extern ref List<RigidBodyShape> CcdShapes(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "dispatchArbiters")]
    private static extern ref List<Arbiter> DispatchArbiters(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "retiredArbiters")]
    private static extern ref List<Arbiter> RetiredArbiters(World world);

    // the step's own lists, made at the first step, the first fast body and the first contacts of the run
    private const int StepRoom = 64;

    private static readonly string[] HiddenStepLists = ["sortedContacts", "islandRanges", "ccdQueries"];

    /// <summary>Gives the lists a step fills (contacts in order, islands, fast bodies) room when the world is made.</summary>
    public static void PrepareStepLists(World world)
    {
        try
        {
            CcdContacts(world).EnsureCapacity(StepRoom);
            CcdPairs(world).EnsureCapacity(StepRoom);
            CcdShapes(world).EnsureCapacity(StepRoom);
            DispatchArbiters(world).EnsureCapacity(StepRoom);
            RetiredArbiters(world).EnsureCapacity(StepRoom);
        }
        catch (MissingFieldException)
        {
            // another library version: its first steps just allocate
        }
        // lists of the library's own private types: found by name, once per world
        const BindingFlags hidden = BindingFlags.NonPublic | BindingFlags.Instance;
        // its bags of bodies moved this step and contacts put off: empty now, given a bigger array to fill
        GiveRoom(typeof(DynamicTree).GetField("movedProxies", hidden)?.GetValue(world.DynamicTree));
        GiveRoom(typeof(World).GetField("deferredArbiters", hidden)?.GetValue(world));
        foreach (string name in HiddenStepLists)
        {
            try
            {
                object? list = typeof(World).GetField(name, hidden)?.GetValue(world);
                list?.GetType().GetMethod("EnsureCapacity", [typeof(int)])?.Invoke(list, [StepRoom]);
            }
            catch (Exception e) when (e is FieldAccessException or TargetException or ArgumentException or TargetInvocationException)
            {
                // laid out differently: that list just grows at its first use
            }
        }
    }

    private static void GiveRoom(object? bag)
    {
        if (bag is null) return;
        const BindingFlags hidden = BindingFlags.NonPublic | BindingFlags.Instance;
        try
        {
            var type = bag.GetType();
            var array = type.GetField("array", hidden);
            var counter = type.GetField("counter", hidden);
            if (array?.GetValue(bag) is not Array items || counter?.GetValue(bag) is not int count) return;
            if (count != 0 || items.Length >= StepRoom) return;
            array.SetValue(bag, Array.CreateInstance(items.GetType().GetElementType()!, StepRoom));
        }
        catch (Exception e) when (e is FieldAccessException or TargetException or ArgumentException)
        {
            // laid out differently: that bag just grows at its first use
        }
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "nodes")]
    private static extern ref DynamicTree.Node[] TreeNodes(DynamicTree tree);

    /// <summary>Sizes the body's contact set (and a moving body's connection list) for its first contacts.</summary>
    public static void PrepareBody(RigidBody body, bool moving)
    {
        if (_bodyListsUnavailable) return;
        try
        {
            Contacts(body).EnsureCapacity(ContactsPerBody);
            if (moving) Connections(body).EnsureCapacity(ContactsPerBody);
        }
        catch (MissingFieldException)
        {
            // another library version without these fields: it still works, its first contacts just allocate
            _bodyListsUnavailable = true;
        }
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> Contacts(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<RigidBody> Connections(RigidBody body);
}
