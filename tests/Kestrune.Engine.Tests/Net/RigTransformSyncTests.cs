/*
 * Checks how a car moved by its owner appears on the server and on other clients. Most tests drive
 * the owner along a circle whose position is a pure function of time, so any observed position can
 * be turned back into a distance from the path and a delay. The remaining ones cover a car with a
 * physics body, a flagged teleport, the poses a server refuses and two owners at once. Jitter is
 * switched on only after both players have spawned, so it affects the movement and not the
 * joining.
 */
using System.Numerics;
using Kestrune.Engine.Net;
using Kestrune.Engine.Physics;
using Kestrune.TestSupport.Net;
using static Kestrune.Engine.Tests.Net.RigScenes;

namespace Kestrune.Engine.Tests.Net;

public sealed class RigTransformSyncTests
{
    private const float Speed = 33f;
    private const float Radius = 60f;

    // A circle, so an interpolation that cut corners or ran at the wrong pace would leave the path.
    private static Vector3 PathAt(double t)
    {
        // Arc length over radius gives the angle: 33 / 60 is 0.55 radians a second, so a lap takes
        // about 11.4 s. At t = 1 the car is near (51.2, 1, 31.4).
        var angle = t * Speed / Radius;
        return new Vector3((float)(Math.Cos(angle) * Radius), 1f, (float)(Math.Sin(angle) * Radius));
    }

    /// <summary>
    /// Tries delays from 0 to 0.6 s in half-millisecond steps and keeps the closest. The car covers
    /// 1.65 cm per step, which bounds the precision. A position older than 0.6 s is measured
    /// against the wrong stretch of path and so comes out as far away.
    /// </summary>
    private static (double Distance, double Lag) NearestOnPath(Vector3 p, double now)
    {
        var best = (Distance: double.MaxValue, Lag: 0.0);
        for (var lag = 0.0; lag <= 0.6; lag += 0.0005)
        {
            var d = Vector3.Distance(PathAt(now - lag), p);
            if (d < best.Distance)
                best = (d, lag);
        }
        return best;
    }

    private static NetRig Racing(out NetworkManager owner, out NetworkManager watcher)
    {
        var rig = TwoPlayers(out owner, out watcher);
        rig.Network.Jitter = 0.04;
        return rig;
    }

    private static void Drive(NetRig rig, NetworkManager owner, double seconds, Action<Vector3>? watch = null)
    {
        var car = owner.LocalPlayer!.Transform;
        for (var t = 0.0; t < seconds; t += GameHost.DefaultFrameTime)
        {
            // Step moves the clock on by one frame, so the car is placed where it should be at the
            // end of that frame. Using the current time would leave the owner one frame behind the
            // path.
            car.Position = PathAt(rig.Now + GameHost.DefaultFrameTime);
            rig.Step();
            watch?.Invoke(car.Position);
        }
    }

    [Fact]
    public void A_remote_car_follows_its_owner_within_half_a_metre_at_33_metres_a_second_with_jitter()
    {
        using var rig = Racing(out var owner, out var watcher);
        var copy = watcher.Client!.Spawned[owner.LocalPlayer!.NetId].Transform;
        // A first second that is not recorded, so the copy is already following steadily when
        // sampling starts.
        Drive(rig, owner, 1.0);

        var seen = new List<(double Time, Vector3 Position)>();
        Drive(rig, owner, 4.0, _ => seen.Add((rig.Now, copy.Position)));

        // Drawn a steady delay behind the owner: against the owner's pose that long ago, every frame is close.
        var lag = seen.Select(s => NearestOnPath(s.Position, s.Time).Lag).Order().ElementAt(seen.Count / 2);
        // One median delay serves for all frames, so uneven pace counts as error too. At 33 m/s,
        // half a metre is about 15 ms, so a frame drawn further off the steady delay than that
        // fails.
        var worst = seen.Max(s => Vector3.Distance(s.Position, PathAt(s.Time - lag)));
        Assert.True(worst < 0.5f, $"the copy strayed {worst:F2} m from where the owner was {lag * 1000:F0} ms before");
        // The lower bound requires a real delay behind the owner, the upper one keeps it from
        // growing until the distance check means little.
        Assert.InRange(lag, 0.08, 0.3);
        var serverPose = rig.Server.Server!.Spawned[owner.LocalPlayer!.NetId].GetComponent<NetworkTransform>()!.LastPose;
        // The server's last received pose is held to 5 cm, tighter than the copy, as it should lie
        // on the path itself.
        Assert.True(NearestOnPath(serverPose!.Value.Position, rig.Now).Distance < 0.05);
    }

    [Fact]
    public void A_remote_car_with_a_body_moves_through_the_physics_and_hits_what_it_meets()
    {
        // Runs after the rig has set its car as the template, so PlayerTemplate is there. Every
        // car, owner's and copy alike, then gets a collider and a body.
        using var rig = Rig(more: static manager =>
        {
            manager.PlayerTemplate!.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 4f);
            manager.PlayerTemplate.AddComponent<Rigidbody>().UseGravity = false;
        });
        rig.StartServer(Track);
        var owner = rig.AddClient();
        var watcher = rig.AddClient();
        Assert.True(rig.RunUntil(() => owner.LocalPlayer is not null && watcher.Client!.Spawned.Count == 2, 2f));
        // Built on the watcher's host only, so nothing but the watcher's copy of the car can move
        // the crate.
        var box = NetRig.On(rig.ClientHosts[1], static () =>
        {
            var crate = new SceneObject("Crate");
            crate.Transform.Position = new Vector3(8f, 0f, 0f);
            crate.AddComponent<BoxCollider>().Size = Vector3.One;
            var body = crate.AddComponent<Rigidbody>();
            body.UseGravity = false;
            return body;
        });
        var car = owner.LocalPlayer!;
        // The owner's car is placed by hand each frame, so its body must not be moved by the
        // simulation as well.
        NetRig.On(rig.ClientHosts[0], () => car.GetComponent<Rigidbody>()!.IsKinematic = true);
        for (var t = 0.0; t < 3.0; t += GameHost.DefaultFrameTime)
        {
            // At 8 m/s for three seconds the car ends near x = 24, well past the crate at x = 8.
            // The copy trails by its delay, so 15 m is enough to show that it went through.
            car.Transform.Position = new Vector3((float)(t * 8.0), 0f, 0f);
            rig.Step();
        }

