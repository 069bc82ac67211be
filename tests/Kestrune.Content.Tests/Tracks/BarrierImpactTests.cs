using Kestrune.Content.Cars;
using Kestrune.Content.Tracks.Building;

namespace Kestrune.Content.Tests.Tracks;

public sealed class BarrierImpactTests
{
    private static readonly float[] Angles = [5f, 10f, 15f, 20f];
    private static readonly float[] Speeds = [15f, 20f, 25f, 30f];

    /// <summary>The hatch's wheel mounts stand 4.5 cm past its body's sides, the buggy's 17.5 cm.</summary>
    private static readonly string[] CarNames = ["Rally_Hatch", "Dune_Buggy"];

    public static TheoryData<string> Layouts => new(TrackLayouts.All.Select(static l => l.Name));

    /// <summary>
    /// Both car types driven into a layout's barrier at every angle from 5 to 20 degrees and every
    /// speed from 15 to 30 m/s, spread round the lap and over both sides, then driven out as a player
    /// would: at most one impact in ten leaves the car stranded.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void At_most_one_impact_in_ten_leaves_the_car_stranded_on_the_barrier(string layoutName)
    {
        var layout = TrackLayouts.All.Single(l => l.Name == layoutName);
        var stranded = new List<string>();
        var impacts = 0;
        foreach (var name in CarNames)
        {
            using var rig = new BarrierRig(layout, CarCatalog.All.Single(c => c.Name == name).Id);
            foreach (var angle in Angles)
                foreach (var speed in Speeds)
                {
                    // Spots round the lap by the golden ratio, so that no two impacts share a bend.
                    impacts++;
                    var along = rig.Line.Length * (impacts * 0.618034f % 1f);
                    var side = impacts % 2 == 0 ? 1f : -1f;
                    var (touched, free) = rig.Impact(along, side, angle, speed);
                    Assert.True(touched, $"{name} at {along:F0} m never reached the barrier at {angle} degrees and {speed} m/s");
                    if (!free)
                        stranded.Add($"{name} at {along:F0} m, {angle} degrees, {speed} m/s");
                }
        }
        Assert.True(stranded.Count * 10 <= impacts, $"{stranded.Count} of {impacts} impacts stranded the car: {string.Join("; ", stranded)}");
    }
}
