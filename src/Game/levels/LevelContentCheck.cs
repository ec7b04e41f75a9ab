using System.Numerics;

namespace Knuckle_Way.Scripts;

/// <summary>
/// The rules a level must meet so that it can always end, checked on its content tree without
/// playing it:
/// <list type="bullet">
/// <item>ids: every id a stop wakes names an enemy of the level, every enemy has its own id and is
/// woken by exactly one stop, and no enemy stands inside a trap (a running trap would kill it and
/// count it at whatever stop is current);</item>
/// <item>counts: each stop's <c>numberOfEnemies</c> equals the deaths that can happen there: the
/// enemies it wakes and the chests that count at it (a chest counts at the first stop from which
/// every hand reaches it; a gift chest only when its gift leaves a gift hand);</item>
/// <item>reach: from where the character stands at a stop (the first stop's centre; at a later stop,
/// where the walk from the previous one first enters the stop's volume), every hand reaches each
/// chest that counts there, and each enemy the stop wakes either sees the character (and walks up)
/// or is within reach of every hand;</item>
/// <item>route: no walk between two stops passes through a trap, a chest still standing, or a
/// button's post.</item>
/// </list>
/// Reach is judged with a margin: a fist that only grazes a target at the very end of its stretch
/// misses it when the character stops a step later than the rule assumes.
/// </summary>
public static class LevelContentCheck
{
    /// <summary>Share of a hand's full stretch that the rules count on.</summary>
    public const float ReachMargin = 0.95f;

    private const float WalkStep = 0.02f;

    /// <summary>The problems of <paramref name="level"/>'s content, each naming the objects involved; empty when it can always end.</summary>
    public static List<string> Check(LevelSo level, CharacterShape character)
    {
        var problems = new List<string>();
        if (level.LevelData is not { } content)
        {
            problems.Add($"level {level.id} has no content template (levelData)");
            return problems;
        }

        var handlers = content.GetComponentsInChildren<LevelHandler>(includeInactive: true);
        if (handlers.Count != 1)
        {
            problems.Add($"expected one route (an object with a LevelHandler), found {handlers.Count}");
            return problems;
        }

        var stops = handlers[0].Object.GetComponentsInChildren<LevelTrigger>();
        if (stops.Count == 0)
        {
            problems.Add("the route has no active stop (LevelTrigger)");
            return problems;
        }

        var enemies = content.GetComponentsInChildren<EnemyController>();
        var chests = content.GetComponentsInChildren<SurpriseBox>();
        var traps = content.GetComponentsInChildren<ISwitch>().OfType<Component>().ToList();
        var buttons = content.GetComponentsInChildren<TriggerButton>();

        var wakers = CheckIds(stops, enemies, problems);
        var standing = StandingPoints(stops, character);
        CheckSleepersClearOfTraps(enemies, traps, buttons, stops, wakers, standing, character, problems);
        var countedAt = new int[chests.Count];
        for (var c = 0; c < chests.Count; c++)
        {
            countedAt[c] = -1;
            for (var s = 0; s < stops.Count && countedAt[c] < 0; s++)
                if (EveryHandReaches(character, standing[s], stops[s].Transform.Rotation, chests[c].Transform.Position, chests[c].GetComponent<Collider>()))
                    countedAt[c] = s;
            if (countedAt[c] < 0) problems.Add($"chest '{chests[c].Name}' is out of reach of some hand from every stop");
        }

        for (var s = 0; s < stops.Count; s++)
        {
            var stop = stops[s];
            var woken = enemies.Where(e => wakers.TryGetValue(e, out var w) && w == stop).ToList();
            var counting = chests.Where((chest, c) => countedAt[c] == s && Counts(chest)).ToList();
            var possible = woken.Count + counting.Count;
            if (stop.numberOfEnemies != possible)
                problems.Add($"stop '{stop.Name}' waits for {stop.numberOfEnemies} deaths, but {possible} can happen there ({Describe(woken, counting)})");

            foreach (var enemy in woken)
            {
                if (Sees(enemy, standing[s])) continue;
                if (!EveryHandReaches(character, standing[s], stop.Transform.Rotation, AimOf(enemy), null))
                    problems.Add($"enemy '{enemy.Name}' (id {enemy.enemyId}), woken at stop '{stop.Name}', neither sees the character there nor is within reach of every hand");
            }
        }

        for (var s = 0; s + 1 < stops.Count; s++)
        {
            var from = standing[s];
            var to = standing[s + 1];
            foreach (var trap in traps)
                if (Blocks(trap.Object, from, to, character.Radius)) problems.Add($"the walk from stop '{stops[s].Name}' to stop '{stops[s + 1].Name}' passes through trap '{PropOf(trap.Object).Name}'");
            foreach (var button in buttons)
                if (Blocks(PropOf(button.Object), from, to, character.Radius)) problems.Add($"the walk from stop '{stops[s].Name}' to stop '{stops[s + 1].Name}' passes through the post of '{PropOf(button.Object).Name}'");
            for (var c = 0; c < chests.Count; c++)
            {
                // A chest that counted at this stop or before was opened and is gone by now.
                if (countedAt[c] >= 0 && countedAt[c] <= s) continue;
                if (Blocks(chests[c].Object, from, to, character.Radius)) problems.Add($"the walk from stop '{stops[s].Name}' to stop '{stops[s + 1].Name}' passes through chest '{chests[c].Name}'");
            }
        }

        return problems;
    }

