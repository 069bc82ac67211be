using Kestrune.Engine;
using Kestrune.Engine.Rendering;

namespace Kestrune.Content.Tracks.Building;

/// <summary>
/// The handful of materials one track scene draws with, shared by every piece that uses them: the
/// road, the banks, the ground, the vertex-coloured props, the lamps, the water and the start line.
/// Rain darkens and wets the road; at night the lamps glow.
/// </summary>
public sealed class TrackMaterials
{
    /// <summary>The materials for a level in a weather.</summary>
    public TrackMaterials(LevelDressing dressing, TrackWeather weather)
    {
        var wet = weather == TrackWeather.Rain;
        var night = weather == TrackWeather.Night;
        Road = new Material("Road")
        {
            Texture = RoadTextures.For(dressing),
            Color = wet ? new Color(0.72f, 0.72f, 0.75f) : Color.White,
            Glossiness = wet ? 0.6f : 0.08f,
        };
        Barrier = new Material("Barrier") { Glossiness = wet ? 0.3f : 0.05f };
        Ground = new Material("Ground") { Texture = dressing.GroundDetail, Glossiness = wet ? 0.12f : 0f };
        Props = new Material("Props") { Glossiness = wet ? 0.25f : 0.05f };
        Lamp = new Material("Lamp")
        {
            Color = night ? new Color(1f, 0.95f, 0.8f) : new Color(0.75f, 0.75f, 0.72f),
            EmissionColor = night ? new Color(1.6f, 1.4f, 1f) : Color.Black,
            Glossiness = 0.6f,
        };
        Water = new Material("Water")
        {
            Color = night ? new Color(0.04f, 0.1f, 0.16f, 0.85f) : new Color(0.12f, 0.42f, 0.55f, 0.78f),
            Transparent = true,
            Glossiness = 0.9f,
        };
        StartLine = new Material("Start line") { Texture = TrackTextures.Checker, Glossiness = 0.1f };
    }

    public Material Road { get; }

    public Material Barrier { get; }

    public Material Ground { get; }

    public Material Props { get; }

    public Material Lamp { get; }

    public Material Water { get; }

    public Material StartLine { get; }
}
