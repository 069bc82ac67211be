using Kestrune.Engine;

namespace Kestrune;

/// <summary>A garage button's forwarder: the rim choice goes to the car on the turntable (tagged "Player"); a car without the loader ignores it.</summary>
public sealed class Car_Ring : Behaviour
{
    public void Select_Ring(int id) => PartSelection.OnPlayerCar<Ring_Loader>()?.Select_Ring(id);
}
