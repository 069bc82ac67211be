using System.Numerics;
using Kestrune.Engine;

namespace Kestrune;

/// <summary>
/// Moves the garage camera between two poses: beside the car while the menus take the left of
/// the screen, and square on while the car page is open. Eased in unscaled time.
/// </summary>
public sealed class GarageCameraRig : Behaviour
{
    public SceneObject? carPage;
    public Vector3 menuPosition;
    public Vector3 menuTarget;
    public Vector3 carPagePosition;
    public Vector3 carPageTarget;
    public float ease = 4f;

    private Vector3 _target;

    protected override void OnStart()
    {
        var (position, target) = Pose();
        Transform.Position = position;
        _target = target;
        Transform.LookAt(_target);
    }

    protected override void OnUpdate()
    {
        var (position, target) = Pose();
        var k = MathEx.Clamp01(1f - MathF.Exp(-ease * GameEngine.Current.Time.UnscaledDeltaTime));
        Transform.Position = Vector3.Lerp(Transform.Position, position, k);
        _target = Vector3.Lerp(_target, target, k);
        Transform.LookAt(_target);
    }

    private (Vector3 Position, Vector3 Target) Pose() =>
        carPage.IsAlive() && carPage.ActiveInHierarchy ? (carPagePosition, carPageTarget) : (menuPosition, menuTarget);
}
