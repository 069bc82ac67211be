using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Rendering;

namespace Kestrune.Content.Tracks.Building;

/// <summary>
/// Falling rain: streaks emitted from a wide disc above and ahead of the camera in view. The drops
/// live in world space, so they fall past a camera that moves with the car.
/// </summary>
public static class Rain
{
    /// <summary>The rain object's name.</summary>
    public const string Name = "Rain";

    /// <summary>Adds the rain under <paramref name="parent"/>.</summary>
    public static ParticleSystem Build(Transform parent)
    {
        var rain = new SceneObject(Name);
        rain.Transform.SetParent(parent, false);
        rain.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        var follow = rain.AddComponent<FollowViewCamera>();
        follow.Offset = new Vector3(0f, 12f, 0f);
        follow.Lead = 9f;
        var drops = rain.AddComponent<ParticleSystem>();
        drops.Shape = ParticleShape.Cone;
        drops.ShapeAngle = 4f;
        drops.ShapeRadius = 24f;
        drops.StartSpeed = new ParticleRange(20f, 26f);
        drops.StartLifetime = new ParticleRange(0.7f, 0.9f);
        drops.StartSize = new ParticleRange(0.45f, 0.7f);
        drops.StartColor = new Color(0.75f, 0.8f, 0.9f, 0.55f);
        drops.EmissionRate = 1500f;
        drops.MaxParticles = 1600;
        drops.SimulationSpace = ParticleSimulationSpace.World;
        drops.Material = new Material("Rain drops", "Particles") { Texture = TrackTextures.RainStreak, Transparent = true };
        drops.RandomSeed = 20240611;
        return drops;
    }
}
