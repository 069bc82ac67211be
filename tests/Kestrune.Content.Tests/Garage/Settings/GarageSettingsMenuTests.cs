/*
 * Builds the garage settings menu in a small scene of its own and checks its layout, its sprites
 * and what clicking a row does. Host boots that scene with the menu closed, Open shows the menu
 * and lets a frame pass, and Click fires a row's button; the clicking tests run in that order.
 * Stored values a test wants to start from go into the settings store before Open. Results are
 * read from named scene objects, so the row names are part of what is checked.
 */
using System.Numerics;
using Kestrune.Content;
using Kestrune.Content.Authoring;
using Kestrune.Content.Garage.Settings;
using Kestrune.Engine;
using Kestrune.Engine.Audio;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;

namespace Kestrune.Content.Tests.Garage.Settings;

public sealed class GarageSettingsMenuTests
{
    private static readonly Dictionary<Type, string[]> SpriteNames = new()
    {
        [typeof(CheckBox)] = ["On", "Off"],
        [typeof(CheckBox_3)] = ["VeryLow", "Low", "Medium", "High", "Ultra", "Max"],
    };

    [Fact]
    public void Rows_AreCentredUniqueDirectChildren_WithButtonWidgetOwnImageAndLabel_InTwoColumns()
    {
        using var host = Host();
        // Find returns the menu although it is inactive, which lets the layout be read without
        // opening it.
        var menu = SceneObject.Find(GarageSettingsMenu.MenuName)!;
        Assert.False(menu.ActiveSelf);

        // Just direct children that carry a widget count as rows, so a plain button such as Back
        // is left out of the 13.
        var rows = menu.Transform.Children.Select(c => c.SceneObject).Where(o => Widget(o) is not null).ToList();
        Assert.Equal(13, rows.Count);
        Assert.Equal(rows.Count, rows.Select(r => r.Name).Distinct().Count());
        foreach (var row in rows)
        {
            var rect = (RectTransform)row.Transform;
            Assert.Equal((new Vector2(0.5f), new Vector2(0.5f)), (rect.AnchorMin, rect.AnchorMax));
            var image = row.GetComponent<Image>()!;
            Assert.True(image.RaycastTarget);
            Assert.Same(image, row.GetComponent<Button>()!.TargetGraphic);
            var label = row.Transform.Children.Single(c => c.SceneObject.Name == "Text (Legacy)").SceneObject.GetComponent<Text>()!;
            Assert.False(string.IsNullOrWhiteSpace(label.Value));
            Assert.False(label.RaycastTarget);
        }
        var xs = rows.Select(r => ((RectTransform)r.Transform).AnchoredPosition.X).ToList();
        // Six on the left and seven on the right add up to the 13 rows, so no row may sit at
        // exactly x = 0.
        Assert.Equal(6, xs.Count(x => x < 0f));
        Assert.Equal(7, xs.Count(x => x > 0f));
        Assert.Single(SceneObject.FindAllOfType<Load_Settings>(true));
    }

    [Fact]
    public void EveryWidget_ShowsAPaintedSpriteNamedAfterItsValue()
    {
        using var host = Host();
        // The first-run defaults go in before the menu opens; the Keyboard and Arrow Keys names
        // expected at the end are what the two rows show after them.
        FirstRunDefaults.RunIfNeeded(0);
        Open(host);

        foreach (var widget in SceneObject.Find(GarageSettingsMenu.MenuName)!.GetComponentsInChildren<Behaviour>().Where(IsWidget))
        {
            var sprite = widget.GetComponent<Image>()!.Sprite!;
            // Controls and Steering show names looked up by the widget's state index, while other
            // step widgets show their stored value itself. The last arm is reached just when
            // IsWidget admits a kind that has no case here.
            var expected = widget switch
            {
                CheckBox box => box.state ? "On" : "Off",
                StepWidget steps => widget.Name switch
                {
                    "Controls" => SettingSprites.ControlModeNames[steps.state],
                    "Steering" => SettingSprites.SteerModeNames[steps.state],
                    _ => steps.Value,
                },
                _ => throw new InvalidOperationException(),
            };
            Assert.Equal(expected, sprite.Name);
            Assert.True(Distinct(sprite.Texture!) >= 3, widget.Name + " looks blank");
        }
        Assert.Equal(["Keyboard", "Arrow Keys"], new[] { "Controls", "Steering" }.Select(n => SceneObject.Find(n)!.GetComponent<Image>()!.Sprite!.Name));
    }

