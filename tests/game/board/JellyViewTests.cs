/*
 * Checks the jelly's exit point for a hit as plain geometry, and its explosion on a small
 * hand-built jelly stepped by a headless host.
 */
namespace Velmora.Tests;

public sealed class JellyViewTests
{
    /// <summary>
    /// The box runs from (0, 0) to (4, 1). A start outside at x = -1 gives the far edge at 4, not
    /// the entry at 0. A line that misses the box gives false and the start point itself.
    /// </summary>
    [Theory]
    [InlineData(2, 0.5f, -1, 0, true, 0, 0.5f)]
    [InlineData(2, 0.5f, 0, 1, true, 2, 1)]
    [InlineData(5, 0.5f, 0, 1, false, 5, 0.5f)]
    [InlineData(-1, 0.5f, 1, 0, true, 4, 0.5f)]
    public void A_hit_leaves_the_jelly_where_its_line_crosses_the_edge(
        float x, float y, float dx, float dy, bool exits, float exitX, float exitY)
    {
        var found = GameEntityJellyView.TryGetBoxExit(new(x, y), new(dx, dy), new(0, 0), new(4, 1), out var exit);
        Assert.Equal((exits, new Vector2(exitX, exitY)), (found, exit));
    }

    [Fact]
    public void An_odd_bulge_ends_swollen_until_the_explosion_ends_and_gives_the_cells_their_material_back()
    {
        using var host = new HeadlessHost();
        var calm = new Material(Material.Default) { Name = "Jelly" };
        var root = SceneObject.Create("Jelly");
        var tilemap = SceneObject.Create("Cells", root.Transform).AddComponent<Tilemap>();
        var cell = SceneObject.Create("Cell", tilemap.Transform).AddComponent(new SpriteRenderer { SharedMaterial = calm });
        var view = root.AddComponent(new GameEntityJellyView
        {
            tilemap = tilemap,
            jellyMaterialSource = calm,
            explodeMaterial = new Material(Material.Default) { Name = "Burst" },
            explodeScaleSegments = 3,
        });
        // The cell starts with the source material, and is given the view's own instance of it.
        view.ApplyMaterialInstance();
        Assert.Same(view.MaterialInstance, cell.SharedMaterial);

        view.StartExplode(Vector2.Zero);
        // With three segments the bulge ends on a swollen one, so the scale holds at 1.035 until
        // the explosion is ended.
        host.Step(60);
        Assert.True(view.IsExploding);
        Assert.Equal(1.035f, view.Transform.LocalScale.X, 3);

        view.EndExplode();
        Assert.False(view.IsExploding);
        Assert.Equal(Vector2.One, view.Transform.LocalScale);
        Assert.Same(view.MaterialInstance, cell.SharedMaterial);
    }
}
