using System.Numerics;
using KnuckleWay.Engine;

namespace KnuckleWay.Engine.Tests.Navigation;

/// <summary>Small walkable layouts for the navigation tests, all at height 0 unless stated.</summary>
internal static class NavMeshFixtures
{
    /// <summary>
    /// One square polygon per '.' of the map, size 1: the character at column c of row r covers
    /// x ∈ [c, c + 1], z ∈ [r, r + 1]; any other character is a hole. Windings alternate
    /// cell by cell, as authored data may mix them.
    /// </summary>
    public static NavMesh Grid(params string[] rows)
    {
        var polygons = new List<IReadOnlyList<Vector3>>();
        for (int r = 0; r < rows.Length; r++)
        {
            for (int c = 0; c < rows[r].Length; c++)
            {
                if (rows[r][c] != '.')
                    continue;
                Vector3[] square = Square(c, r, c + 1, r + 1);
                if ((r + c) % 2 == 1)
                    Array.Reverse(square);
                polygons.Add(square);
            }
        }

        return new NavMesh(polygons);
    }

    public static Vector3[] Square(float x0, float z0, float x1, float z1, float y = 0f) =>
        [new(x0, y, z0), new(x1, y, z0), new(x1, y, z1), new(x0, y, z1)];

    /// <summary>
    /// A square ring of four trapezoids, outer edge [0, 6]², around the hole [2, 4]²; neighbours meet
    /// along the diagonals, so no portal is axis-aligned.
    /// </summary>
    public static NavMesh Ring() => new(
    [
        [P(0, 0), P(6, 0), P(4, 2), P(2, 2)],
        [P(6, 0), P(6, 6), P(4, 4), P(4, 2)],
        [P(6, 6), P(0, 6), P(2, 4), P(4, 4)],
        [P(0, 6), P(0, 0), P(2, 2), P(2, 4)],
    ]);

    public static Vector3 P(float x, float z, float y = 0f) => new(x, y, z);
}
