namespace Kestrune;

/// <summary>
/// The two values a chase camera takes from the player's car: whether to look from the front while
/// the car reverses, and the pull of the dynamic camera during an upshift.
/// </summary>
public interface ICarChaseCamera
{
    bool isReversing { get; set; }

    float daynamicCameraIntensity { get; set; }
}
