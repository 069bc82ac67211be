namespace Kestrune.Engine.Desktop;

/// <summary>
/// Joins two triangles of a UI mesh into the quad Raylib's batch draws as (0, 1, 2) and (0, 2, 3),
/// so a quad costs four corners instead of two triangles' eight.
/// </summary>
internal static class UIQuads
{
    /// <summary>
    /// True when the second triangle of <paramref name="six"/> shares an edge with the first that
    /// can be the quad's diagonal; <paramref name="quad"/> then holds the four corners in drawing order.
    /// </summary>
    public static bool TryJoin(ReadOnlySpan<int> six, out (int A, int B, int C, int D) quad)
    {
        quad = default;
        if (six.Length < 6)
            return false;
        for (var r = 0; r < 3; r++)
        {
            int a = six[r], b = six[(r + 1) % 3], c = six[(r + 2) % 3];
            if (a == b || b == c || a == c)
                return false;
            // The second triangle must hold a and c (the diagonal) and one corner of its own.
            var hasA = false;
            var hasC = false;
            var other = -1;
            var extras = 0;
            for (var k = 3; k < 6; k++)
            {
                if (six[k] == a && !hasA)
                    hasA = true;
                else if (six[k] == c && !hasC)
                    hasC = true;
                else
                    (other, extras) = (six[k], extras + 1);
            }
            // Folded back onto the first triangle's third corner, it would not be a quad.
            if (extras == 1 && other == b)
                return false;
            if (hasA && hasC && extras == 1)
            {
                quad = (a, b, c, other);
                return true;
            }
        }
        return false;
    }
}
