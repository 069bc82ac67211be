/*
 * Drives the garage's settings widgets in a stepped engine host and checks that the stored string
 * and the name of the displayed sprite stay equal. Each test prepares the settings, lets
 * WidgetFixture build a widget for a Kind, and steps the host once so that the widget has read its
 * setting. Clicks after that must change setting and sprite at once, without another step.
 */
using Kestrune.Engine;
using Kestrune.Engine.Storage;
using Kestrune.Engine.UI;

namespace Kestrune.Game.Tests.Garage.Settings;

public sealed class WidgetTests
{
    /// <summary>
    /// Picks the widget under test by its cycle: Switch has Off and On, ThreeStep has Low, Medium
    /// and High, Tier runs VeryLow, Low, Medium, High, Ultra, Max, and the last step wraps to the
    /// first.
    /// </summary>
    public enum Kind
    {
        Switch,
        ThreeStep,
        Tier,
    }

    [Theory]
    [InlineData(Kind.Switch, "On", new[] { "Off", "On", "Off" })]
    [InlineData(Kind.Switch, "Off", new[] { "On", "Off" })]
    [InlineData(Kind.ThreeStep, "Low", new[] { "Medium", "High", "Low" })]
    [InlineData(Kind.ThreeStep, "High", new[] { "Low", "Medium" })]
    [InlineData(Kind.Tier, "Ultra", new[] { "Max", "VeryLow", "Low", "Medium", "High", "Ultra" })]
    public void Clicks_CycleWithWrap_StoreWithoutFlush_AndShowTheStoredValue(Kind kind, string stored, string[] expected)
    {
        var backend = new MemorySettingsBackend();
        var settings = new StoredSettings(backend, new MemoryProtectedRecordStore());
        settings.SetString("Setting", stored);
        // This is the one save that SaveCount may show at the end; a click that flushed would
        // raise it to 2.
        settings.Flush();
        using var host = GameTestHost.Create(settings);
        var widget = WidgetFixture.Add(kind, "Setting");
        host.Step();
        Assert.Equal(stored, WidgetFixture.SpriteName(widget));

        foreach (var value in expected)
        {
            WidgetFixture.Click(widget);
            Assert.Equal(value, settings.GetString("Setting"));
            Assert.Equal(value, WidgetFixture.SpriteName(widget));
            Assert.Equal(stored, backend.Saved["Setting"].Text);
        }
        Assert.Equal(1, backend.SaveCount);
    }

    /// <summary>
    /// A widget authored with another step's sprite and a key never written: what it shows must be
    /// what it holds, so the first click stores the value after the one shown.
    /// </summary>
    [Theory]
    [InlineData(Kind.Switch, "Custom", null, "Off", "On")]
    [InlineData(Kind.ThreeStep, "Custom", null, "Low", "Medium")]
    [InlineData(Kind.ThreeStep, "Custom", "Loud", "Low", "Medium")]
    [InlineData(Kind.Tier, "Custom", null, "VeryLow", "Low")]
    [InlineData(Kind.Tier, "Custom", "Extreme", "VeryLow", "Low")]
    [InlineData(Kind.Switch, Keys.SSR, null, "On", "Off")]
    [InlineData(Kind.ThreeStep, Keys.MusicVolume, null, "Medium", "High")]
    public void UnreadableOrMissingValue_SpriteAgreesWithState(Kind kind, string key, string? stored, string shown, string afterClick)
    {
        var settings = StoredSettings.InMemory();
        if (stored is not null)
            settings.SetString(key, stored);
        using var host = GameTestHost.Create(settings);
        // No row expects "High" to be shown first, so a widget that left its authored sprite alone
        // would fail.
        var widget = WidgetFixture.Add(kind, key, authoredSprite: "High");
        host.Step();

        Assert.Equal(shown, WidgetFixture.SpriteName(widget));
        WidgetFixture.Click(widget);
        Assert.Equal(afterClick, settings.GetString(key));
        Assert.Equal(afterClick, WidgetFixture.SpriteName(widget));
    }

    [Fact]
    public void Widget_FetchesItsOwnImageWhenNoneIsSet()
    {
        using var host = GameTestHost.Create();
        host.Engine.Settings.SetString("Setting", "Medium");
        var widget = (CheckBox_2)WidgetFixture.Add(Kind.ThreeStep, "Setting");
        // Cleared before the first step, so the widget has to find the Image on its own object.
        widget.image = null;
        host.Step();

        Assert.Equal("Medium", widget.GetComponent<Image>()!.Sprite!.Name);
        // States count from 0, so Medium is 1 in Low, Medium, High.
        Assert.Equal(1, widget.state);
    }
}
