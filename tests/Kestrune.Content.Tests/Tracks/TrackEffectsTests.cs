/*
 * Boots generated scenes and checks that the race's extras exist, are wired together and, for the
 * walkers, really move. Objects are looked up by name, tag or type, and the expected counts follow
 * from the layout and weather that TrackHost.Of returns for the scene. The first two tests step
 * the host until the race manager has a player's car before they inspect anything. The last one
 * compares positions before and after eight simulated seconds.
 */
using Kestrune.Content.Racing;
using Kestrune.Content.Tracks.Building;
using Kestrune.Engine;
using Kestrune.Engine.Physics;
using Kestrune.Engine.UI;

namespace Kestrune.Content.Tests.Tracks;

/// <summary>What makes a generated race livelier: its gauges, effects, zones and moving props, where the race and the theme look for them.</summary>
public sealed class TrackEffectsTests
{
    public static TheoryData<string> Scenes => new(GeneratedTrackContent.Scenes.Select(static s => s.Scene));

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_race_has_its_gauges_mud_shake_zones_and_weather_touches(string scene)
    {
        using var host = TrackHost.Boot(scene);
        var (layout, weather) = TrackHost.Of(scene);
        var manager = SceneObject.FindFirstOfType<Race_Manager>()!;
        host.RunUntil(() => manager.PlayerCar is not null, 5f);

        var gauge = SceneObject.Find(RaceGauges.RevGaugeName)!.GetComponent<RPM>()!;
        Assert.Equal((ImageType.Filled, FillMethod.Radial360), (gauge.radialImage!.Type, gauge.radialImage.FillMethod));
        Assert.Same(gauge.Transform.Parent, SceneObject.Find(RaceGauges.MinimapBorderName)!.Transform.Parent);
        var nitro = SceneObject.FindFirstOfType<Kestrune.Nitro>(true)!;
        Assert.Equal(RaceGauges.NitroSliderPcName, nitro.nitroSliderPC!.SceneObject.Name);
        Assert.Equal(RaceGauges.NitroSliderMobileName, nitro.nitroSliderMobile!.SceneObject.Name);
        var mud = SceneObject.Find(RaceGauges.ScreenMudName)!.GetComponent<Screen_Mud>()!;
        Assert.True(mud.maxAlpha > mud.minAlpha);
        Assert.All(new[] { mud.mudImage1, mud.mudImage2, mud.mudImage3 }, Assert.NotNull);
        var camera = SceneObject.FindWithTag("MainCamera")!;
        // Compares places in the camera's component list: the shake must come after the follow
        // component. A camera without the shake gives -1, which is greater than no index, and
        // fails.
        Assert.True(camera.GetComponents<Behaviour>().ToList().IndexOf(camera.GetComponent<Shake_Utility>()!)
            > camera.GetComponents<Behaviour>().ToList().IndexOf(camera.GetComponent<SmoothFollow2>()!));

        // One zone belongs to each crest and one more to every track, so a layout with two crests
        // must have three.
        Assert.Equal(1 + layout.Crests.Count, SceneObject.FindAllOfType<Speed_Limiter>().Count);
        Assert.All(SceneObject.FindAllOfType<Speed_Limiter>(), z => Assert.True(z.GetComponent<BoxCollider>()!.IsTrigger));
        Assert.Single(SceneObject.FindAllOfType<TSP_WindController>());
        Assert.Equal(weather == TrackWeather.Rain ? 1 : 0, SceneObject.FindAllOfType<RainLights>().Count);
        var neon = SceneObject.FindAllOfType<NeonFlasher>();
        Assert.Equal(weather == TrackWeather.Night ? 2 : 0, neon.Count);
        if (weather == TrackWeather.Night)
            Assert.True(SceneObject.Find(TrackSideLook.NeonName)!.Transform.ChildCount >= 6);

        var movers = SceneObject.FindAllOfType<NavMover>();
        // Works in both directions: beach and jungle need at least one mover, and any other level
        // must have none. The check after it passes trivially on an empty list.
        Assert.Equal(layout.Level is TrackLevel.Beach or TrackLevel.Jungle, movers.Count > 0);
        Assert.All(movers, m => Assert.True(m.isActive && m.points.Count >= 4));
        Assert.Equal(layout.Level == TrackLevel.Jungle ? 2 : 0, SceneObject.FindAllOfType<BrakeZone>().Count);
    }

    [Fact]
    public void Computer_cars_change_their_top_speed_and_use_their_own_flames_for_nitro()
    {
        using var host = TrackHost.Boot("3_Desert_Sunny");
        var manager = SceneObject.FindFirstOfType<Race_Manager>()!;
        host.RunUntil(() => manager.PlayerCar is not null, 5f);

        var racers = SceneObject.FindAllWithTag("Racer");
        Assert.All(racers, r =>
        {
            var nitro = r.GetComponent<Racer_Nitro>()!;
            var feature = r.GetComponent<Nitro_Feature>()!;
            Assert.NotNull(r.GetComponent<Random_Car_Speed>());
            Assert.Equal(feature.nitroParticles, nitro.nitroParticles);
            // Each flame's topmost parent must be this very racer, so flames that belong to
            // another car or to a detached object fail.
            Assert.All(nitro.nitroParticles, p => Assert.Same(r, p.Transform.Root.SceneObject));
            Assert.Same(feature.nitroSource, nitro.nitroSource);
        });
        var player = SceneObject.FindWithTag("Player")!;
        // The player's car carries the nitro feature but not the component that the computer cars
        // use to fire it.
        Assert.Null(player.GetComponent<Racer_Nitro>());
        Assert.Equal(2, player.GetComponent<Nitro_Feature>()!.NitroLights.Count);
    }

    /// <summary>The walkers really walk: after a while each has left its first point.</summary>
    [Theory]
    [InlineData("4_Beach_Sunny")]
    [InlineData("5_Jungle_Night")]
    public void The_moving_props_move_along_their_paths(string scene)
    {
        using var host = TrackHost.Boot(scene);
        var movers = SceneObject.FindAllOfType<NavMover>();
        // ToList reads the positions now. Left lazy, the query would run after the simulation and
        // compare each mover with itself, giving a distance of zero.
        var start = movers.Select(static m => m.Transform.Position).ToList();

        host.RunFor(8f, 1f / 30f);

        // Zip pairs each mover with its own start, as both lists keep the same order. The 5 m is
        // straight-line displacement, not path length, so it takes an average of at least 0.63 m/s
        // away from the start.
        Assert.All(movers.Zip(start), p => Assert.True(System.Numerics.Vector3.Distance(p.First.Transform.Position, p.Second) > 5f, p.First.Name));
    }
}
