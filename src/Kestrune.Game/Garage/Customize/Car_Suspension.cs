using System.Collections;
using Kestrune.Engine;
using Kestrune.Engine.Tasks;
using Kestrune.Engine.UI;

namespace Kestrune;

/// <summary>The garage's ride-height slider: shows the displayed car's stored height and applies every move of the slider.</summary>
public sealed class Car_Suspension : Behaviour
{
    /// <summary>What the slider shows for a car whose height was never stored.</summary>
    public const float SliderDefault = -0.1f;

    public Slider? suspensionDistance;

    protected override void OnStart() => StartTask(LoadAfterFrame());

    /// <summary>Shows the loader's stored height (default -0.1) on the slider and applies and stores it.</summary>
    public void LoadSuspensionForCar(Suspension_Loader loader)
    {
        var value = GameEngine.Current.Settings.GetFloat(Keys.CarSuspension(loader.carID), SliderDefault);
        if (suspensionDistance.IsAlive())
            suspensionDistance.Value = value;
        loader.Select_Suspension(value);
    }

    /// <summary>Bound to the slider's change: the first suspension loader found takes the slider's value.</summary>
    public void Set_Suspension()
    {
        if (suspensionDistance.IsAlive() && SceneObject.FindFirstOfType<Suspension_Loader>() is { } loader)
            loader.Select_Suspension(suspensionDistance.Value);
    }

    // The car picker places the display car during the first frame.
    private IEnumerator LoadAfterFrame()
    {
        yield return Wait.EndOfFrame;
        if (SceneObject.FindFirstOfType<Suspension_Loader>() is { } loader)
            LoadSuspensionForCar(loader);
    }
}
