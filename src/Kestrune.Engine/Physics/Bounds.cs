using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Kestrune.Engine.Physics;

/// <summary>An axis-aligned box for the query trees, with the slab test their walks run on every node.</summary>
internal readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    /// <summary>
    /// Grown onto every stored box: the triangle test accepts hits a hair outside an edge, so a ray
    /// along a shared edge or a face lying flat in the box must not be turned away by the box first.
    /// </summary>
    public const float Slack = 1e-3f;

    public static Bounds Of(in JBoundingBox box) => new Bounds(box.Min, box.Max).Grown(Slack);

    public static Bounds Merge(in Bounds a, in Bounds b) => new(Vector3.MinNative(a.Min, b.Min), Vector3.MaxNative(a.Max, b.Max));

    public static Bounds Around(Vector3 a, Vector3 b, Vector3 c) => new Bounds(Vector3.MinNative(a, Vector3.MinNative(b, c)), Vector3.MaxNative(a, Vector3.MaxNative(b, c))).Grown(Slack);

    /// <summary>The per-axis reciprocal for <see cref="Ray"/>; a zero component becomes a huge finite one so no slab product is NaN.</summary>
    public static Vector3 InverseDirection(Vector3 direction) => new(Inverse(direction.X), Inverse(direction.Y), Inverse(direction.Z));

    /// <summary>Half the surface area, the cost weight of the tree builder's split search.</summary>
    public float HalfArea
    {
        get
        {
            var size = Max - Min;
            return size.X * size.Y + size.Y * size.Z + size.Z * size.X;
        }
    }

    public Bounds Grown(float by) => new(Min - new Vector3(by), Max + new Vector3(by));

    /// <summary>True when the ray meets the box between 0 and <paramref name="maxLambda"/>; <paramref name="enter"/> is where it enters.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Ray(Vector3 origin, Vector3 inverse, float maxLambda, out float enter)
    {
        var t1 = (Min - origin) * inverse;
        var t2 = (Max - origin) * inverse;
        // The native minimum and maximum skip the NaN and signed-zero care of Math.Min and Vector3.Min,
        // which costs several times the test itself; no operand here is NaN for a finite ray.
        var near = Vector3.MinNative(t1, t2);
        var far = Vector3.MaxNative(t1, t2);
        enter = float.MaxNative(float.MaxNative(near.X, near.Y), float.MaxNative(near.Z, 0f));
        var exit = float.MinNative(float.MinNative(far.X, far.Y), float.MinNative(far.Z, maxLambda));
        return enter <= exit;
    }

    private static float Inverse(float d) => 1f / (MathF.Abs(d) < 1e-30f ? (d < 0f ? -1e-30f : 1e-30f) : d);
}
