/*
 * Loads each template from its asset file, builds the same template in code, and walks both trees
 * side by side. TreeComparer.Objects pairs objects, components and children by index and passes
 * authored fields through Fields to Values, which picks a comparison by type and calls back into
 * Fields or Reference for nested data. Mismatches are collected in one shared list instead of
 * stopping the walk, and the test fails if that list is not empty.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

/// <summary>Each prop and the character loaded from its file is the object tree its code builder makes: names, poses, components, every authored value.</summary>
public sealed class TemplateFileEquivalenceTests
{
    public static TheoryData<string> Templates => new()
    {
        "Templates/Props/Stop", "Templates/Props/Hammer", "Templates/Props/Spikes", "Templates/Props/Drill", "Templates/Props/Fan",
        "Templates/Props/Wall Button", "Templates/Props/Monster Chest", "Templates/Props/Gift Chest", "Templates/Props/Gift Hand",
        "Templates/Props/Hit Effect", "Templates/Characters/Player",
    };

    /// <summary>
    /// The last arm takes any path without an arm of its own, so a template added to the list above
    /// needs an arm here or it is compared with the player character.
    /// </summary>
    private static SceneObject Built(string path) => path switch
    {
        "Templates/Props/Stop" => RouteProps.Stop("Stop", 1),
        "Templates/Props/Hammer" => RouteProps.HammerTrap(),
        "Templates/Props/Spikes" => RouteProps.SpikeTrap(),
        "Templates/Props/Drill" => RouteProps.DrillTrap(),
        "Templates/Props/Fan" => RouteProps.FanTrap(),
        "Templates/Props/Wall Button" => RouteProps.WallButton(),
        "Templates/Props/Monster Chest" => RouteProps.Chest(monsterChest: true, "Monster Chest"),
        "Templates/Props/Gift Chest" => RouteProps.Chest(monsterChest: false, "Gift Chest"),
        "Templates/Props/Gift Hand" => RouteProps.GiftHandTemplate(),
        "Templates/Props/Hit Effect" => HitParticle(),
        _ => PlayerCharacterBuilder.Build(),
    };

    private static SceneObject HitParticle()
    {
        var template = new SceneObject("Hit Particle");
        template.AddComponent<ParticleEffect>().destroyWhenDone = true;
        return template;
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void The_file_builds_what_the_code_built(string path)
    {
        var runtime = new Runtime(new ListLog());
        // A separate library rooted in the assets folder beside the test binaries, with the game's
        // component types registered before the template is loaded.
        var assets = new AssetLibrary(Path.Combine(AppContext.BaseDirectory, "assets"), runtime.Log);
        GameComponents.RegisterWith(assets.Components);

        var loaded = assets.LoadTemplateOrThrow(path);
        var built = Built(path);

        var differences = new List<string>();
        // The code-built tree is the first argument throughout, so in each message the value
        // before the slash comes from code and the one after it from the file.
        new TreeComparer(built, loaded, differences).Objects(built, loaded, built.Name);
        // One early mismatch can cause many more, so the message is cut to the first 20
        // differences.
        Assert.True(differences.Count == 0, string.Join(Environment.NewLine, differences.Take(20)));
    }

    /// <summary>
    /// Holds both roots because a reference is judged by its place under its own root. A template
    /// reached through a reference gets a new comparer with new roots, which writes to the same
    /// list.
    /// </summary>
    private sealed class TreeComparer(SceneObject builtRoot, SceneObject loadedRoot, List<string> differences)
    {
        private const float Tolerance = 2e-4f;
        /// <summary>
        /// Keyed by object identity, so shared data is walked once and data that refers back to
        /// itself does not recurse for ever.
        /// </summary>
        private readonly HashSet<object> _seen = new(ReferenceEqualityComparer.Instance);

        public void Objects(SceneObject a, SceneObject b, string at)
        {
            if (a.Name != b.Name) differences.Add($"{at}: name {a.Name} / {b.Name}");
            if (a.ActiveSelf != b.ActiveSelf) differences.Add($"{at}: active {a.ActiveSelf} / {b.ActiveSelf}");
            if (a.Layer != b.Layer) differences.Add($"{at}: layer {a.Layer} / {b.Layer}");
            Values(a.Transform.LocalPosition, b.Transform.LocalPosition, at + " position");
            Values(a.Transform.LocalRotation, b.Transform.LocalRotation, at + " rotation");
            Values(a.Transform.LocalScale, b.Transform.LocalScale, at + " scale");
            // A count mismatch is noted, and the loop then covers only the indexes both sides
            // have, so the remaining pairs are still compared without running out of range.
            if (a.ComponentCount != b.ComponentCount) differences.Add($"{at}: {a.ComponentCount} / {b.ComponentCount} components");
            for (var i = 0; i < Math.Min(a.ComponentCount, b.ComponentCount); i++)
            {
                Component ca = a.GetComponentAt(i), cb = b.GetComponentAt(i);
                // Pairs go by position, so the same components in another order are a difference.
                // Fields are read only once the types match, since reading a field from an object
                // of another type would throw.
                if (ca.GetType() != cb.GetType()) differences.Add($"{at}: component {i} {ca.GetType().Name} / {cb.GetType().Name}");
                else if (ca.Enabled != cb.Enabled) differences.Add($"{at}: {ca.GetType().Name} enabled {ca.Enabled} / {cb.Enabled}");
                else Fields(ca, cb, $"{at} {ca.GetType().Name}");
            }

            if (a.Transform.ChildCount != b.Transform.ChildCount) differences.Add($"{at}: {a.Transform.ChildCount} / {b.Transform.ChildCount} children");
            for (var i = 0; i < Math.Min(a.Transform.ChildCount, b.Transform.ChildCount); i++)
                Objects(a.Transform.GetChild(i).Object, b.Transform.GetChild(i).Object, at + "/" + a.Transform.GetChild(i).Object.Name);
        }

        private void Fields(object a, object b, string at)
        {
            // Climbs the base types one by one because reflection on a derived type does not
            // return the private fields of its bases. It stops at Component and DataAsset, whose
            // own fields are not authored values to compare.
            for (var type = a.GetType(); type is not null && type != typeof(Component) && type != typeof(object) && type != typeof(DataAsset); type = type.BaseType)
                foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // Read-only fields and those marked NonSerialized are left out. Of the rest,
                    // public fields count as authored, and non-public ones only when they carry
                    // the Authored attribute.
                    if (field.IsInitOnly || field.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                    if (!field.IsPublic && !field.IsDefined(typeof(AuthoredAttribute), true)) continue;
                    // How a file asks for its keys to be smoothed; the keys themselves are compared.
                    if (field.Name == nameof(AnimationClip.smoothTangents)) continue;
                    Values(field.GetValue(a), field.GetValue(b), $"{at}.{field.Name}");
                }
        }

        /// <summary>
        /// Dispatches on the runtime type of the first value. The casts of the second expect the
        /// same type and throw if it differs; only the component and default cases report a type
        /// mismatch as a difference.
        /// </summary>
        private void Values(object? a, object? b, string at)
        {
            if (a is null || b is null)
            {
                // Two nulls are equal; a null on one side only is a difference.
                if (a is not null || b is not null) differences.Add($"{at}: {a ?? "null"} / {b ?? "null"}");
                return;
            }

            switch (a)
            {
                case float fa: Near(fa, (float)b, at); return;
                case Vector2 va: Near(va.X, ((Vector2)b).X, at); Near(va.Y, ((Vector2)b).Y, at); return;
                // The tolerance applies to the length of the difference, not to each axis.
                case Vector3 va: Near(Vector3.Distance(va, (Vector3)b), 0f, at); return;
                // A quaternion and its negative are the same rotation, hence the absolute value.
                // For unit quaternions the dot product is the cosine of half the angle between
                // them, so a tolerance of 0.0002 lets about 2.3 degrees through.
                case Quaternion qa: Near(MathF.Abs(Quaternion.Dot(qa, (Quaternion)b)), 1f, at); return;
                case Colour ca: Near(Vector4.Distance(ca.ToVector4(), ((Colour)b).ToVector4()), 0f, at); return;
                case Keyframe ka:
                    var kb = (Keyframe)b;
                    Near(ka.Time, kb.Time, at); Near(ka.Value, kb.Value, at); Near(ka.InTangent, kb.InTangent, at + " in"); Near(ka.OutTangent, kb.OutTangent, at + " out");
                    return;
                case Mesh ma:
                    var mb = (Mesh)b;
                    // Indices must match exactly and in order. Equal vertex counts are also what
                    // makes the position loop below safe to index on both sides.
                    if (!ma.Indices.AsSpan().SequenceEqual(mb.Indices) || ma.VertexCount != mb.VertexCount) { differences.Add($"{at}: mesh {ma.Name} / {mb.Name}"); return; }
                    for (var i = 0; i < ma.VertexCount; i++) Near(Vector3.Distance(ma.Positions[i], mb.Positions[i]), 0f, at + " vertex");
                    return;
                case SceneObject oa: Reference(oa, (SceneObject)b, at); return;
                case Transform ta: Reference(ta.Object, ((Transform)b).Object, at); return;
                case Component pa:
                    var pb = (Component)b;
                    if (pa.GetType() != pb.GetType()) differences.Add($"{at}: {pa.GetType().Name} / {pb.GetType().Name}");
                    Reference(pa.Object, pb.Object, at);
                    return;
                // Exact equality, with no tolerance; strings are compared by case as well.
                case string or bool or int or Enum:
                    if (!a.Equals(b)) differences.Add($"{at}: {a} / {b}");
                    return;
                case IList la:
                    var lb = (IList)b;
                    // Returns on a count mismatch, so the loop can index both lists. Order
                    // matters, as items are paired by position.
                    if (la.Count != lb.Count) { differences.Add($"{at}: {la.Count} / {lb.Count} items"); return; }
                    for (var i = 0; i < la.Count; i++) Values(la[i], lb[i], $"{at}[{i}]");
                    return;
                default:
                    if (a.GetType() != b.GetType()) { differences.Add($"{at}: {a.GetType().Name} / {b.GetType().Name}"); return; }
                    // Marked before its fields are read, so a cycle that leads back here ends at
                    // once.
                    if (!_seen.Add(a)) return;
                    Fields(a, b, at);
                    return;
            }
        }

        private void Near(float a, float b, string at)
        {
            // Written as a negated "within tolerance" so that NaN, for which every comparison is
            // false, is reported and not passed.
            if (!(MathF.Abs(a - b) <= Tolerance)) differences.Add($"{at}: {a} / {b}");
        }

        // Inside the tree a reference must point at the same place; outside it (another template) at an equal tree.
        private void Reference(SceneObject a, SceneObject b, string at)
        {
            // The path is empty for the root itself and null for an object outside the tree, so
            // those two cases stay apart.
            var pathA = PathIn(builtRoot, a);
            var pathB = PathIn(loadedRoot, b);
            if (pathA != pathB) differences.Add($"{at}: points at {pathA ?? a.Name} / {pathB ?? b.Name}");
            else if (pathA is null && _seen.Add(a)) new TreeComparer(a, b, differences).Objects(a, b, at + " -> " + a.Name);
        }

        /// <summary>
        /// Climbs from the object to the root, putting each name in front. An object C under B
        /// under the root gives "B/C", without the root's own name.
        /// </summary>
        private static string? PathIn(SceneObject root, SceneObject obj)
        {
            var names = new List<string>();
            for (var t = obj.Transform; t is not null; t = t.Parent)
            {
                if (t.Object == root) return string.Join('/', names);
                names.Insert(0, t.Object.Name);
            }

            return null;
        }
    }
}
