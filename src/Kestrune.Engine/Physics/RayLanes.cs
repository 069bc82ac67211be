using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Kestrune.Engine.Physics;

/// <summary>A ray set up for four boxes at a time: its origin and inverse direction in every lane.</summary>
internal readonly struct RayLanes(Vector3 origin, Vector3 inverse)
{
    private readonly Vector128<float> _ox = Vector128.Create(origin.X), _oy = Vector128.Create(origin.Y), _oz = Vector128.Create(origin.Z);
    private readonly Vector128<float> _ix = Vector128.Create(inverse.X), _iy = Vector128.Create(inverse.Y), _iz = Vector128.Create(inverse.Z);

    /// <summary>
    /// A bit per lane whose box the ray meets between 0 and <paramref name="maxLambda"/>, with each
    /// box's enter distance: the slab test of <see cref="Bounds.Ray"/>, the same operations four lanes
    /// wide, so each box is decided exactly as it decides it alone.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public uint Meets(Vector128<float> minX, Vector128<float> minY, Vector128<float> minZ,
        Vector128<float> maxX, Vector128<float> maxY, Vector128<float> maxZ, float maxLambda, out Vector128<float> enter)
    {
        var x1 = (minX - _ox) * _ix;
        var x2 = (maxX - _ox) * _ix;
        var y1 = (minY - _oy) * _iy;
        var y2 = (maxY - _oy) * _iy;
        var z1 = (minZ - _oz) * _iz;
        var z2 = (maxZ - _oz) * _iz;
        enter = Vector128.MaxNative(Vector128.MaxNative(Vector128.MinNative(x1, x2), Vector128.MinNative(y1, y2)),
            Vector128.MaxNative(Vector128.MinNative(z1, z2), Vector128<float>.Zero));
        var exit = Vector128.MinNative(Vector128.MinNative(Vector128.MaxNative(x1, x2), Vector128.MaxNative(y1, y2)),
            Vector128.MinNative(Vector128.MaxNative(z1, z2), Vector128.Create(maxLambda)));
        return Vector128.LessThanOrEqual(enter, exit).ExtractMostSignificantBits();
    }
}

/// <summary>A ray set up for eight boxes at a time, as <see cref="RayLanes"/> is for four.</summary>
internal readonly struct WideRayLanes(Vector3 origin, Vector3 inverse)
{
    private readonly Vector256<float> _ox = Vector256.Create(origin.X), _oy = Vector256.Create(origin.Y), _oz = Vector256.Create(origin.Z);
    private readonly Vector256<float> _ix = Vector256.Create(inverse.X), _iy = Vector256.Create(inverse.Y), _iz = Vector256.Create(inverse.Z);

    /// <summary>The test of <see cref="RayLanes.Meets"/> eight lanes wide, without the enter distances.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public uint Meets(Vector256<float> minX, Vector256<float> minY, Vector256<float> minZ,
        Vector256<float> maxX, Vector256<float> maxY, Vector256<float> maxZ, float maxLambda)
    {
        var x1 = (minX - _ox) * _ix;
        var x2 = (maxX - _ox) * _ix;
        var y1 = (minY - _oy) * _iy;
        var y2 = (maxY - _oy) * _iy;
        var z1 = (minZ - _oz) * _iz;
        var z2 = (maxZ - _oz) * _iz;
        var enter = Vector256.MaxNative(Vector256.MaxNative(Vector256.MinNative(x1, x2), Vector256.MinNative(y1, y2)),
            Vector256.MaxNative(Vector256.MinNative(z1, z2), Vector256<float>.Zero));
        var exit = Vector256.MinNative(Vector256.MinNative(Vector256.MaxNative(x1, x2), Vector256.MaxNative(y1, y2)),
            Vector256.MinNative(Vector256.MaxNative(z1, z2), Vector256.Create(maxLambda)));
        return Vector256.LessThanOrEqual(enter, exit).ExtractMostSignificantBits();
    }
}
