using Kestrune.Engine;
using Kestrune.Engine.Web;
using Kestrune.Game.Tests.Account;

namespace Kestrune.Game.Tests.Online;

/// <summary>
/// A race server's car check on a stepped host whose game backend is a <see cref="FakeBackend"/>.
/// Frames are half a second long, a length the clock adds up exactly, so cache ages are exact.
/// </summary>
public sealed class OwnershipRig : IDisposable
{
    public const float Frame = 0.5f;
    public const string ProgressRoute = "/api/v1/racing/getProgress/*";

    public OwnershipRig(NetworkEndpointConfig? config = null)
    {
        Host = AccountHost.Create(Backend);
        var network = config ?? new NetworkEndpointConfig();
        Host.Engine.Resources.Register(NetworkEndpointConfig.ResourcePath, () => network);
        Verifier = new SceneObject("RaceNetworkManager (Server)").AddComponent<CarOwnershipVerifier>();
        Verifier.ServerKey = "server-key";
    }

    public FakeBackend Backend { get; } = new();

    public GameHost Host { get; }

    public CarOwnershipVerifier Verifier { get; }

    /// <summary>Each decision in the order it arrived, with the real time it arrived at.</summary>
    public List<(int Car, double At)> Granted { get; } = [];

    /// <summary>The reads the backend has seen, once every transfer sent so far has reached it.</summary>
    public int Gets
    {
        get
        {
            Assert.True(WebSystem.Of(Host.Engine).WaitForTransfers(TimeSpan.FromSeconds(15)), "a transfer never ended");
            return Backend.Requests.Count;
        }
    }

    public static string Progress(string cars) => $"{{\"status\":true,\"message\":\"ok\",\"data\":{{\"totalCoins\":5,\"cars\":[{cars}]}}}}";

    public static string Car(int id, bool unlocked = true) => $"{{\"carID\":{id},\"isUnlocked\":{(unlocked ? "true" : "false")},\"colorID\":0,\"neonID\":0,\"suspensionValue\":0}}";

    public void Reply(string body, int status = 200) => Backend.On("GET", ProgressRoute, status, body);

    public void Resolve(string? account, int car)
    {
        Host.Engine.MakeCurrent();
        Verifier.ResolveCar(account, car, granted => Granted.Add((granted, Host.Engine.Time.RealtimeSinceStartup)));
    }

    /// <summary>Steps until <paramref name="count"/> decisions have arrived, letting each transfer end between frames.</summary>
    public void AwaitDecisions(int count)
    {
        for (var i = 0; i < 20 && Granted.Count < count; i++)
        {
            Assert.True(WebSystem.Of(Host.Engine).WaitForTransfers(TimeSpan.FromSeconds(15)), "a transfer never ended");
            Host.Step(Frame);
        }
        Assert.Equal(count, Granted.Count);
    }

    /// <summary>Steps the clock to <paramref name="seconds"/> after the last decision arrived.</summary>
    public void StepTo(double seconds)
    {
        var until = Granted[^1].At + seconds;
        while (Host.Engine.Time.RealtimeSinceStartup < until)
            Host.Step(Frame);
        Assert.Equal(until, Host.Engine.Time.RealtimeSinceStartup);
    }

    public bool Logged(LogLevel level, string text) => Host.LogLines.Contains(level, text);

    public void Dispose() => Host.Dispose();
}
