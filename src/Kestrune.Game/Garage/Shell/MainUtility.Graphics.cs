using System.Collections;

namespace Kestrune;

public sealed partial class MainUtility
{
    /// <summary>On a mobile platform: the lowest quality level and "QualityLevel" ← "VeryLow".</summary>
    public void ApplyMobileOptimizations() => GraphicsTier.ApplyMobileOptimizations();

    /// <summary>The engine level of the saved tier (default: this garage's default level).</summary>
    public void ApplySavedGraphics() => GraphicsTier.ApplySavedGraphics(defaultQualityLevel.ToString());

    /// <summary>The first run's resolution task: stores the tier sizes, applies the tier, hides the overlay.</summary>
    public IEnumerator Find_Resolutions() =>
        TierSizes.FindResolutions(defaultQualityLevel.ToString(), [veryLowDpi, lowDpi, mediumDpi, highDpi, ultraDpi, maxDpi], () => SetActive(Loading, false));
}
