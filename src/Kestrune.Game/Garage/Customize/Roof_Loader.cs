using Kestrune.Engine;

namespace Kestrune;

/// <summary>The car's roofs: one shown, the rest hidden, the choice stored under "Car" + n + "Roof".</summary>
public sealed class Roof_Loader : Behaviour
{
    public int carID;
    public List<SceneObject?> roofs = [];

    protected override void OnStart() => Select_Roof(GameEngine.Current.Settings.GetInt(Keys.CarRoof(carID)));

    /// <summary>Shows roof <paramref name="id"/> and stores it without a flush.</summary>
    public void Select_Roof(int id)
    {
        if (PartSelection.Show(roofs, id, this))
            GameEngine.Current.Settings.SetInt(Keys.CarRoof(carID), id);
    }
}
