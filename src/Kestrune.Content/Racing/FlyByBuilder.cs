/*
 * Turns the track's fly-by points into a Start_Cutscene. Build copies each point's pose to a
 * disabled camera, pairs that camera with the shot settings for the same index, then adds the
 * banner texts and the skip button and hands them to the cutscene. Shot is public because point
 * placement uses the same per-index travel settings, so both sides must count the points in the
 * same order.
 */
using System.Numerics;
using Kestrune.Content.Authoring;
using Kestrune.Content.Racing.Cameras;
using Kestrune.Engine;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;

namespace Kestrune.Content.Racing;

/// <summary>The opening fly-by: one camera per fly-by point, the track banner and its skip button.</summary>
public static class FlyByBuilder
{
    public const string FlyByName = "Start_Cutscene";
    public const float ShotSeconds = 4f;
    public const float ShotSpeed = 3f;

    /// <summary>
    /// Shots cycle through these by index modulo the array length: shot 0 goes forward, 1 sideways,
    /// 2 up, and shot 3 forward again.
    /// </summary>
    private static readonly Move_Direction[] Moves = [Move_Direction.Forward, Move_Direction.Side, Move_Direction.Up];

    /// <summary>How shot <paramref name="index"/> travels (no camera yet): the track places its points with it.</summary>
    public static Cutscene_Camera Shot(int index) =>
        new() { direction = Moves[index % Moves.Length], duration = ShotSeconds, speed = ShotSpeed };

    /// <summary>Builds the fly-by when the track has fly-by points; none otherwise.</summary>
    public static Start_Cutscene? Build(RectTransform canvas, IReadOnlyList<Transform> points, string trackName)
    {
        if (points.Count == 0)
            return null;
        var root = new SceneObject(FlyByName);
        var flyBy = root.AddComponent<Start_Cutscene>();
        for (var i = 0; i < points.Count; i++)
        {
            var cam = SceneObject.CreateWith<Transform>("FlyBy_Camera_" + i, root.Transform);
            cam.Transform.Position = points[i].Position;
            cam.Transform.Rotation = points[i].Rotation;
            var camera = cam.AddComponent<Camera>();
            // Each camera starts disabled, so building the scene does not put the fly-by views on
            // screen; the cutscene reaches the camera through its shot entry.
            camera.Enabled = false;
            // The cars' map arrows float above them for the minimap alone.
            camera.CullingMask = ~(1 << RaceCamerasBuilder.MinimapLayer);
            var shot = Shot(i);
            shot.camera = camera;
            flyBy.cutsceneCamera.Add(shot);
        }

        var banner = Ui.Hidden(Ui.Corner(canvas, "FlyBy_Banner", new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(900f, 130f)));
        Ui.Image(banner, new Color(0f, 0f, 0f, 0.6f), raycastTarget: false);
        flyBy.trackName = Ui.Text(Ui.Rect(banner, "Track_Name", new Vector2(0f, 25f), new Vector2(860f, 60f)), trackName, 44, Color.White);
        flyBy.driverInfo = Ui.Text(Ui.Rect(banner, "Driver_Info", new Vector2(0f, -30f), new Vector2(860f, 40f)), "", 24, new Color(1f, 0.62f, 0.1f));
        flyBy.banner = banner.SceneObject;

        var skip = Ui.Button(canvas, "Skip_Button", "SKIP", Vector2.Zero, new Vector2(160f, 56f), new Color(0.16f, 0.2f, 0.28f), Color.White);
        var skipRect = (RectTransform)skip.Transform;
        // Re-anchors the button from the canvas centre to the bottom right corner. Its centre sits
        // 110 left and 50 up, so at 160 by 56 it keeps gaps of 30 and 22 to the edges.
        skipRect.Set(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(0.5f), new Vector2(-110f, 50f), new Vector2(160f, 56f));
        skip.OnClick.AddPersistentListener(flyBy, nameof(Start_Cutscene.Skip_Cutscene), static f => f.Skip_Cutscene());
        skip.SceneObject.SetActive(false);
        flyBy.skipButton = skip.SceneObject;
        return flyBy;
    }
}
