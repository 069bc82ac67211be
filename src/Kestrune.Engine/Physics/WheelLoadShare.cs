using System.Numerics;

namespace Kestrune.Engine.Physics;

/// <summary>
/// How a body's weight spreads over its wheels: the smallest set of shares that add up to one and
/// balance about the centre of mass, from the wheels' positions on the body's ground plane.
/// </summary>
internal static class WheelLoadShare
{
    /// <summary>Fills <paramref name="shares"/>; <paramref name="positions"/> are (x, z) relative to the centre of mass.</summary>
    public static void Compute(ReadOnlySpan<Vector2> positions, Span<float> shares)
    {
        var n = positions.Length;
        if (n == 0)
            return;
        float sx = 0, sz = 0, sxx = 0, sxz = 0, szz = 0;
        foreach (var p in positions)
        {
            sx += p.X;
            sz += p.Y;
            sxx += p.X * p.X;
            sxz += p.X * p.Y;
            szz += p.Y * p.Y;
        }

        // Least-norm solution of: sum w = 1, sum w x = 0, sum w z = 0, via the 3x3 normal matrix.
        var m = new Matrix4x4(n, sx, sz, 0, sx, sxx, sxz, 0, sz, sxz, szz, 0, 0, 0, 0, 1);
        float l0, l1 = 0f, l2 = 0f;
        if (MathF.Abs(m.GetDeterminant()) > 1e-6f * MathF.Max(1f, sxx * szz) && Matrix4x4.Invert(m, out var inverse))
        {
            l0 = inverse.M11;
            l1 = inverse.M21;
            l2 = inverse.M31;
        }
        else if (sxx * n - sx * sx > 1e-6f)
        {
            // Wheels in a line along x (or all at one z): balance along x only.
            var det = n * sxx - sx * sx;
            l0 = sxx / det;
            l1 = -sx / det;
        }
        else if (szz * n - sz * sz > 1e-6f)
        {
            var det = n * szz - sz * sz;
            l0 = szz / det;
            l2 = -sz / det;
        }
        else
        {
            l0 = 1f / n;
        }

        var total = 0f;
        for (var i = 0; i < n; i++)
        {
            shares[i] = MathF.Max(0f, l0 + l1 * positions[i].X + l2 * positions[i].Y);
            total += shares[i];
        }
        for (var i = 0; i < n; i++)
            shares[i] = total > 1e-6f ? shares[i] / total : 1f / n;
    }
}