        var copy = watcher.Client!.Spawned[car.NetId];
        Assert.True(copy.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(copy.Transform.Position.X > 15f, $"the copy is at {copy.Transform.Position}");
        // Moved through the physics, the copy hits the crate at its own 8 m/s and sends it off; set on
        // the transform, it only shoves the crate out of its way step by step, leaving it almost still.
        Assert.True(box.Velocity.X > 6f, $"the crate moves at {box.Velocity}");
    }

    [Fact]
    public void A_flagged_teleport_snaps_the_remote_car_without_sliding_across()
    {
        using var rig = Racing(out var owner, out var watcher);
        var netId = owner.LocalPlayer!.NetId;
        var copy = watcher.Client!.Spawned[netId].Transform;
        Drive(rig, owner, 1.0);

        var target = new Vector3(500f, 2f, -300f);
        NetRig.On(rig.ClientHosts[0], () => owner.LocalPlayer!.GetComponent<NetworkTransform>()!.Teleport(target, Quaternion.Identity));
        var between = 0;
        for (var i = 0; i < 30; i++)
        {
            rig.Step();
            var p = copy.Position;
            // A frame is bad only if the copy is at neither place: more than 5 cm from the target
            // and more than 1 m from the recent path. Frames still on the path are allowed,
            // because the jump reaches the watcher late.
            if (Vector3.Distance(p, target) > 0.05f && NearestOnPath(p, rig.Now).Distance > 1.0)
                between++;
        }

        Assert.Equal(0, between);
        Assert.True(Vector3.Distance(copy.Position, target) < 0.05f);
    }

    [Fact]
    public void The_server_drops_poses_from_non_owners_outside_the_bounds_and_faster_than_twice_the_send_rate()
    {
        using var rig = Racing(out var owner, out var watcher);
        var netId = owner.LocalPlayer!.NetId;
        // The bounds hold the whole circle of radius 60, so only the pose at x = 150 below falls
        // outside.
        NetRig.On(rig.ServerHost, () => rig.Server.SceneBounds = new NetBounds(new Vector3(-100), new Vector3(100)));
        var sync = rig.Server.Server!.Spawned[netId].GetComponent<NetworkTransform>()!;
        var ownerConnection = rig.Server.Server.Spawned[netId].Owner!;
        var otherConnection = rig.Server.Server.Connections.Values.Single(c => c != ownerConnection);
        var pose = new NetPose(new Vector3(1, 2, 3), Quaternion.Identity, Vector3.Zero);
        rig.Step(30);

        // Everything is handed in within one call, with no frame between, so the owner's updates
        // come as a burst and no others mix into the drop count.
        NetRig.On(rig.ServerHost, () =>
        {
            var before = sync.DroppedPoses;
            sync.ServerReceive(otherConnection, new TransformUpdate(netId, false, 1, pose), rig.Server);
            sync.ServerReceive(ownerConnection, new TransformUpdate(netId, false, 2, pose with { Position = new Vector3(150, 0, 0) }), rig.Server);
            Assert.Equal(before + 2, sync.DroppedPoses);
            for (var i = 0; i < 10; i++)
                sync.ServerReceive(ownerConnection, new TransformUpdate(netId, false, (ushort)(3 + i), pose), rig.Server);
            // Without the two refused above, 6 to 9 of the ten must be dropped, so one to four get
            // in: the limit leaves some slack for a burst but does not take it whole.
            Assert.InRange(sync.DroppedPoses - before - 2, 6, 9);
            // The pose at x = 150 must not have been stored on its way to being refused.
            Assert.Equal(pose, sync.LastPose);
        });
    }

    [Fact]
    public void Each_remote_car_follows_its_own_owner()
    {
        using var rig = TwoPlayers(out var first, out var second);
        var watcher = rig.AddClient();
        Assert.True(rig.RunUntil(() => watcher.Client!.Spawned.Count == 3 && first.Client!.Spawned.Count == 3, 2f));
        var owners = new[] { first, second };
        // Each circle is 120 m across, so 400 m apart leaves 280 m between them. A copy fed by the
        // wrong owner could not pass the half-metre check.
        var offsets = new[] { new Vector3(0, 0, 0), new Vector3(400, 0, 0) };
        var copies = owners.Select(o => watcher.Client!.Spawned[o.LocalPlayer!.NetId].Transform).ToList();

        for (var t = 0; t < 120; t++)
        {
            for (var i = 0; i < owners.Length; i++)
                owners[i].LocalPlayer!.Transform.Position = PathAt(rig.Now + GameHost.DefaultFrameTime) + offsets[i];
            rig.Step();
        }

        for (var i = 0; i < owners.Length; i++)
            Assert.True(NearestOnPath(copies[i].Position - offsets[i], rig.Now).Distance < 0.5);
    }
}
