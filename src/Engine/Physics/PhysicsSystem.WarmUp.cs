using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace KnuckleWay.Engine;

// The library's step allocates nothing once its pools and sets have grown to what play needs; until
// then every new high (contacts in the world, touches of one body, the first deep penetration) grows
// something during a step. These reserves move that growth to load time.
public sealed partial class PhysicsSystem
{
    // The library has no capacity setting for a body's sets (contacts, connected bodies, its island's
    // bodies) nor for the world's per-step work lists: they are reached by name. One that is missing
    // (another library version) is simply grown in play, as before.
    private const BindingFlags LibraryInternal = BindingFlags.NonPublic | BindingFlags.Instance;
    private static readonly FieldInfo? s_bodyContacts = typeof(JBody).GetField("InternalContacts", LibraryInternal);
    private static readonly FieldInfo? s_bodyConnections = typeof(JBody).GetField("InternalConnections", LibraryInternal);
    private static readonly FieldInfo? s_islandBodies = typeof(Island).GetField("InternalBodies", LibraryInternal);
    private static readonly FieldInfo?[] s_worldWorkLists = [.. new[]
    {
        "sortedContacts", "sortedConstraints", "sortedSmallConstraints", "islandRanges", "dispatchArbiters", "retiredArbiters",
    }.Select(name => typeof(World).GetField(name, LibraryInternal))];
    private static readonly FieldInfo? s_worldIslandOfBody = typeof(World).GetField("handleToIsland", LibraryInternal);
    private static readonly FieldInfo? s_worldIslandPool = typeof(World).GetField("islandPool", LibraryInternal);
    // The search that splits an island in two keeps its queues and visited lists per thread, made and
    // grown the first time a split happens on it.
    private static readonly (FieldInfo? Field, Func<object> Make)[] s_splitSearch =
    [
        (IslandHelperField("leftSearchQueue"), static () => new Queue<JBody>(SplitSearchRoom)),
        (IslandHelperField("rightSearchQueue"), static () => new Queue<JBody>(SplitSearchRoom)),
        (IslandHelperField("visitedBodiesLeft"), static () => new List<JBody>(SplitSearchRoom)),
        (IslandHelperField("visitedBodiesRight"), static () => new List<JBody>(SplitSearchRoom)),
    ];

    // Bodies one split search may visit: every body of the level's busiest island.
    private const int SplitSearchRoom = 256;

    private static FieldInfo? IslandHelperField(string name) =>
        typeof(Island).Assembly.GetType("Jitter2.Collision.IslandHelper")?.GetField(name, BindingFlags.NonPublic | BindingFlags.Static);

    private readonly List<Arbiter> _reservedContacts = [];

    /// <summary>
    /// Touching bodies a new moving body has room for in the library's sets before a touch in play grows
    /// them (default 16), and room for <see cref="IslandRoom"/> bodies in its island; room is made when
    /// the body is built, at load. Zero makes none.
    /// </summary>
    public int ContactRoomPerBody { get; set; } = 16;

    /// <summary>
    /// Bodies an island has room for before it grows: more than the moving bodies of the busiest level,
    /// since fallen figures heaped together and a fist in them make one island (a human-paced fight gathered
    /// 48 bodies into one, past the room of 32 there was until then). Islands are the library's, kept in
    /// its pool from level to level: the room, 2.6 KB an island, is made once.
    /// </summary>
    public const int IslandRoom = 128;

    // A ragdoll bone is connected once per constraint of each joint (four to a joint) and once per
    // touch: a spine bone with four joints has its sixteen before it touches anything.
    private const int ConnectionsPerContactRoom = 3;

    // A static body holds a touch for each body part lying on it: the ground of a level, where the
    // fallen enemies lie, holds a couple of hundred. Its room follows its footprint, one part per
    // quarter square metre, between the moving bodies' room and this.
    private const int MostStaticContactRoom = 256;
    private const float FootprintPerTouch = 0.25f;

    /// <summary>
    /// Makes the world ready for <paramref name="contacts"/> touching pairs at once without growing
    /// during a step: the library's contact records are made now and wait in its pool, its contact table
    /// gets the room, and its penetration solver makes its buffers. For scene load; touches nothing that
    /// is simulated (two static bodies far from everything are added and removed again).
    /// </summary>
    public void ReserveContacts(int contacts)
    {
        var first = MakeReserveBody();
        var second = MakeReserveBody();
        try
        {
            // Keys of ids no shape is ever given (ids count up from zero): they spread over the table as real ones do.
            for (var k = 0; k < contacts; k++)
            {
                World.GetOrCreateArbiter(ulong.MaxValue - 2 * (ulong)k, ulong.MaxValue - 2 * (ulong)k - 1, first, second, out var contact);
                _reservedContacts.Add(contact);
            }

            // The library looks a removed record up from the front of its list of new ones and fills the
            // hole with the last: taking the first and then the rest from the back finds each one at once
            // (in any other order the reserve takes quadratic time: 17 ms instead of 1 for 2048).
            if (_reservedContacts.Count > 0) World.Remove(_reservedContacts[0]);
            for (var k = _reservedContacts.Count - 1; k >= 1; k--) World.Remove(_reservedContacts[k]);
        }
        finally
        {
            _reservedContacts.Clear();
            World.Remove(first);
            World.Remove(second);
        }

        ReserveWorkLists(contacts);
        ReserveContactBags(contacts);
        ReserveSplitSearch();
        ReserveQueryStack();
        WarmPenetrationSolver();
    }

    // The contacts that begin and that end in a step are gathered in bags of the library's own kind,
    // and the islands that fall asleep in a step on a stack: each doubles whenever more come at once
    // than ever before (a first fall of several ragdolls did it three times, a level's enemies all
    // coming to rest together once more).
    private static readonly FieldInfo?[] s_worldContactBags =
        [typeof(World).GetField("deferredArbiters", LibraryInternal), typeof(World).GetField("brokenArbiters", LibraryInternal)];

