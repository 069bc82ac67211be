using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune.Content.Tests.Garage;

public sealed class TrackStandInTests
{
    public static TheoryData<string> SceneNames => new(TrackScenes.AllSceneNames);

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void EveryTrackScene_ShowsItsTrack_AndReturnsToTheGarageOnItsButton(string name)
    {
        using var host = GarageHost.Boot(allContent: false);
        host.LoadScene(name);
        host.Step();

        // Scene names begin with their level name, so the prefix gives the index into
        // TrackLooks.Names; no match gives -1, and the indexing throws.
        var level = TrackScenes.LevelNames.ToList().FindIndex(l => name.StartsWith(l, StringComparison.Ordinal));
        Assert.Equal(TrackLooks.Names[level].ToUpperInvariant(), SceneObject.Find("Track_Name")!.GetComponent<Text>()!.Value);
        SceneObject.Find("Back_To_Garage")!.GetComponent<Button>()!.OnClick.Invoke();
        host.StepFrames(2);
        Assert.Equal(GarageSceneNames.Garage, host.Scene.Name);
    }

    [Fact]
    public void ATrackStandIn_ReturnsToTheGarageByItself()
    {
        using var host = GarageHost.Boot(allContent: false);
        host.LoadScene("5_Jungle_Night");

        // Checks 0.2 s before the limit and again 0.2 s after it.
        host.RunFor(TrackStandInContent.ReturnSeconds - 0.2f);
        Assert.Equal("5_Jungle_Night", host.Scene.Name);
        host.RunFor(0.4f);
        Assert.Equal(GarageSceneNames.Garage, host.Scene.Name);
    }
}
