using System.Numerics;

namespace Kestrune.Engine.Net;

/// <summary>The box a scene's networked poses must stay in; the server drops poses outside it.</summary>
public readonly record struct NetBounds(Vector3 Min, Vector3 Max)
{
    /// <summary>Everything the pose format can carry.</summary>
    public static NetBounds Everywhere => new(new Vector3(-PoseCodec.MaxCoordinate), new Vector3(PoseCodec.MaxCoordinate));

    /// <summary>True when <paramref name="point"/> is inside or on the box.</summary>
    public bool Contains(Vector3 point) =>
        point.X >= Min.X && point.Y >= Min.Y && point.Z >= Min.Z && point.X <= Max.X && point.Y <= Max.Y && point.Z <= Max.Z;
}
