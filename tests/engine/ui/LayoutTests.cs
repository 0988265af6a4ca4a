/*
 * Tests the placement of RectTransforms: anchors, the row, column and grid groups, size fitting
 * and copies. Nodes are added through the fixture, and where a layout group takes part, Host.Step
 * lets it run before sizes are read. BoundsIn gives a rectangle relative to another transform, or
 * to none with null, which allows comparisons across parents.
 */
namespace Plonkets.Engine.Tests;

public class LayoutTests : UIFixture
{
    [Fact]
    public void Anchors_follow_the_parent_and_reparenting_keeps_what_was_asked_for()
    {
        var parent = Add(null, 200, 100);
        var child = Add(parent, 0, 0);
        child.Stretch(new Padding(Left: 10, Right: 30));
        parent.SizeDelta = new Vector2(400, 100);
        // The parent now spans -200 to 200, so the paddings of 10 and 30 leave a left edge of -190
        // and a width of 360. The child was never touched after the parent grew.
        Assert.Equal(new Rect(-190, -50, 360, 100), child.BoundsIn(parent));

        var other = Add(null, 50, 50);
        other.AnchoredPosition = new Vector2(100, 0);
        var before = child.BoundsIn(null);
        child.SetParent(other);
        Assert.Equal(before, child.BoundsIn(null));

        child.Stretch();
        child.SetParent(parent, keepWorldPlacement: false);
        Assert.Equal(parent.BoundsIn(null), child.BoundsIn(null));
    }

    /// <summary>
    /// Two gaps and the plain node take 70 of the width. At 400, 330 remain: a keeps its preferred
    /// 100 and b, the flexible one, takes 230. At 220, the 150 left are split evenly. At 100 only
    /// 30 remain, so both stay at their minimum of 50 and overflow the row.
    /// </summary>
    [Theory]
    [InlineData(400, 100, 230)]
    [InlineData(220, 75, 75)]
    [InlineData(100, 50, 50)]
    public void A_row_shares_spare_room_and_shrinks_no_further_than_the_minimums(float width, float first, float second)
    {
        var row = Add(null, width, 50, new HorizontalLayoutGroup { Spacing = 10 });
        var a = Add(row, 0, 10, new LayoutElement { MinWidth = 50, PreferredWidth = 100 });
        var b = Add(row, 0, 10, new LayoutElement { MinWidth = 50, PreferredWidth = 100, FlexibleWidth = 1 });
        var plain = Add(row, 50, 10);
        Host.Step();

        Assert.Equal((first, second, 50), (a.Size.X, b.Size.X, plain.Size.X));
        Assert.Equal(a.BoundsIn(row).XMax + 10, b.BoundsIn(row).XMin);
    }

    [Fact]
    public void Wrapped_text_makes_its_column_taller_in_one_frame_and_then_nothing_is_laid_out()
    {
        var column = Add(null, 300, 0, new VerticalLayoutGroup(), new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        var label = new TextLabel { Text = "short", FontSize = 50 };
        Add(column, 0, 0, label);
        var extra = Add(column, 10, 40);
        Host.Step();
        // One line of text is 60 high and the extra node 40. After the change the node is switched
        // off and the text has two lines, which makes 120.
        Assert.Equal(100, column.Size.Y, 0.01);

        label.Text = "long enough to wrap";
        extra.SceneObject.SetActive(false);
        Host.Step();
        Assert.Equal(120, column.Size.Y, 0.01);

        // Setting the same text again and scaling the column change no size, so the count of
        // rebuilds must stand still for five frames.
        var rebuilds = Layout.RebuildCount;
        label.Text = "long enough to wrap";
        column.LocalScale = new Vector2(2);
        Host.Step(5);
        Assert.Equal(rebuilds, Layout.RebuildCount);
    }

    [Fact]
    public void A_grid_wraps_at_its_width_and_reports_its_height()
    {
        var grid = Add(null, 320, 0, new GridLayoutGroup { Spacing = new Vector2(10) });
        var cells = Enumerable.Range(0, 4).Select(_ => Add(grid, 1, 1)).ToList();
        Host.Step();

        // Cells are 100 wide whatever size their nodes ask for, so three with two gaps fill 320
        // exactly. The fourth starts a second row, and 100 + 10 + 100 gives the height.
        Assert.Equal(210, Layout.GetPreferredSize(grid, 1));
        Assert.Equal(new Vector2(270, -50), cells[2].AnchoredPosition);
        Assert.Equal(new Vector2(50, -160), cells[3].AnchoredPosition);
    }

    [Fact]
    public void A_copy_looks_like_its_source_but_has_no_behaviour()
    {
        var source = Add(null, 80, 60, new Image { Color = Color.Red }, new Button());
        Add(source, 0, 0, new TextLabel { Text = "x3" }).Stretch(5);

        var copy = UICopy.Create(source, Canvas.Transform);

        Assert.Null(copy.SceneObject.GetComponent<Button>());
        Assert.Equal(Color.Red, copy.SceneObject.RequireComponent<Image>().Color);
        // A margin of 5 on every side takes 10 off both 80 and 60.
        Assert.Equal(new Vector2(70, 50), copy.SceneObject.GetComponentInChildren<TextLabel>()!.RectTransform.Size);
    }
}
