/*
 * Models the stadium's buildings and props in code, each mesh held in a Lazy so that repeated
 * reads of a property share it. They are built around their own origin with the front toward −z,
 * which StadiumDressing relies on when it turns them. StandLength ties the two classes together,
 * setting both the size of the stand mesh and the spacing of stands along the lap. The crowd and
 * the skyline use fixed random seeds, so they look the same on each run.
 */
using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Rendering;

namespace Kestrune.Content.Tracks.Building;

/// <summary>The stadium's prop meshes: covered grandstands full of spectators, floodlight towers, tyre stacks, the pit building and a far skyline.</summary>
public static class StadiumProps
{
    /// <summary>Length of one grandstand along the track.</summary>
    public const float StandLength = 30f;

    private static readonly Lazy<Mesh> _stand = CommonProps.Make("Grandstand", Stand);

    private static readonly Lazy<Mesh> _tower = CommonProps.Make("Floodlight tower", static w =>
    {
        var steel = new Color(0.55f, 0.56f, 0.6f);
        w.Frustum(Vector3.Zero, 1.1f, 0.45f, 26f, 4, steel, twist: MathF.PI / 4f);
        w.Box(new Vector3(0f, 25.5f, 0.4f), new Vector3(6.4f, 3.4f, 0.5f), new Color(0.25f, 0.26f, 0.28f));
    });

    /// <summary>
    /// Sized to fit the dark housing of the tower mesh with a 0.3 m rim all round, and standing
    /// 0.15 m proud of its front. Move or resize both together.
    /// </summary>
    private static readonly Lazy<Mesh> _towerLamps = CommonProps.Make("Floodlights", static w =>
        w.Box(new Vector3(0f, 25.8f, 0.1f), new Vector3(5.8f, 2.8f, 0.2f), Color.White));

    private static readonly Lazy<Mesh> _tyres = CommonProps.Make("Tyre stack", static w =>
    {
        // Tyres are 0.3 m thick but stacked every 0.32 m, so a thin gap separates them; the middle
        // one is white.
        for (var i = 0; i < 3; i++)
            w.Frustum(new Vector3(0f, i * 0.32f, 0f), 0.42f, 0.42f, 0.3f, 8, i % 2 == 0 ? new Color(0.08f, 0.08f, 0.09f) : new Color(0.85f, 0.85f, 0.85f));
    });

    private static readonly Lazy<Mesh> _pits = CommonProps.Make("Pit building", static w =>
    {
        w.Box(Vector3.Zero, new Vector3(70f, 5f, 12f), new Color(0.82f, 0.83f, 0.85f), new Color(0.35f, 0.36f, 0.4f));
        // Eight doors at 70 / 8 = 8.75 m run from −30.6 to 30.65, nearly centred. They stand 0.1 m
        // in front of the wall at z = −6, so the two surfaces don't coincide.
        for (var i = 0; i < 8; i++)
            w.Box(new Vector3(-30.6f + i * 8.75f, 0f, -6.05f), new Vector3(6.5f, 3.8f, 0.1f), new Color(0.12f, 0.2f, 0.4f));
        w.Box(new Vector3(26f, 5f, 0f), new Vector3(10f, 8f, 9f), new Color(0.85f, 0.86f, 0.88f));
        // The window band sits just in front of the upper block's face at z = −4.5, for the same
        // reason as the doors.
        w.Box(new Vector3(26f, 10.5f, -4.55f), new Vector3(9.5f, 2f, 0.1f), new Color(0.2f, 0.35f, 0.55f));
    });

    private static readonly Lazy<Mesh> _skyline = CommonProps.Make("Skyline", static w =>
    {
        var random = new Random(71);
        for (var i = 0; i < 12; i++)
        {
            // Blocks 0.13 wide every 0.16 leave narrow gaps, with centres from −0.9 to 0.86.
            var x = -0.9f + i * 0.16f;
            // Heights run from 0.25 to just under 1, so the Y scale is the upper limit for the
            // tallest block.
            var h = 0.25f + (float)random.NextDouble() * 0.75f;
            var tint = 0.45f + (float)random.NextDouble() * 0.2f;
            w.Box(new Vector3(x, 0f, (float)random.NextDouble() * 0.4f - 0.2f), new Vector3(0.13f, h, 0.16f), new Color(tint, tint + 0.03f, tint + 0.08f));
        }
    });

