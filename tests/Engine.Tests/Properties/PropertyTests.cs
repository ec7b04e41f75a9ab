/*
 * Checks rules that should hold for any input, using CsCheck generators for file names, preference
 * keys, number ranges and poses. Each test combines generators and passes a check to Sample, which
 * runs it on many random cases. The generators filter out inputs for which a rule is not meant to
 * hold, such as keys with lone surrogates or near-zero quaternions. The order, preference and
 * range tests use services directly, while the pose test builds small transform hierarchies
 * through Place.
 */
using System.Numerics;
using CsCheck;
using KnuckleWay.Engine.Tests.Services;

namespace KnuckleWay.Engine.Tests;

/// <summary>Invariants with many inputs, checked on generated cases (each failure shrinks to a smallest example).</summary>
public sealed class PropertyTests
{
    // Names made of the characters that matter to the order: digit runs (with leading zeros), letters of both cases, separators.
    private static readonly Gen<string> FileNames = Gen.Char["0019aAbB -_."].Array[0, 7].Select(chars => new string(chars));

    [Fact]
    public void Natural_file_order_is_a_consistent_total_order()
    {
        var comparer = NaturalFileNameComparer.Instance;
        Gen.Select(FileNames, FileNames, FileNames).Sample((a, b, c) =>
        {
            Assert.Equal(0, comparer.Compare(a, a));
            // Only signs are compared, since a comparer may return any positive or negative
            // number.
            Assert.Equal(Math.Sign(comparer.Compare(a, b)), -Math.Sign(comparer.Compare(b, a)));
            Assert.Equal(a == b, comparer.Compare(a, b) == 0); // only equal names tie, so a folder has one order
            if (comparer.Compare(a, b) < 0 && comparer.Compare(b, c) < 0) Assert.True(comparer.Compare(a, c) < 0, $"\"{a}\" < \"{b}\" < \"{c}\" but not \"{a}\" < \"{c}\"");
        }, iter: 20_000);
    }

    [Fact]
    public void Names_that_differ_only_in_a_number_are_ordered_by_its_value()
    {
        Gen.Select(FileNames, Gen.Int[0, 100_000], Gen.Int[0, 100_000], FileNames).Sample((prefix, x, y, suffix) =>
        {
            // Letters around the number, so it cannot merge with digits of the prefix or the suffix.
            var a = $"{prefix}x{x}x{suffix}";
            var b = $"{prefix}x{y}x{suffix}";
            // With 9 and 10 the first name must come first, although plain text order would put
            // "10" before "9". Equal numbers give identical names, and both signs are 0.
            Assert.Equal(Math.Sign(x.CompareTo(y)), Math.Sign(NaturalFileNameComparer.Instance.Compare(a, b)));
        });
    }