    [Fact]
    public void ClickingARow_CyclesItsWidget_AndAppliesTheSetting()
    {
        using var host = Host();
        var store = host.Engine.Settings;
        // Each row starts one step before the value expected after its click: Medium to High, On
        // to Off, Ultra to Max.
        store.SetString(Keys.MusicVolume, "Medium");
        store.SetString(Keys.MotionBlur, "On");
        store.SetString(Keys.QualityLevel, "Ultra");
        // The width stored for Max differs from the original 1920 on purpose of the check below:
        // after the click the screen must be 1920 by 1080, not 1728 wide.
        store.SetFloat(Keys.TierWidth("Max"), 1728f);
        store.SetInt(Keys.OriginalX, 1920);
        store.SetInt(Keys.OriginalY, 1080);
        Open(host);

        Click("Music_Volume");
        Click("Motion_Blur");
        Click("Quality");

        Assert.Equal(("High", "Off", "Max"), (store.GetString(Keys.MusicVolume), store.GetString(Keys.MotionBlur), store.GetString(Keys.QualityLevel)));
        // Read from the source handed to Build, so the click must reach the playing music and not
        // just the store.
        Assert.Equal(0.5f, SceneObject.Find("Garage Music")!.GetComponent<AudioSource>()!.Volume, 4);
        Assert.False(QualitySettings.Current.Quality.MotionBlur);
        Assert.Equal((1920, 1080), (host.Engine.Screen.Width, host.Engine.Screen.Height));
        Assert.Equal("High", SceneObject.Find("Music_Volume")!.GetComponent<Image>()!.Sprite!.Name);

        Click(GarageSettingsMenu.BackName);
        Assert.False(SceneObject.Find(GarageSettingsMenu.MenuName)!.ActiveSelf);
    }

    [Fact]
    public void ShowFps_TogglesTheCounterPanel()
    {
        using var host = Host();
        Open(host);
        var panel = SceneObject.Find("FPS_Counter")!.GetComponent<FPSCounter>()!.panel!;
        Assert.False(panel.ActiveSelf);

        Click("Show_FPS");

        Assert.True(panel.ActiveSelf);
    }

    private static GameHost Host()
    {
        // The scene has to be registered before Boot names it. Boot then runs the callback that
        // builds canvas, music and menu, and one frame passes before the caller, who must dispose
        // the host, gets it.
        var host = GameTestHost.Unbooted();
        host.Register("Garage_Test", static _ =>
        {
            var canvas = Ui.Canvas("Canvas");
            var music = new SceneObject("Garage Music").AddComponent<AudioSource>();
            GarageSettingsMenu.Build(canvas.RectTransform, music);
        });
        host.Boot("Garage_Test");
        host.Step();
        return host;
    }

    private static void Open(GameHost host)
    {
        SceneObject.Find(GarageSettingsMenu.MenuName)!.SetActive(true);
        host.Step();
    }

    /// <summary>
    /// Invokes the button's event directly, with no pointer or raycast involved. A wrong row name
    /// ends in a null reference.
    /// </summary>
    private static void Click(string row) => SceneObject.Find(row)!.GetComponent<Button>()!.OnClick.Invoke();

    private static bool IsWidget(Behaviour b) => b is CheckBox or StepWidget;

    /// <summary>
    /// Null when the object has neither widget kind, which is what the row filter relies on.
    /// </summary>
    private static Behaviour? Widget(SceneObject o) => o.Components.OfType<Behaviour>().FirstOrDefault(IsWidget);

    /// <summary>
    /// Reads every fourth pixel across and down, so an 8 by 8 texture gives four samples. The count
    /// can miss colours that fall between samples but never reports too many.
    /// </summary>
    private static int Distinct(Texture2D texture)
    {
        var colours = new HashSet<Color>();
        for (var y = 0; y < texture.Height; y += 4)
            for (var x = 0; x < texture.Width; x += 4)
                colours.Add(texture.GetPixel(x, y));
        return colours.Count;
    }
}
