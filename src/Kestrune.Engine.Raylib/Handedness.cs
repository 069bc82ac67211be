using System.Numerics;

namespace Kestrune.Engine.Desktop;

/// <summary>
/// The one place the engine's left-handed frame (+Z forward) meets OpenGL's right-handed one:
/// Z is negated, triangle winding flipped, and matrices turned into Raylib's column layout.
/// </summary>
internal static class Handedness
{
    private static readonly Matrix4x4 s_flipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>A point or direction in the GL frame.</summary>
    public static Vector3 ToGl(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// An engine local-to-world matrix (row vectors) as a GL model matrix in Raylib's layout, for
    /// vertices already converted with <see cref="ToGl"/>: flip, transform, flip back.
    /// </summary>
    public static Matrix4x4 ModelToGl(Matrix4x4 engineLocalToWorld) => Matrix4x4.Transpose(s_flipZ * engineLocalToWorld * s_flipZ);

    /// <summary>A GL row-vector matrix in Raylib's column layout.</summary>
    public static Matrix4x4 ToRaylibLayout(Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);

    /// <summary>True when a transform mirrors (negative determinant), which turns the winding around.</summary>
    public static bool Mirrors(Matrix4x4 m) => m.GetDeterminant() < 0f;
}
