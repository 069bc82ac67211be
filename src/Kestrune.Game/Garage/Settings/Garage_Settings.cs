using Kestrune.Engine;

namespace Kestrune;

/// <summary>
/// Makes a car inert when it is created in a scene whose name contains "Garage": the display car
/// makes no sound, never drives off and shows no position badge. Elsewhere it does nothing.
/// </summary>
/// <remarks>
/// Add it after the car's other components: on a live object its creation hook runs at once.
/// </remarks>
public sealed class Garage_Settings : Behaviour
{
    /// <summary>The scene-name part that marks a garage.</summary>
    public const string GarageMarker = "Garage";

    public List<SceneObject> disableObjects = [];

    protected override void OnCreated()
    {
        if (GameEngine.Current.Scenes.ActiveScene.Name.Contains(GarageMarker, StringComparison.Ordinal))
            MakeInert();
    }

    /// <summary>Switches off <see cref="disableObjects"/> and the car's race parts.</summary>
    public void MakeInert()
    {
        foreach (var obj in disableObjects)
            if (obj.IsAlive())
                obj.SetActive(false);
        RaceParts.SwitchOff(SceneObject);
        if (GetComponent<EasyCarController>() is { } controller)
        {
            controller.Hold(handBrake: false, clutch: true);
            controller.enableWheelEffects = false;
        }
    }
}
