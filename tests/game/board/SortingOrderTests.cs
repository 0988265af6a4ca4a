/*
 * Checks how a piece's renderers get their sorting orders from its position, and how offsets and
 * layer pushes are added and released. The constructor spawns a piece of two renderers at (1.3,
 * -2.5), where the position gives 1256. The body therefore rests at 1256 and the hat, whose own
 * order is 2, at 1258, and the expected orders of the later tests build on these two numbers.
 */
namespace Velmora.Tests;

public sealed class SortingOrderTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly SpriteRenderer _body = new() { SortingLayerId = SortingLayerIDs.Entities };
    readonly SpriteRenderer _hat = new() { SortingLayerId = SortingLayerIDs.Entities, SortingOrder = 2 };
    readonly SortingOrderController _sorting = new();

    public SortingOrderTests()
    {
        Node("Piece", Node("Hat").With(_hat)).With(_body, _sorting).At(1.3f, -2.5f).Spawn();
        _sorting.InitForSprite(_body, _body.Transform, changeSortingOrderBasedOnY: true);
        _sorting.Build();
        _sorting.UpdateOrders();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The rows fit 5 for each unit of x and, by height, 1000 less 100 for each unit of y: 1000 +
    /// 250 + 6.5 gives 1256.
    /// </summary>
    [Theory]
    [InlineData(1.3f, -2.5f, true, 1256)]
    [InlineData(-0.3f, 0.005f, true, 998)]
    [InlineData(2f, 4f, false, 10)]
    public void Lower_and_further_right_is_in_front(float x, float y, bool byHeight, int order) =>
        Assert.Equal(order, SortingOrderCalculator.ComputePositionOffset(new Vector2(x, y), byHeight));

    [Fact]
    public void Offsets_add_up_and_each_is_released_once()
    {
        var first = _sorting.BringToFront();
        _sorting.BringToFront();
        _sorting.SetSpawnOffset(3);
        first.Dispose();
        first.Dispose();

        // One of the two raises of 5000 is left and the spawn offset takes 3 away: 1256 + 5000 - 3
        // = 6253. Had the repeated Dispose released the other raise too, the body would be at
        // 1253.
        Assert.Equal((6253, 6255), (_body.SortingOrder, _hat.SortingOrder));
        Assert.Equal(6255, _sorting.MaxSortingOrder);
    }

    [Fact]
    public void A_layer_push_is_undone_for_the_renderers_that_are_left()
    {
        var push = _sorting.PushToLayer(SortingLayerIDs.Tutorials);
        Assert.Equal("Tutorials", _hat.SortingLayerName);

        _hat.SceneObject.DestroyImmediate();
        push.Dispose();
        Assert.Equal("Entities", _body.SortingLayerName);
    }

    [Fact]
    public void An_overlay_follows_the_top_of_its_piece()
    {
        var badge = new SpriteRenderer { SortingLayerId = SortingLayerIDs.Entities, SortingOrder = 1 };
        var skeleton = new SkeletonAnimator { Enabled = false };
        Node("Badge").With(badge, skeleton, new SortingOrderOverlayController()).Spawn(_body.Transform);
        // The badge's own 1 goes on top of the hat's 1258.
        Assert.Equal(1259, badge.SortingOrder);

        _sorting.BringToFront();
        Assert.Equal(6259, badge.SortingOrder);
    }

    [Fact]
    public void A_piece_at_rest_keeps_its_orders_and_follows_a_layer_changed_from_outside()
    {
        // The hat's own order of 2 was taken up earlier, so the 0 written here must not stick:
        // 1256 + 2 is expected again.
        _hat.SortingOrder = 0;
        _body.SortingLayerId = _hat.SortingLayerId = SortingLayerIDs.Tutorials;
        _sorting.UpdateOrders();

        Assert.Equal((1256, 1258), (_body.SortingOrder, _hat.SortingOrder));
        Assert.True(_sorting.TryGetMaxOrderInLayer(SortingLayerIDs.Tutorials, out var top));
        Assert.Equal(1258, top);
        Assert.False(_sorting.TryGetMaxOrderInLayer(SortingLayerIDs.Entities, out _));
    }
}
