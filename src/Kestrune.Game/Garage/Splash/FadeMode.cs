using Kestrune.Engine;
using Kestrune.Engine.UI;

/// <summary>
/// A full-screen fade: while <see cref="startFade"/> is set the image's opacity eases toward 0 by
/// a ← a − a·clamp01(dt·speed), in game time. <see cref="Do_Fade"/> restarts it from opaque black.
/// </summary>
public sealed class FadeMode : Behaviour
{
    public bool startFade;
    public Image? targetImage;
    public float fadeSpeed = 1f;

    /// <summary>Restarts the fade from opaque black; every call starts again from black.</summary>
    public void Do_Fade()
    {
        startFade = true;
        if (targetImage.IsAlive())
            targetImage.Color = Color.Black;
    }

    protected override void OnStart()
    {
        if (startFade && targetImage.IsAlive())
            targetImage.Color = Color.Black;
    }

    protected override void OnUpdate()
    {
        if (!startFade || !targetImage.IsAlive())
            return;
        var c = targetImage.Color;
        var t = MathEx.Clamp01(GameEngine.Current.Time.DeltaTime * fadeSpeed);
        targetImage.Color = c with { A = c.A - c.A * t };
    }

    /// <summary>The first fade in the loaded scenes, as every caller takes it.</summary>
    public static FadeMode? First() => SceneObject.FindFirstOfType<FadeMode>();
}
