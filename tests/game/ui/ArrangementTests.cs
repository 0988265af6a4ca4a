/*
 * Checks the layout groups, screen margins, carousel and bounded list by the exact places they
 * give their children. Filled and the helpers of Look build a small tree and show it, and the
 * expected numbers follow from boxes that are 100 by 100 unless sized otherwise. Tests of movement
 * then step the host, with Drag feeding the pointer frame by frame.
 */
using static Velmora.Look;

namespace Velmora.Tests;

public class ArrangementTests : ScreenFixture
{
    [Fact]
    public void A_dynamic_grid_sizes_its_cells_and_centres_its_last_row()
    {
        var grid = Filled(new VelmoraGridLayoutGroup { dynamicCellSize = true, centerLastRow = true, Spacing = new Vector2(10) }, 6, 500);

        // Five cells and four gaps fill the width: (500 - 4 * 10) / 5 = 92. The sixth child is
        // alone in the last row, centred at 250.
        Assert.Equal(new Vector2(92), grid.CellSize);
        Assert.Equal(250, PlacesIn(grid)[5].X, 0.01);
    }

    [Fact]
    public void Constant_children_set_a_columns_size()
    {
        var column = Filled(new VelmoraVerticalLayoutGroup { constantChildSize = true, Spacing = 10, Padding = 10 }, 3, 500);

        // Three children of 100, two gaps and two paddings of 10 make 340. The first centre is at
        // -(10 + 50), the others 110 apart.
        Assert.Equal(340, column.PreferredHeight);
        Assert.Equal([-60, -170, -280], PlacesIn(column).Select(place => place.Y));
    }

    [Fact]
    public void Rows_keep_a_child_that_fits_exactly_and_columns_fill_the_shortest()
    {
        // 100 + 10 + 100 is exactly 210, so two children share the row. The third is centred below
        // at (210 - 100) / 2 = 55.
        var rows = Filled(new RowsLayoutGroup { spacing = new Vector2(10), alignElements = Alignment.UpperCenter }, 3, 210);
        Assert.Equal([new(0, 0), new(110, 0), new(55, -110)], PlacesIn(rows));

        // Two columns fit. The third child goes on top of the first column and pushes the first
        // child down by 100.
        var columns = Filled(new VerticalColumnsLayoutGroup { addDirection = VerticalColumnsLayoutGroup.ColumnAddDirection.Top }, 3, 200);
        Assert.Equal([new(0, -100), new(100, 0), new(0, 0)], PlacesIn(columns));
    }

    [Theory]
    [InlineData(MinScreenMargins.OffsetMode.PositionOffset)]
    [InlineData(MinScreenMargins.OffsetMode.AnchorsOffset)]
    public void Margins_push_an_element_in_as_it_moves_and_give_its_place_back(MinScreenMargins.OffsetMode mode)
    {
        var margins = Piece("Element", new MinScreenMargins { Mode = mode, MinMarginLeft = 30 });
        var holder = Show(Box("Holder", margins).Scaled(2));

        // The holder doubles the element to 200 wide, so its left edge would be at -430 - 100 =
        // -530; the margin moves it 20 inwards.
        holder.At(-430, 0);
        Host.Step(3);
        Assert.Equal(-510, margins.RectTransform.BoundsIn(holder.Transform.Parent).XMin, 0.01);

        margins.Enabled = false;
        Assert.Equal(0, margins.Transform.LocalPosition.X, 0.01);
    }

    [Fact]
    public void An_animated_change_moves_the_survivors_and_then_lets_the_removed_go()
    {
        var row = Filled(new HorizontalLayoutGroup(), 2, 200);
        var (gone, kept) = (row.Transform.GetChild(0), row.Transform.GetChild(1));
        var animator = row.As(new LayoutGroupAnimator());

        // Must come before the child is removed, so that the animator knows the arrangement it
        // starts from.
        animator.PrepareForChanges();
        gone.SetParent(null);
        var motion = animator.AnimateChanges(1);
        Host.RunFor(0.5);
        // The survivor travels from 50 to -50, so half the time puts it near 0.
        Assert.Equal(0, kept.LocalPosition.X, 5.0);

        Host.Run(motion.ToTask());
        Assert.True(row.Enabled && gone.Parent == null);
        Assert.Equal(-50, kept.LocalPosition.X, 0.01);
    }

    [Theory]
    [InlineData(-70, 1.0, 2)]
    [InlineData(-25, 1.0, 1)]
    [InlineData(90, 0.1, 0)]
    public void A_carousel_turns_a_page_on_a_long_drag_or_a_flick(float pixels, double seconds, int page)
    {
        var carousel = Show(Carousel(800, new Vector2(300), [.. Enumerable.Range(0, 4).Select(_ => Box("Page").Sized(300).SceneObject)]));
        carousel.Initialize(4);
        // Starting from page 1 leaves room to turn either way; a drag to the left goes forward.
        carousel.SnapToIndex(1, animate: false);

        Drag(new Vector2(pixels, 0), seconds);
        Host.RunFor(2);

        Assert.Equal(page, carousel.CurrentIndex);
        // Pages are 300 wide and 20 apart, so each turn moves the content by 320.
        Assert.Equal(-320 * page, carousel.content.AnchoredPosition.X, 0.01);
    }

    [Fact]
    public void A_bounded_list_springs_back_to_its_top_clamp()
    {
        var list = Show(Scroller(new ElasticBoundedScrollRect(), Box("Content").Tall(3000)).Sized(800));
        Assert.Equal(72.7, list.Reshape(400, 800), 0.1);

        list.TopClampLocalY = -1000;
        Host.RunFor(2);
        Drag(new Vector2(0, -400), 0.2);
        // Just after the release the list is still pulled past its clamp, whose resting place is
        // 1000.
        Assert.InRange(list.Content.AnchoredPosition.Y, 920, 999);

        Host.RunFor(2);
        Assert.Equal(1000, list.Content.AnchoredPosition.Y, 0.01);
    }

    static List<Vector2> PlacesIn(SceneComponent group) =>
        [.. group.Transform.Children.Cast<RectTransform>().Select(child => child.AnchoredPosition)];

    T Filled<T>(T group, int children, float width) where T : SceneComponent =>
        Show(Piece("Group", group, [.. Enumerable.Range(0, children).Select(_ => Box("Child").SceneObject)]).Sized(width, 600));

    /// <summary>
    /// Frame 0 presses at the centre of the screen without moving, and the last frame reaches the
    /// full distance. The duration must cover at least one frame, since the frame count is the
    /// divisor.
    /// </summary>
    void Drag(Vector2 by, double seconds)
    {
        var frames = (int)(seconds * FrameStepper.FramesPerSecond);
        for (var frame = 0; frame <= frames; frame++)
        {
            Pointer.Feed(Screen.Size / 2 + by * frame / frames, isHeld: true);
            Host.Step();
        }

        Pointer.Feed(Pointer.Position, isHeld: false);
        Host.Step();
    }
}