    /// <summary>Checks the ids and returns, for each enemy that exactly one stop wakes, that stop.</summary>
    private static Dictionary<EnemyController, LevelTrigger> CheckIds(List<LevelTrigger> stops, List<EnemyController> enemies, List<string> problems)
    {
        var byId = new Dictionary<int, EnemyController>();
        foreach (var enemy in enemies)
        {
            if (byId.TryGetValue(enemy.enemyId, out var other))
                problems.Add($"enemies '{other.Name}' and '{enemy.Name}' share the id {enemy.enemyId}");
            else byId[enemy.enemyId] = enemy;
        }

        var wakers = new Dictionary<EnemyController, LevelTrigger>();
        var woken = new Dictionary<EnemyController, int>();
        foreach (var stop in stops)
        foreach (var id in stop.activateAis ?? [])
        {
            if (!byId.TryGetValue(id, out var enemy))
            {
                problems.Add($"stop '{stop.Name}' wakes the enemy id {id}, which no enemy of the level carries");
                continue;
            }

            woken[enemy] = woken.GetValueOrDefault(enemy) + 1;
            wakers[enemy] = stop;
        }

        foreach (var enemy in enemies)
        {
            var times = woken.GetValueOrDefault(enemy);
            if (times == 1) continue;
            wakers.Remove(enemy);
            problems.Add(times == 0
                ? $"enemy '{enemy.Name}' (id {enemy.enemyId}) is woken by no stop"
                : $"enemy '{enemy.Name}' (id {enemy.enemyId}) is woken by {times} stops");
        }

        return wakers;
    }

    // A trap may hold an enemy in wait, to be set off on it; but one whose button can be struck
    // from a stop before the one that wakes the enemy would kill it there, count its death at the
    // wrong stop, and leave its own stop waiting for ever.
    private static void CheckSleepersClearOfTraps(List<EnemyController> enemies, List<Component> traps, List<TriggerButton> buttons,
        List<LevelTrigger> stops, Dictionary<EnemyController, LevelTrigger> wakers, Vector3[] standing, CharacterShape character, List<string> problems)
    {
        foreach (var trap in traps)
        {
            if (!Footprint(PropOf(trap.Object), out var min, out var max)) continue;
            foreach (var enemy in enemies)
            {
                var at = enemy.Transform.Position;
                if (at.X < min.X || at.X > max.X || at.Z < min.Y || at.Z > max.Y) continue;
                if (!wakers.TryGetValue(enemy, out var waker)) continue; // reported with the ids
                var wokenAt = stops.IndexOf(waker);
                foreach (var button in buttons)
                {
                    if (!button.eventToInvoke.Any(action => ReferenceEquals(action.target, trap))) continue;
                    for (var s = 0; s < wokenAt; s++)
                    {
                        if (!SomeHandReaches(character, standing[s], stops[s].Transform.Rotation, button.Transform.Position)) continue;
                        problems.Add($"enemy '{enemy.Name}', woken at stop '{waker.Name}', stands inside trap '{PropOf(trap.Object).Name}', which '{PropOf(button.Object).Name}' can set off from the earlier stop '{stops[s].Name}'");
                        break;
                    }
                }
            }
        }
    }

