using System.Numerics;

namespace KnuckleWay.Engine;

/// <summary>
/// String pulling over a corridor of portals ("simple stupid funnel"): the funnel from the apex is
/// narrowed portal by portal; when one side would cross the other, the crossed side's point is a
/// corner and becomes the new apex. Portal 0 is the start and the last portal the destination, each
/// with equal left and right points. Left and right are as seen walking along the corridor from above.
/// </summary>
internal static class NavFunnel
{
    /// <summary>Appends start, the corners, and the destination to path (which the caller has cleared).</summary>
    public static void Pull(ReadOnlySpan<Vector3> left, ReadOnlySpan<Vector3> right, List<Vector3> path)
    {
        Vector3 apex = left[0];
        Vector3 funnelLeft = apex;
        Vector3 funnelRight = apex;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        path.Add(apex);

        for (int i = 1; i < left.Length; i++)
        {
            Vector3 l = left[i];
            Vector3 r = right[i];

            // The right side narrows when the portal's right point is on or inside it.
            if (NavGeometry.Orient(apex, funnelRight, r) >= 0f)
            {
                if (NavGeometry.SameXZ(apex, funnelRight) || NavGeometry.Orient(apex, funnelLeft, r) < 0f)
                {
                    funnelRight = r;
                    rightIndex = i;
                }
                else
                {
                    // Crossing the left side: the way bends around the left point.
                    apex = funnelLeft;
                    apexIndex = leftIndex;
                    AddCorner(path, apex);
                    funnelLeft = funnelRight = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }

            if (NavGeometry.Orient(apex, funnelLeft, l) <= 0f)
            {
                if (NavGeometry.SameXZ(apex, funnelLeft) || NavGeometry.Orient(apex, funnelRight, l) > 0f)
                {
                    funnelLeft = l;
                    leftIndex = i;
                }
                else
                {
                    apex = funnelRight;
                    apexIndex = rightIndex;
                    AddCorner(path, apex);
                    funnelLeft = funnelRight = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }

        // The destination is the last portal; it may already have been added as the final apex.
        Vector3 end = left[^1];
        if (path.Count > 1 && NavGeometry.SameXZ(path[^1], end))
            path[^1] = end;
        else
            path.Add(end);
    }

    private static void AddCorner(List<Vector3> path, Vector3 corner)
    {
        if (!NavGeometry.SameXZ(path[^1], corner))
            path.Add(corner);
    }
}
