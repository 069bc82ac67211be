using System.Numerics;
using Kestrune.Engine;

namespace Kestrune;

/// <summary>
/// The turntable the garage car stands on: it shows the stored car when the garage opens (the car
/// page replaces it while browsing) and turns slowly, in unscaled time.
/// </summary>
public sealed class GarageCarSpot : Behaviour
{
    public SceneObject?[] cars = [];
    public float degreesPerSecond = 14f;

    protected override void OnStart()
    {
        foreach (var child in Transform.Children)
            if (child.SceneObject.CompareTag(CarSelect.PlayerTag))
                return;
        if (cars.Length == 0)
            return;
        var id = Math.Clamp(GameEngine.Current.Settings.GetInt(Keys.CarID), 0, cars.Length - 1);
        if (cars[id] is not { } template || template.IsDestroyed)
            return;
        var shown = SceneObject.Instantiate(template, Transform.Position, Transform.Rotation, Transform);
        shown.Tag = CarSelect.PlayerTag;
    }

    protected override void OnUpdate()
    {
        var step = degreesPerSecond * GameEngine.Current.Time.UnscaledDeltaTime;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, step * MathF.PI / 180f) * Transform.LocalRotation;
    }
}
