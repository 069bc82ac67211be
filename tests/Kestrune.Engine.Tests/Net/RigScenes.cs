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
        var car = SceneObject.CreateTemplate("Rig Car");
        car.AddComponent<NetworkObject>();
        car.AddComponent<RigCar>();
        car.AddComponent<NetworkTransform>();
        manager.PlayerTemplate = car;
        more?.Invoke(manager);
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
