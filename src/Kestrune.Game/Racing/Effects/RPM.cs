using System.Collections;
using System.Globalization;
using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune;

/// <summary>
/// The rev and speed gauge of the player's car: a radial fill and its needle, the speed readout and
/// the gear. The needle follows the radial image's fill, which the theme or the scene sets.
/// </summary>
public sealed class RPM : Behaviour
{
    public const string PlayerTag = "Player";
    public const string WrongImageWarning = "Image must be of type 'Filled' with 'Radial 360' fill method.";
    public const float MinFill = 0.07f;
    public const float MaxFill = 0.7f;

    public Image? rpmSlider;
    public Text? speed;
    public Text? gear;
    public float speedMultiplier = 1.7f;
    public Image? radialImage;
    public RectTransform? targetObject;
    public float minAngle = 30f;
    public float maxAngle = 300f;
    public EasyCarController? carController;
    public float rpm;

    protected override void OnStart() => StartTask(FindCar());

    private IEnumerator FindCar()
    {
        yield return RaceSceneUtility.WaitForLocalPlayer();
        while (!carController.IsAlive())
        {
            carController = SceneObject.FindWithTag(PlayerTag)?.GetComponent<EasyCarController>();
            if (!carController.IsAlive())
                yield return null;
        }
    }

    /// <summary>The rev fill for smoothed revs: a tenth below them, kept between 0.07 and 0.7.</summary>
    public static float RevFill(float revs) => Math.Clamp(revs - 0.1f, MinFill, MaxFill);

    /// <summary>The needle's angle in degrees for a radial fill.</summary>
    public static float NeedleAngle(float fill, float minAngle, float maxAngle) => Math.Clamp(fill * 360f, minAngle, maxAngle);

    /// <summary>The speed readout: mph times the multiplier, rounded half to even, then " km".</summary>
    public static string SpeedText(float mph, float multiplier) =>
        MathEx.RoundToInt(mph * multiplier).ToString(CultureInfo.InvariantCulture) + " km";

    protected override void OnUpdate()
    {
        if (!carController.IsAlive())
            return;
        if (radialImage is not { Type: ImageType.Filled, FillMethod: FillMethod.Radial360 })
        {
            GameEngine.Current.Log.Warning(WrongImageWarning);
            return;
        }
        if (targetObject.IsAlive())
        {
            var angle = NeedleAngle(radialImage.FillAmount, minAngle, maxAngle);
            targetObject.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -angle * MathEx.Deg2Rad);
        }
        rpm = MathEx.Lerp(rpm, carController.Revs, EffectRate.Fraction(5f, GameEngine.Current.Time.DeltaTime));
        if (rpmSlider.IsAlive())
            rpmSlider.FillAmount = RevFill(rpm);
        if (speed.IsAlive())
            speed.Value = SpeedText(carController.currentSpeed, speedMultiplier);
        if (gear.IsAlive())
            gear.Value = (carController.currentGear + 1).ToString(CultureInfo.InvariantCulture);
    }
}
