using Kestrune.Engine;

namespace Kestrune;

/// <summary>A garage button's forwarder: the spoiler choice goes to the car on the turntable (tagged "Player"); a car without the loader ignores it.</summary>
public sealed class Car_Spoiler : Behaviour
{
    public void Select_Spoiler(int id) => PartSelection.OnPlayerCar<Spoiler_Loader>()?.Select_Spoiler(id);
}