    private static bool SomeHandReaches(CharacterShape character, Vector3 at, Quaternion facing, Vector3 aim)
    {
        foreach (var (shoulderOffset, reach) in character.Hands)
            if (Vector3.Distance(at + Vector3.Transform(shoulderOffset, facing), aim) <= reach)
                return true;
        return false;
    }

    /// <summary>
    /// Where the character stands at each stop: the first stop's centre (it is placed there); at a
    /// later stop, the first point of the straight walk from the previous standing point at which
    /// its body touches the stop's volume, since the stop halts it there.
    /// </summary>
    private static Vector3[] StandingPoints(List<LevelTrigger> stops, CharacterShape character)
    {
        var points = new Vector3[stops.Count];
        points[0] = stops[0].Transform.Position;
        for (var s = 1; s < stops.Count; s++)
        {
            var from = points[s - 1];
            var to = stops[s].Transform.Position;
            var volume = stops[s].GetComponent<BoxCollider>();
            points[s] = to;
            if (volume is null) continue;
            var length = Vector3.Distance(from, to);
            for (var walked = 0f; walked <= length; walked += WalkStep)
            {
                var at = Vector3.Lerp(from, to, length > 0f ? walked / length : 1f);
                if (FlatDistanceToBox(at, volume) > character.Radius) continue;
                points[s] = at;
                break;
            }
        }

        return points;
    }

    /// <summary>
    /// Whether every hand, from the character standing at <paramref name="at"/> turned to
    /// <paramref name="facing"/>, gets its fist onto the target: the fist travels straight from the
    /// shoulder towards <paramref name="aim"/> for at most the counted share of its reach and must
    /// touch <paramref name="collider"/> (or, without one, arrive at the aim).
    /// </summary>
    private static bool EveryHandReaches(CharacterShape character, Vector3 at, Quaternion facing, Vector3 aim, Collider? collider)
    {
        foreach (var (shoulderOffset, reach) in character.Hands)
        {
            var shoulder = at + Vector3.Transform(shoulderOffset, facing);
            var towards = aim - shoulder;
            var distance = towards.Length();
            var travel = MathF.Min(distance, reach * ReachMargin);
            if (collider is not BoxCollider box)
            {
                if (distance > reach * ReachMargin) return false;
                continue;
            }

            var touches = false;
            for (var k = 0; k <= 40 && !touches; k++)
            {
                var fist = shoulder + (distance > 0f ? towards / distance : Vector3.Zero) * (travel * k / 40f);
                touches = DistanceToBox(fist, box) <= character.FistHalfSize;
            }

            if (!touches) return false;
        }

        return true;
    }

    /// <summary>Whether <paramref name="enemy"/>, standing where it was placed, sees the character at <paramref name="at"/> (and so walks up to it once woken).</summary>
    private static bool Sees(EnemyController enemy, Vector3 at)
    {
        var sight = enemy.GetComponent<EnemyAI>();
        if (sight is null) return false;
        var towards = at - enemy.Transform.Position;
        return towards.Length() <= sight.detectionDistance && Mathx.Angle(towards, enemy.Transform.Forward) <= sight.detectionAngle;
    }

    /// <summary>Where a tap on an enemy sends a hand: its chest's hit point, else a metre above its feet.</summary>
    private static Vector3 AimOf(EnemyController enemy)
    {
        foreach (var part in enemy.Object.GetComponentsInChildren<Damage>(includeInactive: true))
            if (part.bodyPart == Damage.BodyParts.Spine1) return (part.hitPoint ?? part.Transform).Position;
        return enemy.Transform.Position + Vector3.UnitY;
    }

