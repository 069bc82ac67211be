/*
 * Pins down the life of singleton managers: reading Instance makes one on first use, while
 * Existing and similar lookups only report. Two small manager types stand beside the game's own,
 * so creation, scene loads, duplicates and destruction can be tested without game behaviour. Each
 * test opens a new host and expects no manager in it at the start.
 */
using Kestrune.Engine;

namespace Kestrune.Game.Tests.Shared;

public sealed class SingletonTests
{
    /// <summary>
    /// Each string must equal an arm of the switch in the test below; one that matches no arm runs
    /// the AutoLoginManager lookup.
    /// </summary>
    public static TheoryData<string> Lookups => new()
    {
        nameof(SaveDataController) + "." + nameof(SaveDataController.Existing),
        nameof(GarageWallet) + "." + nameof(GarageWallet.StopListening),
        nameof(BackendNetworkManager) + "." + nameof(BackendNetworkManager.HasLoggedInPlayer),
        nameof(BackendNetworkManager) + "." + nameof(BackendNetworkManager.Existing),
        nameof(AutoLoginManager) + "." + nameof(AutoLoginManager.Existing),
    };

    /// <summary>A caller that only asks whether a manager exists must not leave one behind that outlives every scene.</summary>
    [Theory]
    [MemberData(nameof(Lookups))]
    public void AskingWhetherAManagerExists_NeverMakesOne(string lookup)
    {
        using var host = GameTestHost.Create();
        Action look = lookup switch
        {
            "SaveDataController.Existing" => static () => Assert.Null(SaveDataController.Existing),
            "GarageWallet.StopListening" => static () => GarageWallet.StopListening(static () => { }),
            "BackendNetworkManager.HasLoggedInPlayer" => static () => Assert.False(BackendNetworkManager.HasLoggedInPlayer),
            "BackendNetworkManager.Existing" => static () => Assert.Null(BackendNetworkManager.Existing),
            _ => static () => Assert.Null(AutoLoginManager.Existing),
        };

        look();
        host.Step();

        // Passing true includes inactive objects, so a manager made but switched off would be
        // caught too.
        Assert.Null(SceneObject.FindFirstOfType<SaveDataController>(true));
        Assert.Null(SceneObject.FindFirstOfType<BackendNetworkManager>(true));
        Assert.Null(SceneObject.FindFirstOfType<AutoLoginManager>(true));
    }

    [Fact]
    public void Existing_FindsTheManagerInstanceMade()
    {
        using var host = GameTestHost.Create();
        Assert.Null(TestManagerA.Existing);

        var made = TestManagerA.Instance;

        Assert.Same(made, TestManagerA.Existing);
        Assert.Null(TestManagerB.Existing);
    }

    [Fact]
    public void FirstAccess_MakesOneNamedObjectThatSurvivesALoadWithItsState()
    {
        using var host = GameTestHost.Create();

        var manager = TestManagerA.Instance;
        manager.Counter = 7;
        // The counter is set before the load, so a manager rebuilt under the same name would show
        // 0 instead of 7.
        host.LoadScene("Other");
        host.Step();

        Assert.Same(manager, TestManagerA.Instance);
        Assert.Equal(7, TestManagerA.Instance.Counter);
        Assert.Single(SceneObject.FindAllOfType<TestManagerA>());
        Assert.Equal(typeof(TestManagerA).FullName, manager.SceneObject.Name);
    }

    [Fact]
    public void ASceneCopy_DestroysItsWholeObject()
    {
        using var host = GameTestHost.Create();
        host.Register("WithCopy", static _ =>
        {
            var obj = new SceneObject("Copy");
            obj.AddComponent<TestManagerA>();
            obj.AddComponent<Marker>();
        });
        // The registered manager must exist before the load, so that the scene's component arrives
        // second and counts as the copy.
        var registered = TestManagerA.Instance;

        host.LoadScene("WithCopy");

        // Checked without a step: the copy's whole object, with its unrelated Marker, is gone by
        // the time LoadScene returns.
        Assert.Null(SceneObject.Find("Copy"));
        Assert.Empty(SceneObject.FindAllOfType<Marker>(true));
        Assert.Same(registered, TestManagerA.Instance);
    }

    [Fact]
    public void TwoManagerTypes_KeepSeparateRegistrations()
    {
        using var host = GameTestHost.Create();

        var a = TestManagerA.Instance;
        var b = TestManagerB.Instance;

        Assert.NotSame(a.SceneObject, b.SceneObject);
        Assert.Same(a, TestManagerA.Instance);
        Assert.Same(b, TestManagerB.Instance);
    }

    [Fact]
    public void AfterTheRegisteredManagerIsDestroyed_AccessMakesAFreshOne()
    {
        using var host = GameTestHost.Create();
        var first = TestManagerA.Instance;

        // No frame runs between the destroy and the next access, so Instance must not hand back
        // the destroyed manager even within the same frame.
        EngineObject.Destroy(first.SceneObject);

        Assert.NotSame(first, TestManagerA.Instance);
        Assert.True(TestManagerA.Instance.IsAlive());
    }
}

public sealed class TestManagerA : Singleton<TestManagerA>
{
    /// <summary>
    /// Plain state that shows whether the same manager lived through a scene load.
    /// </summary>
    public int Counter;
}

public sealed class TestManagerB : Singleton<TestManagerB>;

/// <summary>
/// Has no behaviour; it stands for the other components on a duplicate manager's object.
/// </summary>
public sealed class Marker : Behaviour;
