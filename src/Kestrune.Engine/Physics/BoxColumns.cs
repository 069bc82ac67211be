using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Jitter2.LinearMath;

namespace Kestrune.Engine.Physics;

/// <summary>
/// Boxes kept one array per bound, so that a box is tested against eight of them at once with the
/// same comparisons as <see cref="JBoundingBox.Disjoint"/>: touching boxes meet, and a NaN bound
/// separates nothing. The arrays are a whole number of lanes long.
/// </summary>
internal sealed class BoxColumns
{
    public const int Lanes = 8;

    private float[] _minX = new float[16], _minY = new float[16], _minZ = new float[16];
    private float[] _maxX = new float[16], _maxY = new float[16], _maxZ = new float[16];

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>Appends a box; its index is the count before.</summary>
    public void Add(in JBoundingBox box)
    {
        if (Count == _minX.Length)
            Grow();
        Set(Count++, box);
    }

    /// <summary>Puts a new box at index <paramref name="i"/>.</summary>
    public void Set(int i, in JBoundingBox box)
    {
        _minX[i] = box.Min.X;
        _minY[i] = box.Min.Y;
        _minZ[i] = box.Min.Z;
        _maxX[i] = box.Max.X;
        _maxY[i] = box.Max.Y;
        _maxZ[i] = box.Max.Z;
    }

    /// <summary>A bit for each of the eight boxes from <paramref name="first"/> (a multiple of eight) that <paramref name="ray"/> meets within <paramref name="maxLambda"/>.</summary>
    public uint RayMeets(int first, in WideRayLanes ray, float maxLambda)
    {
        var at = (nuint)first;
        var meets = ray.Meets(
            Vector256.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(_minX), at),
            Vector256.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(_minY), at),
            Vector256.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(_minZ), at),
            Vector256.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(_maxX), at),
            Vector256.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(_maxY), at),
            Vector256.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(_maxZ), at),
            maxLambda) & ((1u << Lanes) - 1);
        var left = Count - first;
        return left < Lanes ? meets & ((1u << left) - 1) : meets;
    }

    /// <summary>Adds to <paramref name="hits"/>, in ascending order, the index of every box not disjoint from <paramref name="box"/>.</summary>
    [SkipLocalsInit]
    public void Overlapping(in JBoundingBox box, List<int> hits)
    {
        var minX = Vector256.Create(box.Min.X);
        var minY = Vector256.Create(box.Min.Y);
        var minZ = Vector256.Create(box.Min.Z);
        var maxX = Vector256.Create(box.Max.X);
        var maxY = Vector256.Create(box.Max.Y);
        var maxZ = Vector256.Create(box.Max.Z);
        ref var loX = ref MemoryMarshal.GetArrayDataReference(_minX);
        ref var loY = ref MemoryMarshal.GetArrayDataReference(_minY);
        ref var loZ = ref MemoryMarshal.GetArrayDataReference(_minZ);
        ref var hiX = ref MemoryMarshal.GetArrayDataReference(_maxX);
        ref var hiY = ref MemoryMarshal.GetArrayDataReference(_maxY);
        ref var hiZ = ref MemoryMarshal.GetArrayDataReference(_maxZ);
        // The arrays are a whole number of lanes long, so the last load stays inside them; lanes past
        // the count are masked off.
        for (var i = 0; i < Count; i += Lanes)
        {
            var at = (nuint)i;
            var apart = Vector256.LessThan(maxX, Vector256.LoadUnsafe(ref loX, at))
                | Vector256.GreaterThan(minX, Vector256.LoadUnsafe(ref hiX, at))
                | Vector256.LessThan(maxY, Vector256.LoadUnsafe(ref loY, at))
                | Vector256.GreaterThan(minY, Vector256.LoadUnsafe(ref hiY, at))
                | Vector256.LessThan(maxZ, Vector256.LoadUnsafe(ref loZ, at))
                | Vector256.GreaterThan(minZ, Vector256.LoadUnsafe(ref hiZ, at));
            var meets = ~apart.ExtractMostSignificantBits() & ((1u << Lanes) - 1);
            var left = Count - i;
            if (left < Lanes)
                meets &= (1u << left) - 1;
            while (meets != 0)
            {
                hits.Add(i + BitOperations.TrailingZeroCount(meets));
                meets &= meets - 1;
            }
        }
    }

    private void Grow()
    {
        var size = _minX.Length * 2;
        Array.Resize(ref _minX, size);
        Array.Resize(ref _minY, size);
        Array.Resize(ref _minZ, size);
        Array.Resize(ref _maxX, size);
        Array.Resize(ref _maxY, size);
        Array.Resize(ref _maxZ, size);
    }
}
