/*
 * Checks that QTVSettingsRecipe.Apply sorts a settings menu's rows into two columns on the group
 * card and gives them a QTVSettingChip that shows the current value as a word. Menu builds the
 * card and the rows, whose CheckBox changes state on a click. The chip takes its word from the
 * name of the sprite on the row's image, at first when the recipe runs and later as frames are
 * stepped. Layout expectations are worked out from the card's edges.
 */
using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune.Game.Tests.Theme;

/// <summary>The settings recipe's two columns of rows and the value chips that follow the widgets.</summary>
public sealed class QTVSettingsRecipeTests
{
    /// <summary>A menu with a 1000 × 600 group card at (0, -10) and on/off rows authored at the given positions, named by their index.</summary>
    private static (RectTransform Menu, RectTransform[] Rows) Menu(RectTransform root, params Vector2[] positions)
    {
        var menu = ThemeFixture.Stretch(root, "Settings_Menu");
        ThemeFixture.Rect(menu, "QTV_GroupCard", 1000f, 600f, new Vector2(0f, -10f)).SceneObject.AddComponent<Image>();
        var rows = new RectTransform[positions.Length];
        for (var i = 0; i < positions.Length; i++)
        {
            // The width of 170 matters below: a row's centre lies 85 left of the chip's right
            // edge.
            var button = ThemeFixture.Button(menu, "Row_" + i, sprite: "Off", width: 170f, height: 40f);
            rows[i] = button.Rt();
            rows[i].AnchoredPosition = positions[i];
            var widget = button.SceneObject.AddComponent<CheckBox>();
            (widget.keyName, widget.image) = ("Test_Row_" + i, button.GetComponent<Image>());
            (widget.isOn, widget.isOff) = (Sprite.CreatePlaceholder("On", 64f, 64f), Sprite.CreatePlaceholder("Off", 64f, 64f));
            // Wires the click to the widget, so invoking OnClick changes the setting as a player's
            // click would.
            button.OnClick.AddListener(widget.Update_State);
            ThemeFixture.Text(button.Transform, "Text (Legacy)", "Setting " + i, 250f, 40f);
        }
        return (menu, rows);
    }

    /// <summary>
    /// Deliberately out of order: even indices are on the left and odd ones on the right, with
    /// heights shuffled, so creation order cannot pass for sorted order.
    /// </summary>
    private static Vector2[] FourAndFour() =>
        [new(-300f, 100f), new(300f, 150f), new(-300f, 150f), new(300f, -50f), new(-300f, -50f), new(300f, 100f), new(-300f, 0f), new(300f, 0f)];

    /// <summary>
    /// Underscores and inner capitals become spaces, and a numeric prefix such as 02. is dropped. A
    /// prefix that is not a number stays, as in Setting.On, and an empty name gives an empty word.
    /// </summary>
    [Theory]
    [InlineData("On", "ON")]
    [InlineData("Off", "OFF")]
    [InlineData("Very_Low", "VERY LOW")]
    [InlineData("1.VeryLow", "VERY LOW")]
    [InlineData("02.High", "HIGH")]
    [InlineData("Medium", "MEDIUM")]
    [InlineData("Arrow Keys", "ARROWS")]
    [InlineData("Jostick", "JOYSTICK")]
    [InlineData("Accelerometer", "TILT")]
    [InlineData("Setting.On", "SETTING.ON")]
    [InlineData("", "")]
    public void A_sprite_name_becomes_the_chips_word(string sprite, string word) =>
        Assert.Equal(word, QTVSettingChip.Label(QTVSettingChip.Normalise(sprite)));

    [Fact]
    public void Eight_rows_authored_four_and_four_end_as_two_sorted_columns_and_a_second_run_moves_nothing()
    {
        using var host = GameTestHost.Create();
        var root = ThemeFixture.Canvas();
        var (menu, rows) = Menu(root, FourAndFour());

        QTVSettingsRecipe.Apply(menu, QTVTheme.RuntimeKit);

        // Card top 290: first rows at 125, then 64 apart; chips end 56 inside the card's right edge or 28 left of its centre.
        float[] ys = [125f, 61f, -3f, -67f];
        // Row indices by authored height, top first. On the left, 2 stood at 150, 0 at 100, 6 at 0
        // and 4 at -50.
        int[] left = [2, 0, 6, 4], right = [1, 5, 7, 3];
        for (var k = 0; k < 4; k++)
        {
            // The left column ends at -28, so its centres are at -113. The card's right edge is
            // 500, so the right column ends at 444 and centres at 359.
            Assert.Equal(new Vector2(-28f - 85f, ys[k]), rows[left[k]].AnchoredPosition);
            Assert.Equal(new Vector2(444f - 85f, ys[k]), rows[right[k]].AnchoredPosition);
        }
        var caption = ThemeFixture.Child(menu, "QTV_GraphicsCaption");
        // The caption spans the left column: 416 wide around -236 runs from -444 to -28, and it
        // stands 44 above the first row.
        Assert.Equal((new Vector2(-236f, 169f), new Vector2(416f, 22f)), (caption.AnchoredPosition, caption.SizeDelta));
        var label = ThemeFixture.Child(rows[2], "Text (Legacy)");
        // The label's position is relative to its row, so the column's left edge becomes -444 +
        // 113 = -331. Its width of 230 is the column less the 170 chip and a gap of 16.
        Assert.Equal((new Vector2(-444f + 113f, 0f), new Vector2(416f - 186f, 30f)), (label.AnchoredPosition, label.SizeDelta));

        var once = SceneDump.Of(menu);
        QTVSettingsRecipe.Apply(menu, QTVTheme.RuntimeKit);
        Assert.Equal(once, SceneDump.Of(menu));
    }

