using Kestrune.Engine;

namespace Kestrune;

/// <summary>A garage button's forwarder: the add-on choice goes to the car on the turntable (tagged "Player"); a car without the loader ignores it.</summary>
public sealed class Custume_Item : Behaviour
{
    public void Select_Item(int id) => PartSelection.OnPlayerCar<Custume_Item_Loader>()?.Select_Item(id);
}
