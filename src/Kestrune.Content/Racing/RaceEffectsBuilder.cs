/*
 * Adds the objects of a race scene that react to driving: one skid-mark object on every track, and
 * three crate stacks where the track has a road width and enough checkpoints. Build spreads the
 * stacks over the lap and shares one mesh and one material between them. Each stack is a trigger
 * root with a CrackItem, and its crates are child bodies that stay kinematic at first.
 */
using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Physics;
using Kestrune.Engine.Rendering;

namespace Kestrune.Content.Racing;

/// <summary>
/// The race scene's skid-mark mesh at the origin and a few stacks of crates standing at the road's
/// edge that fall apart when a car drives into them.
/// </summary>
public static class RaceEffectsBuilder
{
    public const string SkidmarksName = "Skidmarks_Manager";
    public const string CratesName = "Crates";

    /// <summary>Crate edge (m) and mass (kg): light enough that a car scatters them and drives on.</summary>
    public const float CrateSize = 0.6f;
    public const float CrateMass = 4f;

    public static void Build(TrackSceneContext track)
    {
        Skidmarks();
        // The skid marks are already built at this point, so only the crates are left out. Four
        // checkpoints is the least that gives each of the three stacks a checkpoint of its own
        // other than the first.
        if (track.RoadWidth <= 0f || track.Checkpoints.Count < 4)
            return;
        var crate = MeshBuilder.Box(new Vector3(CrateSize), "Crate");
        var wood = new Material("Crate_Wood") { Color = new Color(0.62f, 0.44f, 0.24f), Glossiness = 0.1f };
        var n = track.Checkpoints.Count;
        for (var k = 1; k <= 3; k++)
        {
            // Integer division picks the checkpoints near a quarter, half and three quarters of
            // the list: with 10 checkpoints, indices 2, 5 and 7.
            var at = track.Checkpoints[k * n / 4];
            var side = k % 2 == 0 ? 1f : -1f;
            // Stacks 1 and 3 stand on the negative x side and stack 2 on the other, 1.4 inside the
            // road's edge and 8 ahead of the checkpoint. A road 10 wide puts them 3.6 from its
            // middle.
            var position = at.TransformPoint(new Vector3(side * (track.RoadWidth * 0.5f - 1.4f), 0f, 8f));
            Crates(CratesName + "_" + k, position, at.Rotation, crate, wood);
        }
    }

    private static void Skidmarks()
    {
        var obj = new SceneObject(SkidmarksName);
        obj.AddComponent<MeshFilter>();
        obj.AddComponent<MeshRenderer>().SharedMaterial = new Material("Skidmarks", "Unlit")
        {
            Color = new Color(0.06f, 0.06f, 0.06f),
            Transparent = true,
            Unlit = true,
            DoubleSided = true,
            RenderQueue = -1,
        };
        // Added last, so the mesh filter and the renderer are already on the object when the
        // manager arrives.
        obj.AddComponent<Skidmarks_Manager>();
    }

    /// <summary>A pyramid of six kinematic crates inside a trigger a little larger than the stack.</summary>
    private static void Crates(string name, Vector3 position, Quaternion rotation, Mesh mesh, Material material)
    {
        var root = new SceneObject(name);
        root.Transform.SetPositionAndRotation(position, rotation);
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // Measures 3.8 by 2.5 by 3.6 around a bottom row 1.84 wide, so a car enters the trigger
        // before it touches a crate. Centring it at half its height puts its underside level with
        // the root.
        trigger.Size = new Vector3(CrateSize * 3f + 2f, 2.5f, CrateSize + 3f);
        trigger.Center = new Vector3(0f, 1.25f, 0f);
        root.Layer = PhysicsWorld.IgnoreRaycastLayer;
        var item = root.AddComponent<CrackItem>();
        item.disableRigidbody = true;
        item.destroyDelay = 8f;
        var count = 0;
        for (var row = 0; row < 3; row++)
        {
            for (var i = 0; i < 3 - row; i++)
            {
                var piece = new SceneObject("Crate_" + count++);
                piece.Transform.SetParent(root.Transform, false);
                // Each row is centred over the one below: x is -0.62, 0 and 0.62 in the bottom
                // row, -0.31 and 0.31 in the next, 0 on top. Centres rise from 0.31 to 0.91 and
                // 1.51; the 0.02 and 0.01 gaps keep neighbours and ground from touching at the
                // start.
                piece.Transform.LocalPosition = new Vector3((i - (2 - row) * 0.5f) * (CrateSize + 0.02f), CrateSize * (row + 0.5f) + 0.01f, 0f);
                piece.AddComponent<MeshFilter>().Mesh = mesh;
                piece.AddComponent<MeshRenderer>().SharedMaterial = material;
                piece.AddComponent<BoxCollider>().Size = new Vector3(CrateSize);
                var body = piece.AddComponent<Rigidbody>();
                body.Mass = CrateMass;
                // Kinematic bodies ignore gravity and impacts, so the stack stands still until
                // this is switched off.
                body.IsKinematic = true;
            }
        }
    }
}