    [Fact]
    public void Rows_sharing_a_name_keep_their_own_columns_on_a_later_run()
    {
        using var host = GameTestHost.Create();
        var root = ThemeFixture.Canvas();
        var (menu, rows) = Menu(root, new Vector2(-300f, 0f), new Vector2(300f, 0f));
        // With equal names a column cannot be remembered by name; doing so would put both rows on
        // one side in the second run.
        foreach (var row in rows)
            row.SceneObject.Name = "Row";
        QTVSettingsRecipe.Apply(menu, QTVTheme.RuntimeKit);
        var first = rows.Select(static r => r.AnchoredPosition).ToArray();

        QTVSettingsRecipe.Apply(menu, QTVTheme.RuntimeKit);

        Assert.Equal(first, rows.Select(static r => r.AnchoredPosition));
        Assert.True(first[0].X < 0f && first[1].X > 0f);
    }

    /// <summary>
    /// On and Off are the two switch states. Medium represents a stepped value, the case that shows
    /// arrows and uses the primary text colour.
    /// </summary>
    public static TheoryData<string, string, Color, bool, Color, Color> States => new()
    {
        { "On", "ON", QTVTheme.Accent, false, QTVTheme.AccentAlpha(0.12f), QTVTheme.AccentAlpha(0.6f) },
        { "Off", "OFF", QTVTheme.TextMuted, false, new Color(1f, 1f, 1f, 0.03f), QTVTheme.BorderSubtle },
        { "Medium", "MEDIUM", QTVTheme.TextPrimary, true, new Color(1f, 1f, 1f, 0.03f), QTVTheme.BorderIdle },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void The_chip_shows_on_off_and_stepped_values(string sprite, string word, Color text, bool arrows, Color fill, Color ring)
    {
        using var host = GameTestHost.Create();
        var root = ThemeFixture.Canvas();
        var (menu, rows) = Menu(root, new Vector2(-300f, 0f));
        // Exchanged before the recipe runs, because the chip's first word comes from the sprite
        // the row has at that moment.
        rows[0].SceneObject.GetComponent<Image>()!.Sprite = Sprite.CreatePlaceholder(sprite, 64f, 64f);

        QTVSettingsRecipe.Apply(menu, QTVTheme.RuntimeKit);

        var chip = rows[0].SceneObject.GetComponent<QTVSettingChip>()!;
        Assert.Equal((word, text), (chip.value!.Value, chip.value.Color));
        Assert.Equal(arrows, chip.arrows!.ActiveSelf);
        Assert.Equal((fill, ring), (chip.fill!.Color, chip.ring!.Color));
        // The button effect must hold the same idle ring colour as the chip, or the ring would
        // change when the effect returns to idle.
        Assert.Equal(ring, rows[0].SceneObject.GetComponent<QTVButtonFx>()!.ringIdle);
        // The authored image stays as the source of the sprite name but is made fully transparent,
        // so only the chip is seen.
        Assert.Equal(0f, rows[0].SceneObject.GetComponent<Image>()!.Color.A);
    }

    [Fact]
    public void A_click_updates_the_chip_on_the_next_frame_and_the_selected_rows_ring_stays_lit()
    {
        using var host = GameTestHost.Create();
        var root = ThemeFixture.Canvas();
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var (menu, rows) = Menu(root, new Vector2(-300f, 0f));
        QTVSettingsRecipe.Apply(menu, QTVTheme.RuntimeKit);
        EventSystem.Current!.SetSelected(rows[0].SceneObject);
        // Gives the ring time to reach its selected colour before it is read.
        host.StepFrames(30);
        var chip = rows[0].SceneObject.GetComponent<QTVSettingChip>()!;
        Assert.Equal(QTVTheme.Accent, chip.ring!.Color);

        rows[0].SceneObject.GetComponent<Button>()!.OnClick.Invoke();
        host.StepFrames(1);

        Assert.Equal("ON", chip.value!.Value);
        // The new value changes the idle ring colour only. The ring itself keeps the full accent
        // while the row is selected.
        Assert.Equal(QTVTheme.Accent, chip.ring.Color);
        Assert.Equal(QTVTheme.AccentAlpha(0.6f), rows[0].SceneObject.GetComponent<QTVButtonFx>()!.ringIdle);
    }
}
