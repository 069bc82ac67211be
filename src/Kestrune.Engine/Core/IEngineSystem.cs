namespace Kestrune.Engine;

/// <summary>
/// A subsystem the engine drives at fixed points of the frame (input, physics, audio, UI,
/// drawing). Systems run in ascending <see cref="Priority"/>; every method has an empty default.
/// </summary>
public interface IEngineSystem
{
    /// <summary>Lower runs first.</summary>
    int Priority => 0;

    /// <summary>Step 1 of the frame: read devices.</summary>
    void PollInput() { }

    /// <summary>Inside each fixed step, after physics-step hooks and physics-step waits.</summary>
    void FixedStep(float fixedDeltaTime) { }

    /// <summary>After the late-frame hooks (layout, audio, interpolation).</summary>
    void LateFrame() { }

    /// <summary>Step 5: drawing, only where a window exists.</summary>
    void Draw() { }

    /// <summary>When a scene is about to be unloaded.</summary>
    void SceneUnloading(Scene scene) { }

    /// <summary>When the engine shuts down.</summary>
    void Shutdown() { }
}