    private static bool Counts(SurpriseBox chest) =>
        chest.monsterChest || chest.giftBox?.templateToInstantiate?.GetComponent<GiftHand>() is not null;

    private static string Describe(List<EnemyController> woken, List<SurpriseBox> chests)
    {
        var parts = new List<string>();
        if (woken.Count > 0) parts.Add("enemies " + string.Join(", ", woken.Select(e => e.enemyId)));
        if (chests.Count > 0) parts.Add("chests " + string.Join(", ", chests.Select(c => $"'{c.Name}'")));
        return parts.Count == 0 ? "nothing is woken or counted there" : string.Join(" and ", parts);
    }

    /// <summary>The prop an object belongs to: its ancestor just below the level's root object.</summary>
    private static SceneObject PropOf(SceneObject obj)
    {
        var t = obj.Transform;
        while (t.Parent is { Parent: not null } parent) t = parent;
        return t.Object;
    }

    /// <summary>Whether the character's body, walking straight from <paramref name="from"/> to <paramref name="to"/>, overlaps the ground footprint of <paramref name="prop"/>.</summary>
    private static bool Blocks(SceneObject prop, Vector3 from, Vector3 to, float radius)
    {
        if (!Footprint(prop, out var min, out var max)) return false;
        var length = Vector3.Distance(from, to);
        for (var walked = 0f; walked <= length; walked += WalkStep)
        {
            var at = Vector3.Lerp(from, to, length > 0f ? walked / length : 1f);
            var dx = MathF.Max(MathF.Max(min.X - at.X, at.X - max.X), 0f);
            var dz = MathF.Max(MathF.Max(min.Y - at.Z, at.Z - max.Y), 0f);
            if (dx * dx + dz * dz < radius * radius) return true;
        }

        return false;
    }

    /// <summary>The rectangle on the ground (x, z) covered by the prop's meshes and box colliders.</summary>
    private static bool Footprint(SceneObject prop, out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        var any = false;
        foreach (var renderer in prop.GetComponentsInChildren<MeshRenderer>(includeInactive: false))
        {
            if (renderer.mesh is not { } mesh) continue;
            var world = renderer.Transform.WorldMatrix;
            foreach (var p in mesh.Positions) Include(Vector3.Transform(p, world), ref min, ref max);
            any = true;
        }

        foreach (var box in prop.GetComponentsInChildren<BoxCollider>(includeInactive: false))
        {
            var half = box.size * 0.5f;
            for (var corner = 0; corner < 8; corner++)
            {
                var local = box.center + new Vector3((corner & 1) == 0 ? -half.X : half.X, (corner & 2) == 0 ? -half.Y : half.Y, (corner & 4) == 0 ? -half.Z : half.Z);
                Include(box.Transform.TransformPoint(local), ref min, ref max);
            }

            any = true;
        }

        return any;
    }

    private static void Include(Vector3 p, ref Vector2 min, ref Vector2 max)
    {
        min = Vector2.Min(min, new Vector2(p.X, p.Z));
        max = Vector2.Max(max, new Vector2(p.X, p.Z));
    }

    private static float DistanceToBox(Vector3 world, BoxCollider box)
    {
        var local = box.Transform.InverseTransformPoint(world) - box.center;
        var outside = Vector3.Max(Vector3.Abs(local) - box.size * 0.5f, Vector3.Zero);
        return outside.Length();
    }

    /// <summary>Distance on the ground from <paramref name="world"/> to the box's footprint.</summary>
    private static float FlatDistanceToBox(Vector3 world, BoxCollider box)
    {
        var local = box.Transform.InverseTransformPoint(world) - box.center;
        var half = box.size * 0.5f;
        var dx = MathF.Max(MathF.Abs(local.X) - half.X, 0f);
        var dz = MathF.Max(MathF.Abs(local.Z) - half.Z, 0f);
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
