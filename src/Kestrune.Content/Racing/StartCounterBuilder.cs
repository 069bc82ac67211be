/*
 * Builds the countdown shown before a race and connects it to the neon signs that change colour
 * with it. Build creates the counter with its beep, four hidden numbers and five sign colours,
 * then gives it a Start_Neons holding either the track's own materials or the beam material of a
 * gantry made by Gantry. The start line and road width matter only in the gantry case. Number and
 * Part are the small factories for the texts and the gantry's pieces.
 */
using System.Numerics;
using Kestrune.Content.Authoring;
using Kestrune.Engine;
using Kestrune.Engine.Audio;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;

namespace Kestrune.Content.Racing;

/// <summary>The countdown's numbers and beep, and the neon gantry over the start line that it recolours.</summary>
public static class StartCounterBuilder
{
    public const string CounterName = "Start_Counter";
    public const string GantryName = "Start_Gantry";

    /// <summary>The counter on <paramref name="canvas"/>; the signs are the track's neon materials, or a new gantry when it has none.</summary>
    public static Start_Counter Build(RectTransform canvas, Transform startLine, float roadWidth, IReadOnlyList<Material> neonMaterials)
    {
        var root = Ui.Stretch(canvas, CounterName);
        var counter = root.SceneObject.AddComponent<Start_Counter>();
        var beep = root.SceneObject.AddComponent<AudioSource>();
        // Without this the beep could sound as soon as the scene starts, before any number is
        // shown.
        beep.PlayOnAwake = false;
        beep.Clip = AudioSynth.Beep("Countdown_Beep", 880f, 0.25f);
        counter.counterAudio = beep;
        // The suffix is the step and not the number on screen: counter_0 shows 3, counter_2 shows
        // 1 and counter_3 shows GO!.
        counter.counter_0 = Number(root, "Counter_3", "3", new Color(1f, 0.25f, 0.2f));
        counter.counter_1 = Number(root, "Counter_2", "2", new Color(1f, 0.55f, 0.15f));
        counter.counter_2 = Number(root, "Counter_1", "1", new Color(1f, 0.85f, 0.1f));
        counter.counter_3 = Number(root, "Counter_Go", "GO!", new Color(0.3f, 1f, 0.4f));
        // There is one more colour than there are numbers. color_1 to color_4 repeat the red,
        // orange, yellow and green of 3, 2, 1 and GO!, shifted by one index, and color_0 is a dark
        // red before them.
        counter.color_0 = new Color(0.25f, 0.02f, 0.02f);
        counter.color_1 = new Color(2.5f, 0.2f, 0.1f);
        counter.color_2 = new Color(2.5f, 0.9f, 0.1f);
        counter.color_3 = new Color(2.5f, 2.1f, 0.1f);
        counter.color_4 = new Color(0.2f, 2.5f, 0.4f);
        if (neonMaterials.Count > 0)
        {
            counter.startNeons = new SceneObject("Start_Neons").AddComponent<Start_Neons>();
            // The spread makes a new list holding the same materials, so a recolour reaches the
            // track's signs while the track's list stays unchanged.
            counter.startNeons.neonMaterials = [.. neonMaterials];
        }
        else
        {
            counter.startNeons = Gantry(startLine, roadWidth);
        }
        return counter;
    }

    /// <summary>
    /// All the numbers share one place on the screen and start hidden, so they would overlap if two
    /// were shown together.
    /// </summary>
    private static SceneObject Number(RectTransform root, string name, string value, Color color)
    {
        var rect = Ui.Hidden(Ui.Rect(root, name, new Vector2(0f, 120f), new Vector2(400f, 200f)));
        Ui.Text(rect, value, 150, color);
        return rect.SceneObject;
    }

    /// <summary>Two posts and a lit beam across the road at the start line; the beam's material is the neon.</summary>
    private static Start_Neons Gantry(Transform startLine, float roadWidth)
    {
        var gantry = new SceneObject(GantryName);
        gantry.Transform.Position = startLine.Position;
        gantry.Transform.Rotation = startLine.Rotation;
        var neons = gantry.AddComponent<Start_Neons>();
        var frame = new Material("Gantry_Frame") { Color = new Color(0.2f, 0.21f, 0.24f) };
        var neon = new Material("Gantry_Neon") { Color = Color.Black, Unlit = true };
        // The same material goes on the beam below, so recolouring the entry in this list lights
        // the beam; the posts use the frame material and keep their colour.
        neons.neonMaterials.Add(neon);
        // Posts stand one unit outside the given width: for a width of 20, half is 11, so they are
        // at -11 and 11 and the beam is 22 long, ending at the post centres.
        var half = roadWidth * 0.5f + 1f;
        var post = MeshBuilder.Box(new Vector3(0.5f, 7f, 0.5f), "Gantry_Post");
        Part(gantry, "Post_Left", post, frame, new Vector3(-half, 3.5f, 0f));
        Part(gantry, "Post_Right", post, frame, new Vector3(half, 3.5f, 0f));
        // At height 6.6 and 0.8 thick, the beam spans 6.2 to 7, level with the tops of the 7-high
        // posts.
        Part(gantry, "Neon_Beam", MeshBuilder.Box(new Vector3(2f * half, 0.8f, 0.3f), "Gantry_Beam"), neon, new Vector3(0f, 6.6f, 0f));
        return neons;
    }

    /// <summary>
    /// The position is local to the parent, so pieces follow the start line's heading. Only a mesh
    /// and a renderer are added here, no collider.
    /// </summary>
    private static void Part(SceneObject parent, string name, Mesh mesh, Material material, Vector3 local)
    {
        var obj = SceneObject.CreateWith<Transform>(name, parent.Transform);
        obj.Transform.LocalPosition = local;
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterial = material;
    }
}
