using Kestrune.TestSupport.Game;
using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Desktop;
using Kestrune.Engine.Physics;
using Kestrune.Engine.Rendering;

namespace Kestrune.Bench;

/// <summary>
/// Pictures of the car effects in a race, staged on the player's car after the release so that
/// each shows at its moment: "skids" (the car kicked sideways a few times, its marks behind it),
/// "sparks" (a launch into a wall, just after the hit), "damage" (four launches, then the car side
/// on: dented, doors gone) and "prop" (a launch into a stack of crates). Saved as SCENE-MOMENT.png
/// in the folder KESTRUNE_BENCH_SHOTS names ("effects-shots" when unset).
/// </summary>
public sealed class EffectsShotsBenchmark : IBenchmark
{
    private static readonly string[] Moments = ["skids", "sparks", "damage", "prop"];
    private const string Mode = "effects-shots";

    public string Name => Mode;

    public string Description => "screenshots of skid marks, sparks, a damaged car and a broken prop in a race (effects-shots [scene[:moment]...]; run under xvfb-run)";

    public int Run(string[] args)
    {
        if (args is ["child", var childRun, var childLog])
            return RunChild(childRun, childLog);
        if (!WindowRun.HasDisplay(Name))
            return 2;
        var folder = WindowRun.ShotsFolder(Mode);
        return WindowRun.RunMoments(Name, folder, args.Length > 0 ? args : ["1_Stadium_Sunny"], Moments, TimeSpan.FromMinutes(4));
    }

    private static int RunChild(string run, string log)
    {
        var (scene, moment) = (run.Split(':')[0], run.Split(':')[1]);
        if (WindowRun.Engine(Mode, scene) is not { } engine)
            return 2;
        engine.Scenes.SceneLoaded += (_, _) =>
        {
            if (RaceAutostart.Attach() is { } autostart)
                autostart.SceneObject.AddComponent<EffectStager>().moment = moment;
        };
        var shot = Path.ChangeExtension(log, ".png");
        var options = new DesktopOptions { VSync = false, AllowFullScreen = false, FramesLog = log, QuitScreenshot = shot };
        var code = new DesktopHost(engine, options).Run(scene);
        WindowRun.KeepShot(shot, scene + "-" + moment);
        return code;
    }

    /// <summary>Stages its moment on the player's car and quits when the picture is due.</summary>
    private sealed class EffectStager : Behaviour
    {
        public string moment = "";
        private float _t0 = -1f;
        private int _launches;
        private float _nextLaunch;
        private float _hitAt = -1f;
        private SceneObject? _target;

        protected override void OnUpdate()
        {
            var race = GetComponent<RaceAutostart>()!;
            var engine = GameEngine.Current;
            var now = engine.Time.TimeSinceSceneLoad;
            if (!race.Released || race.Manager.playerPosition?.SceneObject is not { } player || player.GetComponent<Rigidbody>() is not { } rigid)
                return;
            if (_t0 < 0f)
                _t0 = now + 1.5f;
            if (now < _t0)
                return;
            var audio = player.GetComponent<EasyCarAudio>()!;
            var done = moment switch
            {
                "skids" => Skids(player, rigid, now),
                "sparks" => Launch(player, rigid, audio, now, launches: 1, after: 0.12f, sideOn: false),
                "damage" => Launch(player, rigid, audio, now, launches: 5, after: 1.6f, sideOn: true),
                _ => Prop(player, rigid, now),
            };
            if (!done)
                return;
            var marks = SceneObject.FindFirstOfType<Skidmarks_Manager>();
            var doors = player.GetComponent<Door_Health>();
            var damage = player.GetComponent<CarDamage>();
            Console.WriteLine($"{moment}: {marks?.numMarks ?? 0} skid marks ({marks?.QuadCount ?? 0} drawn), {damage?.dents ?? 0} dents, door health {doors?.totalHealth ?? 0}, front door hinges broken {HingesBroken(doors)}");
            engine.App.Quit(0);
        }

        /// <summary>Eight sideways kicks half a second apart; the picture just after the last, from the chase camera.</summary>
        private bool Skids(SceneObject player, Rigidbody rigid, float now)
        {
            if (_launches < 8 && now >= _nextLaunch)
            {
                var side = _launches % 2 == 0 ? 1f : -1f;
                rigid.Velocity = player.Transform.Forward * 15f + player.Transform.Right * (side * 12f);
                _launches++;
                _nextLaunch = now + 0.5f;
            }
            if (_launches == 8)
                LookBack(player);
            return _launches == 8 && now >= _nextLaunch + 0.3f;
        }

