using Kestrune.Engine;
using Kestrune.Engine.Rendering;

namespace Kestrune;

/// <summary>
/// The car's paint, on the body's mesh: the shared body material at <see cref="materialIndex"/>
/// takes the palette entry stored under "CarColor" + <see cref="carID"/>.
/// </summary>
public sealed class Car_Color : Behaviour
{
    public int carID;
    public int materialIndex;
    public int colorID;
    public List<Color> colors = [];

    protected override void OnStart()
    {
        colorID = GameEngine.Current.Settings.GetInt(Keys.CarColor(carID));
        Paint(colorID);
    }

    /// <summary>Paints the body and stores the choice without a flush.</summary>
    public void Change_Color(int id)
    {
        if (!Paint(id))
            return;
        colorID = id;
        GameEngine.Current.Settings.SetInt(Keys.CarColor(carID), id);
    }

    private bool Paint(int id)
    {
        // The paint index also comes from the cloud, which may know a longer palette.
        if (id < 0 || id >= colors.Count)
        {
            GameEngine.Current.Log.Warning("[Car_Color] Invalid Color ID: " + id + " on " + Name);
            return false;
        }
        var materials = GetComponent<MeshRenderer>()?.SharedMaterials;
        if (materials is not null && materialIndex >= 0 && materialIndex < materials.Length)
            materials[materialIndex].Color = colors[id];
        return true;
    }
}
