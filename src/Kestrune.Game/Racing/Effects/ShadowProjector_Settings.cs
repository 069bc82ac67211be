using Kestrune.Engine;

namespace Kestrune;

/// <summary>Switches its object off when the stored "Reflection" setting is 2.</summary>
public sealed class ShadowProjector_Settings : Behaviour
{
    protected override void OnStart()
    {
        if (GameEngine.Current.Settings.GetInt(Keys.Reflection) == 2)
            SceneObject.SetActive(false);
    }
}
