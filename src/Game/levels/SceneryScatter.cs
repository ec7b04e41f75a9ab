using System.Numerics;

namespace Knuckle_Way.Scripts;

/// <summary>
/// Scatters scenery beside the route from a fixed seed, so every visit to an environment looks the
/// same: each row walks along Z from <see cref="SceneryRow.fromZ"/> towards <see cref="SceneryRow.toZ"/>
/// and, at each step and on each side, may place one piece picked by weight, turned, sized and
/// stretched at random within the row's ranges. The pieces are copies of templates (rigid low-poly
/// parts, no colliders or game logic) made as children of this object when it is created.
/// </summary>
public sealed class SceneryScatter : Component, IChecksAuthoredValues
{
    public int seed = 1;

    public List<SceneryRow> rows = [];

    protected override void OnCreated()
    {
        var random = new RandomSource(seed);
        foreach (var row in rows)
        {
            var z = row.fromZ;
            var direction = MathF.Sign(row.toZ - row.fromZ);
            while ((z - row.toZ) * direction < 0f)
            {
                foreach (var side in row.bothSides ? s_bothSides : s_oneSide)
                {
                    if (random.Value >= row.chance) continue;
                    var piece = Pick(row.pieces, random);
                    var at = new Vector3(side * random.Range(row.minX, row.maxX), 0f, z + random.Range(-row.jitterZ, row.jitterZ));
                    var turn = row.randomTurn ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.Range(0f, MathF.Tau)) : Quaternion.Identity;
                    var size = random.Range(piece.minSize, piece.maxSize);
                    var stretch = new Vector3(
                        random.Range(piece.minStretch.X, piece.maxStretch.X),
                        random.Range(piece.minStretch.Y, piece.maxStretch.Y),
                        random.Range(piece.minStretch.Z, piece.maxStretch.Z));
                    var copy = Runtime.Instantiate(piece.template!, Transform);
                    copy.Transform.SetLocalPose(at + copy.Transform.LocalPosition * size, turn * copy.Transform.LocalRotation);
                    copy.Transform.LocalScale = copy.Transform.LocalScale * stretch * size;
                }

                z += direction * row.step;
            }
        }
    }

    private static readonly float[] s_bothSides = [-1f, 1f];
    private static readonly float[] s_oneSide = [1f];

    private static SceneryPiece Pick(List<SceneryPiece> pieces, RandomSource random)
    {
        var total = 0f;
        foreach (var piece in pieces) total += piece.weight;
        var roll = random.Value * total;
        foreach (var piece in pieces)
        {
            roll -= piece.weight;
            if (roll < 0f) return piece;
        }

        return pieces[^1];
    }

    public (string Path, string Expected)? FindProblem()
    {
        for (var r = 0; r < rows.Count; r++)
        {
            var row = rows[r];
            var at = $"rows[{r}]";
            if (row.fromZ == row.toZ) return ($"{at}.toZ", $"an end of the row other than its start ({row.fromZ:G})");
            if (row.minX > row.maxX) return ($"{at}.maxX", $"at least minX ({row.minX:G}), found {row.maxX:G}");
            if (row.pieces.Count == 0) return ($"{at}.pieces", "at least one piece to place");
            for (var p = 0; p < row.pieces.Count; p++)
            {
                var piece = row.pieces[p];
                var pieceAt = $"{at}.pieces[{p}]";
                if (piece.template is null) return ($"{pieceAt}.template", "the template of the piece ({\"template\": \"Templates/Scenery/Tree\"})");
                if (piece.minSize > piece.maxSize) return ($"{pieceAt}.maxSize", $"at least minSize ({piece.minSize:G}), found {piece.maxSize:G}");
                if (piece.minStretch.X > piece.maxStretch.X || piece.minStretch.Y > piece.maxStretch.Y || piece.minStretch.Z > piece.maxStretch.Z)
                    return ($"{pieceAt}.maxStretch", "at least minStretch on every axis");
            }
        }

        return null;
    }
}

/// <summary>One row of a <see cref="SceneryScatter"/>: where along and across the route it places pieces, how densely, and which.</summary>
[Serializable]
public sealed class SceneryRow
{
    public float fromZ = 12f;
    public float toZ = -70f;

    /// <summary>Distance along Z between chances to place a piece.</summary>
    [Positive]
    public float step = 3.6f;

    /// <summary>Places on both sides of the route (mirrored across X = 0), else on the +X side only (a row down the middle has minX = maxX = 0).</summary>
    public bool bothSides = true;

    /// <summary>Distance from the route's middle, drawn between the two.</summary>
    [NotNegative]
    public float minX;

    [NotNegative]
    public float maxX;

    /// <summary>Largest shift along Z from the step's place.</summary>
    [NotNegative]
    public float jitterZ;

    /// <summary>Chance that a step places a piece on a side.</summary>
    [InRange(0, 1)]
    public float chance = 1f;

    /// <summary>Turns each piece about the vertical by a random angle.</summary>
    public bool randomTurn = true;

    public List<SceneryPiece> pieces = [];
}

/// <summary>A template a row may place, its share of the picks and the ranges of its size and stretch.</summary>
[Serializable]
public sealed class SceneryPiece
{
    public SceneObject? template;

    [Positive]
    public float weight = 1f;

    /// <summary>Uniform size, drawn between the two (the template's own pose and scale grow with it).</summary>
    [Positive]
    public float minSize = 1f;

    [Positive]
    public float maxSize = 1f;

    /// <summary>Stretch per axis on top of the size, drawn between the two for each axis.</summary>
    [Positive]
    public Vector3 minStretch = Vector3.One;

    [Positive]
    public Vector3 maxStretch = Vector3.One;
}
