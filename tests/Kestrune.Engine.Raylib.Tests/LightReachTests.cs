using System.Numerics;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Desktop.Tests;

/// <summary>Which lights a draw keeps: dropping one that reaches the object would cut its light off at the object's edge.</summary>
public sealed class LightReachTests
{
    // A headlight at the origin looking down +Z with a 55 degree cone.
    private static readonly float Half = 27.5f * MathF.PI / 180f;

    [Theory]
    [InlineData(0f, 0f, 0f, 1f, true)]      // inside the box
    [InlineData(0f, 0f, -14f, 10f, true)]   // 9 m from the near face, 14 m from the centre
    [InlineData(0f, 0f, -16f, 10f, false)]  // 11 m from the near face
    [InlineData(12f, 12f, 0f, 10f, true)]   // 9.9 m from the nearest edge, 17 m from the centre
    [InlineData(13f, 13f, 0f, 10f, false)]  // beyond range past the edge
    public void A_light_reaches_a_box_when_its_nearest_point_is_in_range(float x, float y, float z, float range, bool reaches)
    {
        var box = Bounds.FromMinMax(new Vector3(-5f), new Vector3(5f));

        Assert.Equal(reaches, LightReach.InRange(new Vector3(x, y, z), range, box));
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 1f, true)]    // straight ahead
    [InlineData(0f, 0f, -5f, 1f, false)]   // behind the lamp
    [InlineData(0f, 0f, -1f, 2f, true)]    // around the lamp itself (the car's own body)
    [InlineData(10f, 0f, 0f, 1f, false)]   // square to the side
    [InlineData(10f, 0f, 0f, 9f, true)]    // square to the side but big enough to touch the cone
    [InlineData(6.2f, 0f, 10f, 0.5f, false)] // just outside the edge 10 m ahead (the edge is at 5.2 m)
    [InlineData(5.6f, 0f, 10f, 0.5f, true)]  // just over the edge, touching it
    public void A_spot_light_reaches_what_its_cone_touches(float x, float y, float z, float radius, bool reaches)
    {
        var box = Bounds.FromMinMax(new Vector3(x, y, z) - new Vector3(radius / MathF.Sqrt(3f)), new Vector3(x, y, z) + new Vector3(radius / MathF.Sqrt(3f)));

        Assert.Equal(reaches, LightReach.InCone(Vector3.Zero, Vector3.UnitZ, MathF.Sin(Half), MathF.Cos(Half), box));
    }

    [Fact]
    public void No_box_with_a_point_inside_the_cone_is_left_unlit()
    {
        var random = new Random(7);
        var (sin, cos) = MathF.SinCos(Half);
        var checkedInside = 0;
        for (var n = 0; n < 2000; n++)
        {
            var centre = new Vector3(Next(-20f, 20f), Next(-20f, 20f), Next(-20f, 20f));
            var half = new Vector3(Next(0.1f, 4f), Next(0.1f, 4f), Next(0.1f, 4f));
            var box = Bounds.FromMinMax(centre - half, centre + half);
            // A corner or the centre inside the cone means the light shows on the box.
            var touched = false;
            for (var corner = 0; corner < 9 && !touched; corner++)
            {
                var p = corner == 8 ? centre : centre + new Vector3((corner & 1) == 0 ? -half.X : half.X, (corner & 2) == 0 ? -half.Y : half.Y, (corner & 4) == 0 ? -half.Z : half.Z);
                touched = p.Z > 0f && Vector3.Normalize(p).Z >= cos;
            }
            if (!touched)
                continue;
            checkedInside++;
            Assert.True(LightReach.InCone(Vector3.Zero, Vector3.UnitZ, sin, cos, box), $"box at {centre} ± {half} was dropped");
        }
        Assert.True(checkedInside > 100, $"only {checkedInside} boxes met the cone; the test checked little");

        float Next(float min, float max) => min + (float)random.NextDouble() * (max - min);
    }
}
