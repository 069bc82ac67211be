using Kestrune.Engine;
using Kestrune.Engine.Rendering;

namespace Kestrune;

/// <summary>
/// The car's neon underglow, on an object with a glow projector: the engine has no projector, so
/// the object's mesh renderer (a flat glow under the body) stands for it, and its material's
/// "_Color" is the neon colour. A light on the same object takes the colour too.
/// </summary>
public sealed class Neon_Loader : Behaviour
{
    public int carID;
    public List<Color> neons = [];

    protected override void OnStart() => Select_Neon(GameEngine.Current.Settings.GetInt(Keys.CarNeon(carID)));

    /// <summary>Shows neon <paramref name="id"/> and stores it without a flush; an invalid id logs a warning and stores nothing.</summary>
    public void Select_Neon(int id)
    {
        var projector = GetComponent<MeshRenderer>();
        if (projector is null)
            return;
        if (id < 0 || id >= neons.Count)
        {
            GameEngine.Current.Log.Warning("[Neon_Loader] Invalid Color ID: " + id + " on " + Name);
            return;
        }
        projector.Material?.SetColor(Material.ColorProperty, neons[id]);
        if (GetComponent<Light>() is { } light)
            light.Color = neons[id];
        GameEngine.Current.Settings.SetInt(Keys.CarNeon(carID), id);
    }
}
