using Kestrune.Engine;

namespace Kestrune;

/// <summary>A garage paint button's forwarder: the first paint component in the loaded scenes changes colour.</summary>
public sealed class Select_CarColor : Behaviour
{
    public void Select_Color(int colorID) => SceneObject.FindFirstOfType<Car_Color>()?.Change_Color(colorID);
}
