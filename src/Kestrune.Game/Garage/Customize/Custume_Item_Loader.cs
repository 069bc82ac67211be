using Kestrune.Engine;

namespace Kestrune;

/// <summary>A further add-on set of the car, stored under "Car" + n + <see cref="itemName"/>; a car carries one loader per set.</summary>
public sealed class Custume_Item_Loader : Behaviour
{
    public int carID;
    public string itemName = "Item 0";
    public List<SceneObject?> items = [];

    protected override void OnStart() => Select_Item(GameEngine.Current.Settings.GetInt(Keys.CarItem(carID, itemName)));

    /// <summary>Shows item <paramref name="id"/> of the set and stores it without a flush.</summary>
    public void Select_Item(int id)
    {
        if (PartSelection.Show(items, id, this))
            GameEngine.Current.Settings.SetInt(Keys.CarItem(carID, itemName), id);
    }
}
