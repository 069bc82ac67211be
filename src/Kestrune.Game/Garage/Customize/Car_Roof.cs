using Kestrune.Engine;

namespace Kestrune;

/// <summary>A garage button's forwarder: the roof choice goes to the car on the turntable (tagged "Player"); a car without the loader ignores it.</summary>
public sealed class Car_Roof : Behaviour
{
    public void Select_Roof(int id) => PartSelection.OnPlayerCar<Roof_Loader>()?.Select_Roof(id);
}
