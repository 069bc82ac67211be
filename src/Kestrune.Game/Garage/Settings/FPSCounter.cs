using System.Globalization;
using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune;

/// <summary>The frame-rate counter: a smoothed frames-a-second label on a panel shown when "Display_FPS" is "On".</summary>
public sealed class FPSCounter : Behaviour
{
    /// <summary>For this long after a scene load the label follows the raw value.</summary>
    public const float SettleTime = 0.1f;

    public float SmoothSpeed = 1f;
    public float fps;
    public float smoothFps;
    public Text? text;
    public SceneObject? panel;

    protected override void OnStart() => Update_DisplayFPS_UI();

    /// <summary>Shows the panel exactly when "Display_FPS" is "On".</summary>
    public void Update_DisplayFPS_UI()
    {
        if (panel.IsAlive())
            panel.SetActive(SettingValues.IsOn(Keys.DisplayFPS));
    }

    protected override void OnUpdate()
    {
        var time = GameEngine.Current.Time;
        var dt = time.UnscaledDeltaTime;
        // A zero-length frame has no rate; 1/0 would make the smoothed value infinite, then NaN for good.
        if (!(dt > 0f) || !float.IsFinite(dt))
            return;
        fps = 1f / dt;
        if (time.TimeSinceSceneLoad < SettleTime || !float.IsFinite(smoothFps))
            smoothFps = fps;
        smoothFps += (fps - smoothFps) * Math.Clamp(dt * SmoothSpeed, 0f, 1f);
        // Rounded, not truncated: a steady 60 frames a second measures as 59.99998 and would read 59.
        if (text.IsAlive())
            text.Value = ((int)MathF.Round(smoothFps)).ToString(CultureInfo.InvariantCulture) + " fps";
    }
}