    [Fact]
    public void Every_stored_preference_reads_back_from_the_file_the_last_write_winning()
    {
        var keys = Gen.Char.Array[0, 12].Select(chars => new string(chars)).Where(IsStorable);
        // Keys may repeat within one case, the empty key above all, which is what puts the last
        // write to the test.
        var writes = Gen.Select(keys, Gen.Int).Array[1, 12];
        writes.Sample(entries =>
        {
            using var folder = new TemporaryFolder();
            var store = new PreferenceStore(folder.Path, new Logger());
            // Ordinal comparison keeps keys that differ only in case apart, so the store has to do
            // so too.
            var expected = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var (key, value) in entries)
            {
                store.SetInt(key, value);
                expected[key] = value;
            }

            store.Flush(); // the end of the frame: every write of it reaches the file together
            var reloaded = new PreferenceStore(folder.Path, new Logger());
            // The fallback always differs from the expected value, 1 when 0 was stored and 0
            // otherwise, so a key missing from the file cannot pass by luck.
            foreach (var (key, value) in expected) Assert.Equal(value, reloaded.GetInt(key, value == 0 ? 1 : 0));
        }, iter: 200);
    }

    [Fact]
    public void Integer_ranges_exclude_the_top_and_float_ranges_include_both_ends()
    {
        // The bounds come from the whole int range, so max - min can exceed what an int holds, for
        // example from -2,000,000,000 to 2,000,000,000. An empty or reversed range must give min.
        Gen.Select(Gen.Int, Gen.Int, Gen.Int).Sample((seed, min, max) =>
        {
            var random = new RandomSource(seed);
            for (var i = 0; i < 20; i++)
            {
                var value = random.Range(min, max);
                if (max <= min) Assert.Equal(min, value);
                else Assert.InRange(value, min, max - 1);
            }
        });

        // Here a may be larger than b. The result must still lie between the two, whichever comes
        // first.
        Gen.Select(Gen.Int, Gen.Float[-1e6f, 1e6f], Gen.Float[-1e6f, 1e6f]).Sample((seed, a, b) =>
        {
            var random = new RandomSource(seed);
            for (var i = 0; i < 20; i++) Assert.InRange(random.Range(a, b), MathF.Min(a, b), MathF.Max(a, b));
        });
    }

    private static readonly Gen<Vector3> Positions = Gen.Select(Gen.Float[-10f, 10f], Gen.Float[-10f, 10f], Gen.Float[-10f, 10f]).Select((x, y, z) => new Vector3(x, y, z));

    /// <summary>
    /// Four random numbers become a rotation once normalised. Those with a length of 0.1 or less
    /// are dropped, because dividing by a length near zero gives no usable direction.
    /// </summary>
    private static readonly Gen<Quaternion> Rotations = Gen.Select(Gen.Float[-1f, 1f], Gen.Float[-1f, 1f], Gen.Float[-1f, 1f], Gen.Float[-1f, 1f])
        .Where((x, y, z, w) => x * x + y * y + z * z + w * w > 0.01f)
        .Select((x, y, z, w) => Quaternion.Normalize(new Quaternion(x, y, z, w)));

    // Uniform scales: with a rotated parent, a non-uniform one can shear the child, which no local pose undoes.
    private static readonly Gen<(Vector3 Position, Quaternion Rotation, float Scale)> Poses = Gen.Select(Positions, Rotations, Gen.Float[0.5f, 2f]);

    [Fact]
    public void Re_parenting_that_keeps_the_world_pose_keeps_position_rotation_and_scale()
    {
        Gen.Select(Poses, Poses, Poses, Gen.Bool).Sample((oldParentPose, newParentPose, childPose, toRoot) =>
        {
            var oldParent = Place(new SceneObject("Old parent"), oldParentPose, null);
            var newParent = Place(new SceneObject("New parent"), newParentPose, null);
            var child = Place(new SceneObject("Child"), childPose, oldParent);
            // World values are captured before the move, as they are what has to survive it. The
            // local ones are expected to change.
            var (position, rotation, scale) = (child.Position, child.Rotation, child.LossyScale);

            child.SetParent(toRoot ? null : newParent, keepWorldPose: true);

            // The tolerance grows with distance from the origin, as float error does: about 1 mm
            // at the origin and 11 mm at 10 m.
            Assert.True(Vector3.Distance(position, child.Position) < 1e-3f * (1f + position.Length()), $"position {position} became {child.Position}");
            // A quaternion and its negative describe the same rotation, so the dot product may be
            // near 1 or near -1.
            Assert.True(MathF.Abs(Quaternion.Dot(rotation, child.Rotation)) > 1f - 1e-4f, $"rotation {rotation} became {child.Rotation}");
            Assert.True(Vector3.Distance(scale, child.LossyScale) < 1e-4f * scale.Length(), $"scale {scale} became {child.LossyScale}");
        });
    }

    /// <summary>
    /// The pose is written as local values after parenting, so it is relative to the parent. With
    /// no parent it is the world pose.
    /// </summary>
    private static Transform Place(SceneObject obj, (Vector3 Position, Quaternion Rotation, float Scale) pose, Transform? parent)
    {
        var t = obj.Transform;
        if (parent is not null) t.SetParent(parent, keepWorldPose: false);
        t.LocalPosition = pose.Position;
        t.LocalRotation = pose.Rotation;
        t.LocalScale = new Vector3(pose.Scale);
        return t;
    }

    // Lone surrogates are refused by the store (no file could hold them); every other key must round-trip.
    private static bool IsStorable(string key)
    {
        for (var i = 0; i < key.Length; i++)
        {
            // A high surrogate followed by a low one is a valid pair, and the extra i++ skips its
            // second half, which would otherwise be judged alone and refused. A high one at the
            // end of the key fails the length check and is refused by the next branch.
            if (char.IsHighSurrogate(key[i]) && i + 1 < key.Length && char.IsLowSurrogate(key[i + 1])) i++;
            else if (char.IsSurrogate(key[i])) return false;
        }

        return true;
    }
}