    public static Mesh Grandstand => _stand.Value;

    public static Mesh FloodlightTower => _tower.Value;

    /// <summary>The lamp panel of a floodlight tower (drawn with the lamp material).</summary>
    public static Mesh Floodlights => _towerLamps.Value;

    public static Mesh TyreStack => _tyres.Value;

    public static Mesh PitBuilding => _pits.Value;

    /// <summary>A row of city blocks; half-width and height 1 m at scale 1.</summary>
    public static Mesh Skyline => _skyline.Value;

    // Rows rise toward +z; the open front faces −z, toward the track.
    private static void Stand(MeshWriter w)
    {
        const int rows = 8;
        // Eight rows make a slope 6 m high and 8.8 m deep; the back wall, roof and posts below are
        // derived from these values.
        const float rise = 0.75f, depth = 1.1f, half = StandLength * 0.5f;
        var concrete = new Color(0.7f, 0.7f, 0.72f);
        var random = new Random(61);
        Color[] crowd = [new(0.75f, 0.2f, 0.18f), new(0.2f, 0.3f, 0.65f), new(0.85f, 0.8f, 0.7f), new(0.25f, 0.25f, 0.28f), new(0.9f, 0.7f, 0.2f), new(0.4f, 0.55f, 0.35f)];
        for (var r = 0; r < rows; r++)
        {
            float y0 = r * rise, y1 = y0 + rise, z0 = r * depth, z1 = z0 + depth;
            for (var k = 0; k < 5; k++)
            {
                float x0 = -half + k * StandLength / 5f, x1 = x0 + StandLength / 5f;
                // Averaging two picks gives more shades than the six listed; drawing the same one
                // twice leaves it unmixed.
                var people = Color.Lerp(crowd[random.Next(crowd.Length)], crowd[random.Next(crowd.Length)], 0.5f);
                // Each 6 m section is a riser facing the track and a tread on top, the tread at
                // 0.8 of the colour so the rows stand out.
                w.Quad(new(x0, y0, z0), new(x0, y1, z0), new(x1, y1, z0), new(x1, y0, z0), -Vector3.UnitZ, people);
                w.Quad(new(x0, y1, z0), new(x0, y1, z1), new(x1, y1, z1), new(x1, y1, z0), Vector3.UnitY, people * 0.8f);
            }
            // The side walls are built as one strip per row, from the ground to that row's top,
            // which follows the steps. The sign of x also gives the direction each wall faces.
            foreach (var x in new[] { -half, half })
                w.Quad(new(x, 0f, z0), new(x, y1, z0), new(x, y1, z1), new(x, 0f, z1), new Vector3(x, 0f, 0f), concrete);
        }
        var back = rows * depth;
        var top = rows * rise + 3.2f;
        w.Box(new Vector3(0f, 0f, back + 0.15f), new Vector3(StandLength, top, 0.3f), concrete);
        // The roof spans z from about −1.9 to 9.8, past the front row and the back wall. It is
        // closed because its underside is visible from the track.
        w.Box(new Vector3(0f, top, back * 0.45f), new Vector3(StandLength + 1f, 0.35f, back * 1.1f + 2f), new Color(0.85f, 0.86f, 0.9f), closed: true);
        // The posts start at the top row's height and are 3.2 m tall, the same figure used in top,
        // so they just reach the roof.
        foreach (var x in new[] { -half + 0.3f, 0f, half - 0.3f })
            w.Box(new Vector3(x, rows * rise, back - 0.3f), new Vector3(0.3f, 3.2f, 0.3f), new Color(0.5f, 0.5f, 0.55f));
    }
}
