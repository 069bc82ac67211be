using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Rendering;

namespace Kestrune.Content.Tracks.Building;

/// <summary>A child object drawing one mesh, for the pieces of props built from a few parts.</summary>
internal static class MeshPart
{
    public static SceneObject Add(SceneObject parent, string name, Mesh mesh, Material material, Vector3 at)
    {
        var part = SceneObject.CreateWith<Transform>(name, parent.Transform);
        part.Transform.LocalPosition = at;
        part.AddComponent<MeshFilter>().Mesh = mesh;
        part.AddComponent<MeshRenderer>().SharedMaterial = material;
        return part;
    }
}