    private static readonly FieldInfo? s_worldIslandsFallingAsleep = typeof(World).GetField("inactivateIslands", LibraryInternal);

    // The broad phase's tree keeps the nodes freed by shapes leaving it on a stack, which doubles when
    // more leave than ever before (a stand-in's or a fallen enemy's parts).
    private static readonly FieldInfo? s_treeFreeNodes = typeof(DynamicTree).GetField("freeNodes", LibraryInternal);

    // It gathers the shapes that moved out of their boxes in a step in a bag, which doubles when more
    // move at once than ever before (a level's fight flinging body parts about grew it twice, 280 and 536 B).
    private static readonly FieldInfo? s_treeMovedShapes = typeof(DynamicTree).GetField("movedProxies", LibraryInternal);

    private void ReserveContactBags(int room)
    {
        foreach (var field in s_worldContactBags) EnsureRoom(field?.GetValue(World), room);
        EnsureRoom(s_worldIslandsFallingAsleep?.GetValue(World), room / IslandsPerPooledIsland);
        EnsureRoom(s_treeFreeNodes?.GetValue(World.DynamicTree), room);
        EnsureRoom(s_treeMovedShapes?.GetValue(World.DynamicTree), room);
    }

    private static void EnsureRoom(object? collection, int room) =>
        collection?.GetType().GetMethod("EnsureCapacity", LibraryInternal | BindingFlags.Public, [typeof(int)])?.Invoke(collection, [room]);

    // Made for the thread that calls this, the one that steps the world; one that exists already is kept.
    private static void ReserveSplitSearch()
    {
        foreach (var (field, make) in s_splitSearch)
            if (field is not null && field.GetValue(null) is null) field.SetValue(null, make());
    }

    // The broad phase's tree walks a ray, sweep or nearest-point query with a stack it makes per thread
    // at the first such query: the first tap that cast a ray in a run made it in play (1.1 KB). Read
    // once here, on the thread that will query, it is made with the library's own size.
    private static readonly PropertyInfo? s_treeQueryStack = typeof(DynamicTree).GetProperty("QueryStack", BindingFlags.NonPublic | BindingFlags.Static);

    private static void ReserveQueryStack() => s_treeQueryStack?.GetValue(null);

    // The deterministic solve order sorts contacts, constraints and islands into lists every step.
    private void ReserveWorkLists(int room)
    {
        foreach (var field in s_worldWorkLists)
        {
            if (field?.GetValue(World) is not { } list || list.GetType().GetProperty("Capacity") is not { } capacity) continue;
            if ((int)capacity.GetValue(list)! < room) capacity.SetValue(list, room);
        }

        (s_worldIslandOfBody?.GetValue(World) as Dictionary<int, int>)?.EnsureCapacity(room);
        // Islands split off in play come from the library's pool: it gets some with room for bodies.
        if (s_worldIslandPool?.GetValue(World) is not Stack<Island> islands) return;
        islands.EnsureCapacity(room);
        foreach (var pooled in islands)
            if (s_islandBodies?.GetValue(pooled) is HashSet<JBody> bodies) bodies.EnsureCapacity(IslandRoom);
        for (var i = islands.Count; i < room / IslandsPerPooledIsland; i++)
        {
            var island = new Island();
            if (s_islandBodies?.GetValue(island) is HashSet<JBody> bodies) bodies.EnsureCapacity(IslandRoom);
            islands.Push(island);
        }
    }

    // Contacts in the reserve per ready island in the pool: islands split off far less often than pairs touch.
    private const int IslandsPerPooledIsland = 16;

    // The solver for deep penetrations makes its buffers the first time it is needed.
    private static void WarmPenetrationSolver()
    {
        var a = new BoxShape(1f);
        var b = new BoxShape(1f);
        var identity = JQuaternion.Identity;
        var at = JVector.Zero;
        var near = new JVector(0.1f, 0.05f, 0f);
        NarrowPhase.MprEpa(a, b, identity, identity, at, near, out _, out _, out _, out _);
    }

    private JBody MakeReserveBody()
    {
        var body = World.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Position = new JVector(0f, -1e6f, 0f);
        return body;
    }

    private void ReserveContactRoom(JBody body)
    {
        var room = ContactRoomPerBody;
        if (room <= 0 || body.MotionType == MotionType.Static) return;
        if (s_bodyContacts?.GetValue(body) is HashSet<Arbiter> contacts) contacts.EnsureCapacity(room);
        if (s_bodyConnections?.GetValue(body) is List<JBody> connections && connections.Capacity < ConnectionsPerContactRoom * room)
            connections.Capacity = ConnectionsPerContactRoom * room;
        if (s_islandBodies?.GetValue(body.Island) is HashSet<JBody> island) island.EnsureCapacity(IslandRoom);
    }

    // For a static body once its shape is in: static bodies form no islands and connect to nothing,
    // so only their set of touches needs room.
    private void ReserveStaticContactRoom(JBody body, ColliderShape shape)
    {
        if (ContactRoomPerBody <= 0 || s_bodyContacts?.GetValue(body) is not HashSet<Arbiter> contacts) return;
        var size = shape.WorldBoundingBox.Max - shape.WorldBoundingBox.Min;
        var footprint = Math.Max(size.X * size.Z, 0f);
        var room = footprint >= MostStaticContactRoom * FootprintPerTouch ? MostStaticContactRoom : Math.Max(ContactRoomPerBody, (int)(footprint / FootprintPerTouch));
        contacts.EnsureCapacity(room);
    }
}