        /// <summary>A wall 14 m ahead and launches into it at 28 m/s (63 mph), the picture a moment after the last hit.</summary>
        private bool Launch(SceneObject player, Rigidbody rigid, EasyCarAudio audio, float now, int launches, float after, bool sideOn)
        {
            if (_target is null)
            {
                _target = new SceneObject("Bench_Wall");
                var car = player.Transform;
                _target.Transform.SetPositionAndRotation(car.Position + car.Forward * 14f + Vector3.UnitY * 0.5f, car.Rotation);
                var box = _target.AddComponent<BoxCollider>();
                box.Size = new Vector3(10f, 3f, 1f);
                _target.AddComponent<MeshFilter>().Mesh = MeshBuilder.Box(box.Size, "Bench_Wall");
                _target.AddComponent<MeshRenderer>().SharedMaterial = new Material("Bench_Wall") { Color = new Color(0.5f, 0.5f, 0.52f) };
            }
            if (_launches < launches && now >= _nextLaunch)
            {
                // Each run starts from the same place, so every hit lands square at the same speed.
                var wall = _target.Transform;
                var start = new Vector3(wall.Position.X, player.Transform.Position.Y + 0.2f, wall.Position.Z) - wall.Forward * 14f;
                rigid.Teleport(start, wall.Rotation);
                rigid.AngularVelocity = Vector3.Zero;
                rigid.Velocity = wall.Forward * 28f;
                _launches++;
                _nextLaunch = now + 1.8f;
                _hitAt = -1f;
            }
            if (_hitAt < 0f && audio.collisionSource is { IsPlaying: true })
                _hitAt = now;
            if (sideOn && _launches == launches)
                SideView(player, _target);
            return _launches == launches && _hitAt >= 0f && now >= _hitAt + after;
        }

        /// <summary>The car put 16 m before the first stack of crates and launched into it; the picture 1.2 s later.</summary>
        private bool Prop(SceneObject player, Rigidbody rigid, float now)
        {
            _target ??= SceneObject.Find("Crates_1");
            if (_target is null)
                return true;
            if (_launches == 0)
            {
                var crates = _target.Transform;
                var start = crates.Position - crates.Forward * 16f + Vector3.UnitY * 0.8f;
                rigid.Teleport(start, MathEx.LookRotation(crates.Forward, Vector3.UnitY));
                rigid.Velocity = crates.Forward * 18f;
                _launches = 1;
                _nextLaunch = now + 1.2f;
            }
            return now >= _nextLaunch;
        }

        private static int HingesBroken(Door_Health? doors) =>
            doors is null ? 0 : new[] { doors.frontLDoors, doors.frontRDoors }.Count(d => d.IsAlive() && d.GetComponent<FixedJoint>() is { IsBroken: true });

        /// <summary>The main camera off the chase, above the car and beyond it, looking back over its newest marks.</summary>
        private static void LookBack(SceneObject player)
        {
            if (MainCamera() is not { } camera || SceneObject.FindFirstOfType<Skidmarks_Manager>() is not { numMarks: > 40 } marks)
                return;
            var trail = Vector3.Zero;
            for (var i = 1; i <= 40; i++)
                trail += marks.skidmarks[(marks.numMarks - i) % marks.maxMarks].pos / 40f;
            var car = player.Transform.Position;
            var back = trail - car;
            back.Y = 0f;
            back = back.LengthSquared() > 1e-4f ? Vector3.Normalize(back) : Vector3.UnitZ;
            camera.Transform.Position = car - back * 6f + Vector3.UnitY * 5f;
            camera.Transform.Rotation = MathEx.LookRotation((car + trail) / 2f - camera.Transform.Position, Vector3.UnitY);
        }

        /// <summary>The main camera, taken off the chase.</summary>
        private static SceneObject? MainCamera()
        {
            if (SceneObject.FindWithTag(Camera.MainCameraTag) is not { } camera)
                return null;
            if (camera.GetComponent<SmoothFollow2>() is { Enabled: true } follow)
                follow.Enabled = false;
            return camera;
        }

        /// <summary>The main camera off the chase, on the approach to the wall and to one side, looking at the car.</summary>
        private static void SideView(SceneObject player, SceneObject wall)
        {
            if (MainCamera() is not { } camera)
                return;
            var w = wall.Transform;
            camera.Transform.Position = w.Position - w.Forward * 7f + w.Right * 2.5f + Vector3.UnitY * 2.5f;
            camera.Transform.Rotation = MathEx.LookRotation(player.Transform.Position - camera.Transform.Position, Vector3.UnitY);
        }
    }
}
