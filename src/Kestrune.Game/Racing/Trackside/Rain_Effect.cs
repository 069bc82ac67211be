using Kestrune.Engine;

namespace Kestrune;

/// <summary>On a car: in the rain scene shows its rain effect and sets the car's wheel effects; elsewhere hides the rain.</summary>
public sealed class Rain_Effect : Behaviour
{
    public string rainScene = "Race_Track_2";
    public SceneObject? rainEffect;
    public bool enableWheelEffects;

    protected override void OnStart()
    {
        var inRain = GameEngine.Current.Scenes.ActiveScene.Name == rainScene;
        rainEffect?.SetActive(inRain);
        if (inRain && GetComponent<EasyCarController>() is { } car)
            car.enableWheelEffects = enableWheelEffects;
    }
}
