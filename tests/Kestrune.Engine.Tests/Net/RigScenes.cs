using Kestrune.Engine.Net;
using Kestrune.TestSupport.Net;

namespace Kestrune.Engine.Tests.Net;

/// <summary>The rig set-up the layer's tests share: two empty track scenes and a car template with a transform sync.</summary>
public static class RigScenes
{
    public const string Track = "Track";
    public const string OtherTrack = "Other Track";

    public static NetRig Rig(NetRigTransports? transports = null, Action<NetworkManager>? more = null) =>
        new(Register, manager => Configure(manager, more), typeof(RigManager), transports);

    public static void Register(GameHost host)
    {
        host.Register(Track, static _ => { });
        host.Register(OtherTrack, static _ => { });
    }

    private static void Configure(NetworkManager manager, Action<NetworkManager>? more)
    {
        AddCarTemplate(manager);
        more?.Invoke(manager);
    }

    /// <summary>Gives the manager the rig's car as its player template.</summary>
    public static void AddCarTemplate(NetworkManager manager)
    {
        var car = SceneObject.CreateTemplate("Rig Car");
        car.AddComponent<NetworkObject>();
        car.AddComponent<RigCar>();
        car.AddComponent<NetworkTransform>();
        manager.PlayerTemplate = car;
    }

    /// <summary>A running server in <see cref="Track"/> with two clients that each have their car.</summary>
    public static NetRig TwoPlayers(out NetworkManager first, out NetworkManager second, NetRigTransports? transports = null)
    {
        var rig = Rig(transports);
        rig.StartServer(Track);
        var a = first = rig.AddClient();
        var b = second = rig.AddClient();
        Assert.True(rig.RunUntil(() => a.LocalPlayer is not null && b.LocalPlayer is not null && a.Client!.Spawned.Count == 2 && b.Client!.Spawned.Count == 2, 2f));
        return rig;
    }

    public static RigManager Recorder(this NetworkManager manager) => (RigManager)manager;

    public static RigCar CarOf(NetworkObject obj) => obj.GetComponent<RigCar>()!;

    /// <summary>The client's copy of the object with <paramref name="netId"/>.</summary>
    public static RigCar CopyOn(NetworkManager client, uint netId) => CarOf(client.Client!.Spawned[netId]);

    public static TheoryData<NetRigTransports> Transports
    {
        get
        {
            var data = new TheoryData<NetRigTransports>();
            foreach (var t in NetRigTransports.All)
                data.Add(t);
            return data;
        }
    }
}
