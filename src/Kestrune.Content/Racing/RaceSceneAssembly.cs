using System.Numerics;
using Kestrune.Content.Authoring;
using Kestrune.Content.Garage;
using Kestrune.Content.Racing.Cameras;
using Kestrune.Engine;
using Kestrune.Engine.Physics;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;

namespace Kestrune.Content.Racing;

/// <summary>
/// Adds the race to a generated track: the race manager with its car templates, the checkpoints'
/// triggers, the wrong-way gates, the gauges and screen mud, the start counter, fly-by, panels, pause menu, cameras and minimap.
/// </summary>
public static class RaceSceneAssembly
{
    public const string ManagerName = "Race_Manager";
    public const string CheckpointsName = "Checkpoints";
    public const int ComputerCars = 5;

    /// <summary>Depth of a checkpoint's trigger volume along the road.</summary>
    public const float CheckpointDepth = 4f;

    /// <summary>Adds every race object to the scene being built, from the track's context.</summary>
    public static void Assemble(TrackSceneContext track)
    {
        ArgumentNullException.ThrowIfNull(track);

        // The input is added before the manager so its start-up (which shows the touch panel in
        // touch mode) runs first and the manager's first frame hides the panel until the release.
        var root = new SceneObject(ManagerName);
        var input = root.AddComponent<InputSystem>();
        var manager = root.AddComponent<Race_Manager>();
        manager.levelID = track.LevelId;
        manager.trackName = track.TrackName;
        manager.totalLaps = track.TotalLaps;
        manager.startCutscene = track.FlyByPoints.Count > 0;
        manager.spawnPositions = [.. track.SpawnPoints];

        var holder = SceneObject.CreateTemplate("Race_Car_Templates");
        manager.playerPrefabs = RaceCars.PlayerTemplates(holder);
        manager.racerPrefabs = RaceCars.RacerTemplates(holder, Math.Min(ComputerCars, track.SpawnPoints.Count - 1));
        manager.playerArrow = Arrow("Player_Arrow", new Color(1f, 0.62f, 0.1f));
        manager.racerArrow = Arrow("Racer_Arrow", new Color(0.3f, 0.6f, 1f));

        BuildCheckpoints(track);
        WrongWayGatesBuilder.Build(track);
        RaceEffectsBuilder.Build(track);
        var applier = new SceneObject(nameof(Load_Settings)).AddComponent<Load_Settings>();
        applier.rainMode = track.WeatherId == 1;
        applier.nightMode = track.WeatherId == 2;

        var canvas = Ui.Canvas("Race_Canvas").RectTransform;
        RaceGauges.Build(canvas, RaceHud.Build(canvas, manager, input));
        StartCounterBuilder.Build(canvas, track.Checkpoints.Count > 0 ? track.Checkpoints[0] : root.Transform, track.CheckpointSize.X, track.StartNeonMaterials);
        var pauseCanvas = Ui.Canvas("Pause_Canvas", sortingOrder: 10).RectTransform;
        var pause = PauseMenuBuilder.Build(pauseCanvas);
        StartFinishPanel.Build(canvas, manager, pause);
        FlyByBuilder.Build(canvas, track.FlyByPoints, track.TrackName);
        RaceCamerasBuilder.Build(track, manager);
        Fader(pauseCanvas);
        new SceneObject("EventSystem").AddComponent<EventSystem>();
    }

    /// <summary>One trigger box per checkpoint, across the road, counting the checkpoint's index.</summary>
    private static void BuildCheckpoints(TrackSceneContext track)
    {
        var obj = new SceneObject(CheckpointsName);
        var manager = obj.AddComponent<Checkpoint_Manager>();
        manager.totalCheckpoints = track.Checkpoints.Count;
        manager.triggerSize = new Vector3(track.CheckpointSize.X, track.CheckpointSize.Y, CheckpointDepth);
        for (var k = 0; k < track.Checkpoints.Count; k++)
        {
            var checkpoint = track.Checkpoints[k].SceneObject;
            var box = checkpoint.GetComponent<BoxCollider>() ?? checkpoint.AddComponent<BoxCollider>();
            box.Size = manager.triggerSize;
            box.Center = new Vector3(0f, track.CheckpointSize.Y * 0.5f, 0f);
            box.IsTrigger = true;
            checkpoint.Layer = PhysicsWorld.IgnoreRaycastLayer;
            (checkpoint.GetComponent<Checkpoint_Trigger>() ?? checkpoint.AddComponent<Checkpoint_Trigger>()).currentCheckpoint = k;
            manager.checkpoints.Add(track.Checkpoints[k]);
        }
    }

    /// <summary>A flat arrow template on the minimap's layer; the grid lays it above its car.</summary>
    private static SceneObject Arrow(string name, Color color)
    {
        var arrow = SceneObject.CreateTemplate(name);
        arrow.Layer = RaceCamerasBuilder.MinimapLayer;
        arrow.AddComponent<MeshFilter>().Mesh = MeshBuilder.Quad(0.5f, 0.8f, name);
        arrow.AddComponent<MeshRenderer>().SharedMaterial = new Material(name) { Color = color, Unlit = true, DoubleSided = true };
        return arrow;
    }

    private static void Fader(RectTransform canvas)
    {
        var fade = Ui.Image(Ui.Stretch(canvas, GaragePanels.FadeName), Color.Black, raycastTarget: false);
        var mode = fade.SceneObject.AddComponent<FadeMode>();
        mode.targetImage = fade;
        mode.fadeSpeed = 1.5f;
        mode.startFade = true;
    }
}
