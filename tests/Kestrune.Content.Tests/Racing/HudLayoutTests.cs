using System.Numerics;
using Kestrune.Content.Garage.Settings;
using Kestrune.Content.Racing;
using Kestrune.Content.Racing.Cameras;
using Kestrune.Content.Tests.Garage;
using Kestrune.Content.Tests.Tracks;
using Kestrune.Engine;
using Kestrune.Engine.Desktop;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Storage;
using Kestrune.Engine.UI;
using Rect = Kestrune.Engine.UI.Rect;

namespace Kestrune.Content.Tests.Racing;

/// <summary>
/// The head-up boxes laid out head-less with the desktop font's real metrics, in screen pixels: at
/// the reference window and at the smallest tier's window none covers another and no name is cut.
/// </summary>
public sealed class HudLayoutTests
{
    private static readonly string[] TouchButtons = ["Steer_Left", "Steer_Right", "Throttle", "Brake", "Camera_Anchor", "Pause_Anchor"];

    /// <summary>The reference window, and the size the lowest tier gives a first run at it.</summary>
    public static TheoryData<int, int> Screens()
    {
        var factor = TierSizes.Factor(1280L * 720, TierSizes.DefaultBudgets[0]);
        return new() { { 1280, 720 }, { (int)(1280 * factor), (int)(720 * factor) } };
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void TheRaceHud_StandingsMinimapAndFrameRate_NeverCoverEachOther_AndNoNameIsCut(int width, int height)
    {
        using var host = TrackHost.Boot(TestTrack.SceneName, Player(), Screen(width, height));
        var manager = SceneObject.FindFirstOfType<Race_Manager>()!;
        Assert.True(host.RunUntil(() => manager.startUI!.ActiveSelf && manager.Input!.canStartRace, 60f, 0.05f), "the start panel never opened");
        manager.StartRace_Button();
        Assert.True(host.RunUntil(() => manager.carsReleased, 8f, 0.05f), "the cars were never released");
        host.Step();
        Assert.Equal((width, height), (host.Engine.Screen.Width, host.Engine.Screen.Height));

        var boxes = new Dictionary<string, Rect>
        {
            ["position"] = Shown("Pos_Plate"),
            ["lap"] = Shown("Lap_Plate"),
            ["standings"] = Shown(RaceHud.SideStandingsName),
            ["frame rate"] = Shown(FpsCounterBuilder.Name + "/Panel"),
            ["minimap"] = Minimap(SceneObject.Find(RaceCamerasBuilder.MinimapName)!.GetComponent<Camera>()!, width, height),
        };
        // The touch panel is off on a desktop; on a touch screen it shares the same layout.
        foreach (var name in TouchButtons)
            boxes["touch " + name] = ScreenRect(SceneObject.Find(name)!);
        AssertApart(boxes, width, height);

        Assert.Equal(RaceHud.SideRows, manager.racerInfo.Count);
        Assert.All(manager.racerInfo, row =>
        {
            Assert.Contains("|   ", row!.Value);
            AssertFits(row);
        });
        AssertFits(manager.playerInfo!);
        AssertFits(manager.lapInfo!);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void TheGaragesFrameRate_SitsBesideTheBalanceChips_AndUnderNoText(int width, int height)
    {
        using var host = GarageHost.Boot(Player(), prepare: Screen(width, height));
        host.StepFrames(3);
        Assert.Equal((width, height), (host.Engine.Screen.Width, host.Engine.Screen.Height));

        var counter = Shown(FpsCounterBuilder.Name + "/Panel");
        var boxes = new Dictionary<string, Rect> { ["frame rate"] = counter };
        foreach (var chip in new[] { "Coins", "Points", "Zelm" })
            boxes[chip] = Shown("Top_Bar/" + chip);
        AssertApart(boxes, width, height);

        // Page titles and captions share the top row; a text under the box would be hidden by it.
        var own = SceneObject.Find(FpsCounterBuilder.Name)!.Transform;
        foreach (var text in SceneObject.FindAllOfType<Text>(true))
            if (!text.Transform.IsChildOf(own) && text.Value.Length > 0)
                Assert.False(Drawn(text).Overlaps(counter), $"\"{text.Value}\" ({text.SceneObject.Name}, {Show(Drawn(text))}) is drawn under the frame-rate box {Show(counter)}");
    }

    /// <summary>A player past the first run with the standings and the frame-rate box on.</summary>
    private static StoredSettings Player()
    {
        var settings = StoredSettings.InMemory();
        settings.SetInt(Keys.FirstRun, Keys.FirstRunDone);
        settings.SetString(Keys.SideUI, "On");
        settings.SetString(Keys.DisplayFPS, "On");
        return settings;
    }

    /// <summary>The window's size and the desktop's own font, set before the scene builds its canvases.</summary>
    private static Action<GameHost> Screen(int width, int height) => host =>
    {
        host.Engine.Screen.Width = width;
        host.Engine.Screen.Height = height;
        var sans = FontLocator.FindSans() ?? throw new InvalidOperationException("No sans TTF on this machine; install fonts-dejavu-core.");
        Assert.NotNull(DesktopFonts.RegisterDefault(host.Engine, sans));
    };

    /// <summary>Every box lies on the screen and no two share a pixel.</summary>
    private static void AssertApart(Dictionary<string, Rect> boxes, int width, int height)
    {
        var screen = new Rect(0f, 0f, width, height);
        foreach (var (name, box) in boxes)
            Assert.True(box.XMin >= screen.XMin && box.YMin >= screen.YMin && box.XMax <= screen.XMax + 0.5f && box.YMax <= screen.YMax + 0.5f,
                $"the {name} box {Show(box)} leaves the {width}x{height} screen");
        var list = boxes.ToList();
        for (var i = 0; i < list.Count; i++)
            for (var j = i + 1; j < list.Count; j++)
                Assert.False(list[i].Value.Overlaps(list[j].Value), $"the {list[i].Key} box {Show(list[i].Value)} covers the {list[j].Key} box {Show(list[j].Value)}");
    }

    /// <summary>The whole line is laid in its rectangle: nothing wrapped away, nothing past its edges.</summary>
    private static void AssertFits(Text text)
    {
        Assert.False(text.Layout.Truncated, $"\"{text.Value}\" is cut");
        Assert.True(text.PreferredWidth <= text.RectTransform.Rect.Width, $"\"{text.Value}\" is {text.PreferredWidth:F0} wide in a {text.RectTransform.Rect.Width:F0} row");
        Assert.Single(text.Layout.Lines);
    }

    /// <summary>An object's rectangle in screen pixels (y up), which must be on screen now.</summary>
    private static Rect Shown(string path)
    {
        var obj = Path(path);
        Assert.True(obj.ActiveInHierarchy, $"\"{path}\" is not shown");
        return ScreenRect(obj);
    }

    private static SceneObject Path(string path)
    {
        var names = path.Split('/');
        var obj = SceneObject.Find(names[0]) ?? throw new Xunit.Sdk.XunitException($"no \"{names[0]}\"");
        foreach (var name in names.Skip(1))
            obj = obj.Transform.Find(name)?.SceneObject ?? throw new Xunit.Sdk.XunitException($"no \"{path}\"");
        return obj;
    }

    private static Rect ScreenRect(SceneObject obj)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)obj.Transform).GetWorldCorners(corners);
        return Rect.MinMax(corners[0].X, corners[0].Y, corners[2].X, corners[2].Y);
    }

    /// <summary>Where a text's laid lines are drawn, in screen pixels.</summary>
    private static Rect Drawn(Text text)
    {
        var b = text.Layout.Bounds;
        var m = text.Transform.LocalToWorldMatrix;
        var min = Vector3.Transform(new Vector3(b.XMin, b.YMin, 0f), m);
        var max = Vector3.Transform(new Vector3(b.XMax, b.YMax, 0f), m);
        return Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }

    private static string Show(Rect r) => $"({r.XMin:F0}, {r.YMin:F0})-({r.XMax:F0}, {r.YMax:F0})";

    private static Rect Minimap(Camera camera, int width, int height)
    {
        var r = camera.Rect;
        return new Rect(r.X * width, r.Y * height, r.Width * width, r.Height * height);
    }
}
