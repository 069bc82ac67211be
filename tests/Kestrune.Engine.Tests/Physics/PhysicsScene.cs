using System.Numerics;
using Kestrune.Engine.Physics;

namespace Kestrune.Engine.Tests.Physics;

/// <summary>Builds small physics scenes on a stepped head-less host.</summary>
public static class PhysicsScene
{
    public const float Step = 0.02f;

    /// <summary>A booted host on an empty scene; the test builds its objects afterwards.</summary>
    public static GameHost Boot()
    {
        var host = new GameHost();
        host.Register("Physics", static _ => { });
        host.Boot("Physics");
        return host;
    }

    public static PhysicsWorld World(GameHost host) => PhysicsWorld.Of(host.Engine);

    /// <summary>Runs whole fixed steps: one frame of exactly one step each.</summary>
    public static void Steps(GameHost host, int count)
    {
        for (var i = 0; i < count; i++)
            host.Step(Step);
    }

    public static BoxCollider StaticBox(string name, Vector3 position, Vector3 size)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>A flat square of two triangles at height <paramref name="y"/>; <paramref name="clockwiseFromAbove"/> makes the top the front face.</summary>
    public static MeshCollider Floor(string name, float y, float halfSize, bool clockwiseFromAbove = true)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(0, y, 0);
        var mesh = obj.AddComponent<MeshCollider>();
        Vector3[] vertices = [new(-halfSize, 0, -halfSize), new(-halfSize, 0, halfSize), new(halfSize, 0, halfSize), new(halfSize, 0, -halfSize)];
        int[] indices = clockwiseFromAbove ? [0, 1, 2, 0, 2, 3] : [0, 2, 1, 0, 3, 2];
        mesh.SetMesh(vertices, indices);
        return mesh;
    }

    public static Rigidbody DynamicBox(string name, Vector3 position, Vector3 size, float mass = 1f)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var body = obj.AddComponent<Rigidbody>();
        body.Mass = mass;
        obj.AddComponent<BoxCollider>().Size = size;
        return body;
    }

    public static Rigidbody DynamicSphere(string name, Vector3 position, float radius, float mass = 1f)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var body = obj.AddComponent<Rigidbody>();
        body.Mass = mass;
        obj.AddComponent<SphereCollider>().Radius = radius;
        return body;
    }
}
