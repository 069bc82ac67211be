using System.Collections;
using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Tasks;
using Kestrune.Engine.UI;

namespace Kestrune;

/// <summary>
/// The mud that splashes over the screen when the player's car hits something hard: each hit
/// thickens and swells the image whose turn it is, the turn moving on every <see cref="randomTime"/>
/// seconds, and every image fades and shrinks back to rest.
/// </summary>
public sealed class Screen_Mud : Behaviour
{
    /// <summary>Share of the way to the splashed look that one hit takes; a fixed step per hit, whatever the frame rate.</summary>
    public const float SplashStep = 0.5f;

    /// <summary>Splashed scale as a multiple of the rest scale.</summary>
    public const float SplashScale = 1.5f;

    public Image? mudImage1;
    public Image? mudImage2;
    public Image? mudImage3;
    public Vector3 mud1 = Vector3.One;
    public Vector3 mud2 = Vector3.One;
    public Vector3 mud3 = Vector3.One;
    public float randomTime = 1f;
    public float minAlpha;
    public float maxAlpha;
    public int random;
    public Color mudColor = Color.White;

    private bool _started;

    protected override void OnStart() => StartTask(Cycle());

    private IEnumerator Cycle()
    {
        mud1 = RestScale(mudImage1);
        mud2 = RestScale(mudImage2);
        mud3 = RestScale(mudImage3);
        if (mudImage1.IsAlive())
            mudColor = mudImage1.Color;
        for (var i = 0; i < 3; i++)
            if (ImageAt(i) is { } image)
                image.Color = mudColor.WithAlpha(minAlpha);
        _started = true;
        while (true)
        {
            yield return Wait.Seconds(randomTime);
            random = (random + 1) % 3;
        }
    }

    /// <summary>One splash on the image whose turn it is.</summary>
    public void ApplyMud()
    {
        if (!_started || ImageAt(random) is not { } image)
            return;
        image.Color = mudColor.WithAlpha(MathEx.Lerp(image.Color.A, maxAlpha, SplashStep));
        var rest = RestAt(random);
        image.RectTransform.LocalScale = Vector3.Lerp(image.RectTransform.LocalScale, rest * SplashScale, SplashStep);
    }

    protected override void OnUpdate()
    {
        if (!_started)
            return;
        var t = EffectRate.Fraction(1f, GameEngine.Current.Time.DeltaTime);
        for (var i = 0; i < 3; i++)
            if (ImageAt(i) is { } image)
                Relax(image, RestAt(i), t);
    }

    private void Relax(Image image, Vector3 rest, float t)
    {
        var rect = image.RectTransform;
        var scale = rect.LocalScale;
        if (Vector3.DistanceSquared(scale, rest) >= 1e-10f)
        {
            scale = Vector3.Lerp(scale, rest, t);
            rect.LocalScale = Vector3.DistanceSquared(scale, rest) < 1e-6f ? rest : scale;
        }
        var alpha = image.Color.A;
        if (alpha != minAlpha)
        {
            alpha = MathEx.Lerp(alpha, minAlpha, t);
            alpha = MathF.Abs(alpha - minAlpha) < 0.002f ? minAlpha : alpha;
        }
        image.Color = mudColor.WithAlpha(alpha);
    }

    private Image? ImageAt(int index)
    {
        var image = index switch { 0 => mudImage1, 1 => mudImage2, _ => mudImage3 };
        return image.IsAlive() ? image : null;
    }

    private Vector3 RestAt(int index) => index switch { 0 => mud1, 1 => mud2, _ => mud3 };

    private static Vector3 RestScale(Image? image) => image.IsAlive() ? image.RectTransform.LocalScale : Vector3.One;
}
