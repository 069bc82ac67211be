using Kestrune.Engine;

namespace Kestrune;

/// <summary>A garage button's forwarder: the neon colour choice goes to the car on the turntable (tagged "Player"); a car without the loader ignores it.</summary>
public sealed class Car_Neon : Behaviour
{
    public void Select_Neon(int id) => PartSelection.OnPlayerCar<Neon_Loader>()?.Select_Neon(id);
}
