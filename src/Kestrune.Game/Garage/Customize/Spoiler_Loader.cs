using Kestrune.Engine;

namespace Kestrune;

/// <summary>The car's spoilers: one shown, the rest hidden, the choice stored under "Car" + n + "Spoiler".</summary>
public sealed class Spoiler_Loader : Behaviour
{
    public int carID;
    public List<SceneObject?> spoilers = [];

    protected override void OnStart() => Select_Spoiler(GameEngine.Current.Settings.GetInt(Keys.CarSpoiler(carID)));

    /// <summary>Shows spoiler <paramref name="id"/> and stores it without a flush.</summary>
    public void Select_Spoiler(int id)
    {
        if (PartSelection.Show(spoilers, id, this))
            GameEngine.Current.Settings.SetInt(Keys.CarSpoiler(carID), id);
    }
}
