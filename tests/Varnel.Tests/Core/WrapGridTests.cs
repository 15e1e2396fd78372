using System.Numerics;
using Varnel.Platform;

namespace Varnel.Tests.Core;

public class WrapGridTests
{
    [Theory]
    [InlineData(566, 4, 132)]  // room for the most at their own width
    [InlineData(1000, 4, 132)] // never more than the most
    [InlineData(460, 4, 106)]  // one more fits when they narrow
    [InlineData(348, 3, 108)]
    [InlineData(200, 1, 132)]  // narrowing would not fit a second
    [InlineData(0, 1, 132)]    // at least one
    public void Cells_narrow_down_to_their_least_width_when_that_fits_one_more_in_a_row(float width, int columns, float cellWidth)
    {
        var grid = new WrapGrid { cell = new Vector2(132, 46), spacing = new Vector2(12, 12), maxColumns = 4, minCellWidth = 104 };
        Assert.Equal((columns, cellWidth), grid.Fit(width));
    }

    [Theory]
    [InlineData(314, 5)] // exactly five with their gaps
    [InlineData(313, 4)]
    [InlineData(734, 11)]
    public void Cells_that_keep_their_width_fill_a_row_with_as_many_as_fit(float width, int columns)
    {
        var grid = new WrapGrid { cell = new Vector2(58, 36), spacing = new Vector2(6, 6) };
        Assert.Equal((columns, 58f), grid.Fit(width));
    }

    [Fact]
    public void Hidden_cells_leave_no_gaps_and_the_grid_is_as_tall_as_its_rows()
    {
        var root = new GameObject("Root");
        var go = root.Child("Grid", 10, 20, 100, 10);
        var grid = go.AddComponent(new WrapGrid { cell = new Vector2(58, 36), spacing = new Vector2(6, 6) });
        var cells = Enumerable.Range(0, 14).Select(i => go.Child(i.ToString(), 0, 0, 58, 36)).ToArray();
        foreach (var i in new[] { 1, 7, 13 }) cells[i].SetActive(false);

        var height = grid.Arrange(314);

        // Eleven shown, five a row: three rows.
        Assert.Equal(3 * 36 + 2 * 6, height);
        Assert.Equal(new Vector2(314, height), go.Transform.Size);
        Assert.Equal(new Vector3(10, 20, 0), go.Transform.LocalPosition);
        Assert.Equal(new Vector3(64, 0, 0), cells[2].Transform.LocalPosition);  // the second shown
        Assert.Equal(new Vector3(0, 42, 0), cells[6].Transform.LocalPosition);  // the sixth shown starts the second row
        Assert.Equal(new Vector3(4 * 64, 42, 0), cells[11].Transform.LocalPosition);
        Assert.Equal(new Vector3(0, 84, 0), cells[12].Transform.LocalPosition); // the eleventh, alone in the third
    }

    [Fact]
    public void Explicit_cells_beside_other_objects_are_placed_from_the_grids_place_and_their_edges_follow_a_narrower_cell()
    {
        var page = new GameObject("Page");
        page.Transform.Size = new Vector2(600, 600);
        var heading = page.Child("Heading", 32, 18, 300, 40);
        var go = page.Child("FontGrid", 32, 188, 564, 104);
        var grid = go.AddComponent(new WrapGrid { cell = new Vector2(132, 46), spacing = new Vector2(12, 12), maxColumns = 4, minCellWidth = 104 });
        var buttons = Enumerable.Range(0, 7).Select(i => page.Child("Font" + i, 0, 0, 132, 46)).ToArray();
        grid.Cells.AddRange(buttons);
        var label = buttons[4].Child("Label", 0, 0, 132, 46);
        Anchors.Attach(label, right: true);

        var height = grid.Arrange(348);

        // Three of 108 a row: the fifth starts the second row's second place.
        Assert.Equal(3 * 46 + 2 * 12, height);
        Assert.Equal(new Vector3(32 + 120, 188 + 58, 0), buttons[4].Transform.LocalPosition);
        Assert.Equal(new Vector2(108, 46), buttons[4].Transform.Size);
        Assert.Equal(new Vector2(108, 46), label.Transform.Size);
        Assert.Equal(new Vector3(32, 18, 0), heading.Transform.LocalPosition);
    }
}
