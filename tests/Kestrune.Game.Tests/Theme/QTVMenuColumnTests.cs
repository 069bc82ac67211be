/*
 * Checks that QTVMenuColumn stacks the visible rows of a menu 64 apart below the top one. Menu
 * builds rows at another spacing and asks for a first layout; the tests then hide, show or add
 * rows and step the host, and the column adjusts during that step without a further call. A button
 * counts as a row through the Menu variant on its QTVButtonFx.
 */
using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.UI;

namespace Kestrune.Game.Tests.Theme;

/// <summary>The main menu's Menu-style rows kept in one column 64 apart as rows are hidden, shown and added.</summary>
public sealed class QTVMenuColumnTests
{
    /// <summary>
    /// Rows start 70 apart, at 100, 30, -40 and -110 for four, so an unchanged layout cannot pass.
    /// The column is added last, so its first layout finds the rows in place.
    /// </summary>
    private static (QTVMenuColumn Column, RectTransform[] Rows) Menu(int rows, float spacing = 70f)
    {
        var menu = ThemeFixture.Rect(ThemeFixture.Canvas(), "Main_Menu", 340f, 300f);
        var list = new RectTransform[rows];
        for (var i = 0; i < rows; i++)
        {
            var button = ThemeFixture.Button(menu, "Row" + i, "ROW " + i, width: 340f, height: 54f);
            button.Rt().AnchoredPosition = new Vector2(0f, 100f - spacing * i);
            button.SceneObject.AddComponent<QTVButtonFx>().themeVariant = (int)QTVThemeApplier.ButtonVariant.Menu;
            list[i] = button.Rt();
        }
        var column = menu.SceneObject.AddComponent<QTVMenuColumn>();
        column.Layout(true);
        return (column, list);
    }

    private static float[] Heights(RectTransform[] rows) => rows.Select(static r => r.AnchoredPosition.Y).ToArray();

    [Fact]
    public void The_column_keeps_its_top_row_and_spaces_the_others_64_below_it()
    {
        using var host = GameTestHost.Create();
        var (_, rows) = Menu(4);

        Assert.Equal([100f, 36f, -28f, -92f], Heights(rows));
    }

    [Fact]
    public void Hiding_a_middle_row_closes_the_gap_and_showing_it_again_restores_the_column_every_time()
    {
        using var host = GameTestHost.Create();
        var (_, rows) = Menu(4);
        var laidOut = Heights(rows);

        // Repeated because each layout starts from the heights the last one left; drift or a
        // swapped order would show in a later round.
        for (var round = 0; round < 3; round++)
        {
            rows[1].SceneObject.SetActive(false);
            // This step closes the gap: rows 2 and 3 both move up by 64.
            host.Step();
            Assert.Equal([100f, 36f, -28f], new[] { rows[0], rows[2], rows[3] }.Select(static r => r.AnchoredPosition.Y));
            // Shown again where the next row now stands: the tie goes to the earlier sibling.
            rows[1].SceneObject.SetActive(true);
            host.Step();
            Assert.Equal(laidOut, Heights(rows));
        }
    }

    [Fact]
    public void A_menu_without_Menu_rows_is_left_as_authored()
    {
        using var host = GameTestHost.Create();
        var menu = ThemeFixture.Rect(ThemeFixture.Canvas(), "Main_Menu", 340f, 300f);
        var plain = ThemeFixture.Button(menu, "Play", "PLAY");
        plain.Rt().AnchoredPosition = new Vector2(0f, 100f);
        ThemeFixture.Button(menu, "Quit", "QUIT").Rt().AnchoredPosition = new Vector2(0f, -100f);

        // Neither the direct call nor the frame after it may touch these buttons. Stacked as rows,
        // Quit would land at 100 - 64 = 36.
        menu.SceneObject.AddComponent<QTVMenuColumn>().Layout(true);
        host.Step();

        Assert.Equal(-100f, ThemeFixture.Child(menu, "Quit").AnchoredPosition.Y);
    }

    [Fact]
    public void A_row_added_later_joins_the_column_on_the_next_frame()
    {
        using var host = GameTestHost.Create();
        var (column, rows) = Menu(2);
        var added = ThemeFixture.Button(column.Transform, "Online", "ONLINE", width: 340f, height: 54f);
        // Placed far below the others so it sorts last and takes the third slot, 100 - 2 * 64 =
        // -28.
        added.Rt().AnchoredPosition = new Vector2(0f, -300f);
        added.SceneObject.AddComponent<QTVButtonFx>().themeVariant = (int)QTVThemeApplier.ButtonVariant.Menu;

        host.Step();

        Assert.Equal((100f, 36f, -28f), (rows[0].AnchoredPosition.Y, rows[1].AnchoredPosition.Y, added.Rt().AnchoredPosition.Y));
    }
}
