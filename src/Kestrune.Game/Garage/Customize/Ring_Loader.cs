using Kestrune.Engine;

namespace Kestrune;

/// <summary>The car's rims: one list per wheel, in the same order, so rim k is the same design on all four.</summary>
public sealed class Ring_Loader : Behaviour
{
    public int carID;
    public List<SceneObject?> rings_1 = [];
    public List<SceneObject?> rings_2 = [];
    public List<SceneObject?> rings_3 = [];
    public List<SceneObject?> rings_4 = [];

    protected override void OnStart() => Select_Ring(GameEngine.Current.Settings.GetInt(Keys.CarRing(carID)));

    /// <summary>Shows rim <paramref name="id"/> on all four wheels, hides every other rim, and stores it without a flush.</summary>
    public void Select_Ring(int id)
    {
        if (!PartSelection.IsValid(rings_1.Count, id, this))
            return;
        foreach (var wheel in new[] { rings_1, rings_2, rings_3, rings_4 })
            for (var i = 0; i < wheel.Count; i++)
                if (wheel[i].IsAlive())
                    wheel[i]!.SetActive(i == id);
        GameEngine.Current.Settings.SetInt(Keys.CarRing(carID), id);
    }
}
