/*
 * Paints a list of materials one colour at a time, leaving the choice of colour and moment to its
 * caller.
 */
using Kestrune.Engine;
using Kestrune.Engine.Rendering;

namespace Kestrune;

/// <summary>The start-line neon signs, recoloured on every countdown beat.</summary>
public sealed class Start_Neons : Behaviour
{
    public List<Material> neonMaterials = [];
    public float emissionIntensity = 1.27f;

    public void Update_Neon(Color color)
    {
        foreach (var material in neonMaterials)
        {
            material.Color = color;
            // Emission gets the colour scaled by emissionIntensity, so raising that field
            // brightens the glow without changing the base colour.
            material.SetColor(Material.EmissionColorProperty, color * emissionIntensity);
        }
    }
}
