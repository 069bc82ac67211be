using System.Numerics;
using Kestrune.Engine.UI;
using Raylib_cs;
using Color = Kestrune.Engine.Color;
using Image = Kestrune.Engine.UI.Image;

namespace Kestrune.Engine.Desktop.Tests;

/// <summary>
/// A knockout pair in the real window: a text drawn with the cutter material over a red backdrop,
/// then a white plate with the plate material. The letters must show the red backdrop through the
/// plate, not the plate's white (ordinary drawing) nor black (holes cut through everything).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed unsafe class KnockoutDrawingTests : IDisposable
{
    private const string SceneName = "Knockout_Demo";
    private static readonly Rect PlateOnScreen = new(340f, 260f, 600f, 200f);

    private readonly string _folder = Directory.CreateTempSubdirectory("kestrune-knockout-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    public enum Pair { Knockout, PlateOnly, CutterOnly }

    /// <summary>Expected shares of the plate's rectangle that show red and white, each as (at least, at most).</summary>
    [Theory]
    [InlineData(Pair.Knockout, 0.03f, 0.6f, 0.4f, 0.97f)]  // white plate, red letters
    [InlineData(Pair.PlateOnly, 0f, 0.005f, 0.99f, 1f)]    // an ordinary plate hides the text under it
    [InlineData(Pair.CutterOnly, 0.4f, 0.97f, 0.03f, 0.6f)] // no plate right after: white letters on red
    public void The_cutters_glyphs_show_what_lies_behind_the_plate(Pair pair, float redMin, float redMax, float whiteMin, float whiteMax)
    {
        Assert.True(!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "No display: run the windowed tests under xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet test ...");
        var shot = Path.Combine(_folder, "knockout.png");
        var engine = new GameEngine();
        engine.Scenes.Register(SceneName, _ => Build(pair));
        var options = new DesktopOptions { AllowFullScreen = false, Screenshots = ScreenshotPlan.Of([new ScreenshotRequest(shot, 1.5)]) };

        Assert.Equal(0, new DesktopHost(engine, options).Run(SceneName));

        var (red, white, black) = Shares(shot);
        Assert.True(red >= redMin && red <= redMax, $"{red:P1} of the plate shows the red backdrop");
        Assert.True(white >= whiteMin && white <= whiteMax, $"{white:P1} of the plate is white");
        Assert.True(black < 0.005f, $"{black:P1} of the plate is black: the glyphs cut through the backdrop too");
    }

    private static void Build(Pair pair)
    {
        var root = SceneObject.CreateWith<RectTransform>("Canvas");
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        Rect(root.Transform, "Backdrop", new Vector2(1280f, 720f)).SceneObject.AddComponent<Image>().Color = new Color(1f, 0f, 0f);
        var text = Rect(root.Transform, "Title", PlateOnScreen.Size).SceneObject.AddComponent<Text>();
        (text.Value, text.FontSize, text.Color, text.Alignment) = ("HHHH", 150, Color.White, TextAnchor.MiddleCenter);
        if (pair != Pair.PlateOnly)
            text.Material = new UIMaterial("cut") { Knockout = UIKnockout.Cutter };
        if (pair == Pair.CutterOnly)
        {
            // Something else after the cutter: a plate only counts when it comes right after.
            Rect(root.Transform, "Corner", new Vector2(10f, 10f)).SceneObject.AddComponent<Image>().Color = Color.White;
            return;
        }
        var plate = Rect(root.Transform, "Plate", PlateOnScreen.Size).SceneObject.AddComponent<Image>();
        plate.Color = Color.White;
        if (pair == Pair.Knockout)
            plate.Material = new UIMaterial("plate") { Knockout = UIKnockout.Plate };
    }

    private static RectTransform Rect(Transform parent, string name, Vector2 size)
    {
        var rt = (RectTransform)SceneObject.CreateWith<RectTransform>(name, parent).Transform;
        rt.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, size);
        return rt;
    }

    /// <summary>The shares of red, white and black pixels inside the plate's rectangle.</summary>
    private static (float Red, float White, float Black) Shares(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            var colours = Raylib.LoadImageColors(image);
            int red = 0, white = 0, black = 0, all = 0;
            for (var y = (int)PlateOnScreen.YMin; y < (int)PlateOnScreen.YMax; y++)
                for (var x = (int)PlateOnScreen.XMin; x < (int)PlateOnScreen.XMax; x++)
                {
                    var c = colours[y * image.Width + x];
                    all++;
                    if (c.R > 200 && c.G < 60 && c.B < 60)
                        red++;
                    else if (c.R > 200 && c.G > 200 && c.B > 200)
                        white++;
                    else if (c.R < 40 && c.G < 40 && c.B < 40)
                        black++;
                }
            Raylib.UnloadImageColors(colours);
            return (red / (float)all, white / (float)all, black / (float)all);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
