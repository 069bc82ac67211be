/*
 * Checks the templates that CarTemplates.Get hands out: the parts and lists a race reads, the
 * differences between cars, the refusal of bad arguments and the winding of the body mesh. Each
 * test first boots a host on an empty scene through Booted, then fetches templates and inspects
 * them without stepping any frames. The host is held in a using variable, so it outlives every
 * look at the template and is disposed when the test ends.
 */
using System.Numerics;
using Kestrune.Content.Cars;
using Kestrune.Engine;
using Kestrune.Engine.Physics;
using Kestrune.Engine.Rendering;

namespace Kestrune.Content.Tests.Cars;

public sealed class CarTemplateTests
{
    public static TheoryData<int> CarIds => [.. Enumerable.Range(0, CarTemplates.Count)];

    /// <summary>
    /// Boots a scene with nothing in it, so the objects a test inspects come from the templates
    /// alone. The caller owns the host and must dispose it.
    /// </summary>
    private static GameHost Booted()
    {
        var host = new GameHost();
        host.Register("Empty", static _ => { });
        host.Boot("Empty");
        return host;
    }

    [Theory]
    [MemberData(nameof(CarIds))]
    public void Every_car_carries_what_the_race_reads(int carId)
    {
        using var host = Booted();
        var root = CarTemplates.Get(carId);
        var car = root.GetComponent<EasyCarController>()!;

        Assert.Equal("Player", root.Tag);
        Assert.InRange(root.GetComponent<Rigidbody>()!.Mass, 1200f, 1500f);
        Assert.True(root.GetComponentsInChildren<BoxCollider>(true).Count >= 2);
        Assert.Equal(4, car.Wheel_Colliders.Count);
        Assert.Equal(4, car.Wheel_Transforms.Count);
        // The order of the wheel list is a rule: front right, front left, rear right, rear left,
        // with +X to the right and +Z forward. The anti-roll check below relies on it, as do the
        // driving tests that take wheels 2 and 3 as the rear pair.
        var mounts = car.Wheel_Colliders.Select(w => w.Transform.LocalPosition).ToList();
        Assert.True(mounts[0].X > 0 && mounts[0].Z > 0, "wheel 0 is front right");
        Assert.True(mounts[1].X < 0 && mounts[1].Z > 0, "wheel 1 is front left");
        Assert.True(mounts[2].X > 0 && mounts[2].Z < 0, "wheel 2 is rear right");
        Assert.True(mounts[3].X < 0 && mounts[3].Z < 0, "wheel 3 is rear left");
        Assert.NotNull(car.centerOfMass);
        Assert.NotNull(car.rayPosition);
        Assert.NotNull(car.body);
        // Both bounds must hold: with 5 gears the list still needs eight entries, and with 8 gears
        // it needs nine.
        Assert.True(car.gearRatio.Count >= 8 && car.gearRatio.Count >= car.numberOfGears + 1);
        Assert.Equal(4, car.smoke.Count);
        Assert.Equal(2, car.frontLights.Count);
        Assert.Equal(car.brakeLights.Count, car.brakeFlares.Count);
        Assert.Equal(car.reverseLights.Count, car.reverseFlares.Count);
        Assert.NotNull(car.brakeMaterial);
        // A brake material that no renderer of the car shares would pass the null check but show
        // nowhere.
        Assert.Contains(root.GetComponentsInChildren<MeshRenderer>(true), r => r.SharedMaterial == car.brakeMaterial);
        Assert.False(car.rainParticle!.ActiveSelf);
        var bars = root.GetComponents<AntiRoll>();
        Assert.Equal(2, bars.Count);
        // Bars are compared in order: the first joins wheels 0 and 1 across the front, the second
        // 2 and 3 across the rear. Swapped sides or bars fail.
        Assert.Equal([car.Wheel_Colliders[0], car.Wheel_Colliders[2]], bars.Select(b => b.WheelRight!));
        Assert.Equal([car.Wheel_Colliders[1], car.Wheel_Colliders[3]], bars.Select(b => b.WheelLeft!));
    }

    [Fact]
    public void The_seven_cars_look_different_and_each_comes_as_player_and_racer()
    {
        using var host = Booted();
        var bodies = new List<(int Vertices, Vector3 Size, Color Paint)>();
        for (var id = 0; id < CarTemplates.Count; id++)
        {
            var paint = CarTemplates.Get(id).Transform.Find("body/Paint")!.SceneObject;
            var mesh = paint.GetComponent<MeshFilter>()!.Mesh!;
            bodies.Add((mesh.VertexCount, mesh.Bounds.Size, paint.GetComponent<MeshRenderer>()!.SharedMaterial!.Color));
            Assert.Equal("Racer", CarTemplates.Get(id, CarTemplates.RacerTag).Tag);
            // The same arguments must give the same object, so a template is shared and a change
            // to it reaches the next caller.
            Assert.Same(CarTemplates.Get(id), CarTemplates.Get(id));
        }

        Assert.Equal(CarTemplates.Count, bodies.Select(b => b.Size).Distinct().Count());
        Assert.Equal(CarTemplates.Count, bodies.Select(b => b.Paint).Distinct().Count());
    }

    /// <summary>
    /// -1 and 7 lie just outside the ids 0 to 6; the last row pairs a valid id with a tag that is
    /// neither Player nor Racer.
    /// </summary>
    [Theory]
    [InlineData(-1, "Player")]
    [InlineData(7, "Player")]
    [InlineData(0, "Untagged")]
    public void Unknown_cars_and_tags_are_refused(int carId, string tag)
    {
        using var host = Booted();
        Assert.ThrowsAny<ArgumentException>(() => CarTemplates.Get(carId, tag));
    }

    [Fact]
    public void Body_faces_wind_clockwise_seen_from_outside()
    {
        using var host = Booted();
        var mesh = CarTemplates.Get(3).Transform.Find("body/Paint")!.SceneObject.GetComponent<MeshFilter>()!.Mesh!;
        var vertices = mesh.Vertices;
        var triangles = mesh.Triangles;
        var faces = new List<(Vector3 Centre, Vector3 Normal)>();
        for (var t = 0; t < triangles.Length; t += 3)
        {
            var (a, b, c) = (vertices[triangles[t]], vertices[triangles[t + 1]], vertices[triangles[t + 2]]);
            var normal = Vector3.Normalize(Mesh.FaceNormal(a, b, c));
            // The stored normal must agree with the one the winding gives; for unit vectors 0.99
            // allows about 8 degrees between them.
            Assert.True(Vector3.Dot(normal, mesh.Normals[triangles[t]]) > 0.99f);
            faces.Add(((a + b + c) / 3f, normal));
        }

        // Agreement alone would also pass a mesh turned inside out, so the outermost face on an
        // axis is tested against the direction it must look. A limit of 0.5 allows a tilt of up to
        // 60 degrees.
        Assert.True(faces.MaxBy(f => f.Centre.Y).Normal.Y > 0.5f, "the roof faces up");
        Assert.True(faces.MinBy(f => f.Centre.Y).Normal.Y < -0.5f, "the floor faces down");
        Assert.True(faces.MaxBy(f => f.Centre.Z).Normal.Z > 0.5f, "the nose faces forward");
        Assert.True(faces.MaxBy(f => f.Centre.X).Normal.X > 0.5f, "the right side faces right");
    }
}
