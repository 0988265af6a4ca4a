/*
 * Tests a Tilemap on a headless host, both how a rule tile reacts to the cells around it and how
 * long the object made by a tile lives.
 */
namespace Plonkets.Engine.Tests;

public sealed class TilemapTests : IDisposable
{
    static readonly Vector2Int Origin = new(0, 0);
    static readonly Vector2Int Left = new(-1, 0);

    readonly HeadlessHost _host = new();
    readonly Tilemap _map = SceneObject.Create("Map").AddComponent<Tilemap>();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_rule_tile_turns_towards_its_neighbour_and_keeps_its_colour_when_the_neighbour_goes()
    {
        // The rule wants a neighbour above and none at the other three sides, and it may be
        // rotated. A neighbour on the left therefore fits after a quarter turn, which takes up to
        // left.
        var tile = new RuleTile { Rules = { TilingRule.Parse(".o. x#x .x.", Sprite.White, RuleTransform.Rotated) } };
        _map.SetTile(Origin, tile);
        _map.SetColor(Origin, Color.Red);

        _map.SetTile(Left, tile);
        Assert.Equal(-Vector2.UnitX, Vector2.Transform(Vector2.UnitY, _map.GetTransformMatrix(Origin)));

        _map.SetTile(Left, null);
        // The tile stays but no rule fits it, so it has no sprite while its colour and cell
        // remain.
        Assert.Null(_map.GetSprite(Origin));
        Assert.Equal(Color.Red, _map.GetColor(Origin));
        Assert.Equal(new CellBounds(Origin, new Vector2Int(1, 1)), _map.CellBounds);
    }

    [Fact]
    public void The_object_of_a_tile_stands_in_its_cell_until_the_tile_goes()
    {
        _map.Transform.Position = new Vector2(13, 0);
        _map.SetTile(Left, new Tile { Template = new ObjectTemplate(() => Node("Jelly")) });
        var jelly = _map.GetInstantiatedObject(Left)!;
        // Cell -1 spans 12 to 13 on a map moved to 13, so its middle is 12.5.
        Assert.Equal(new Vector2(12.5f, 0.5f), jelly.Transform.Position);
        Assert.Equal(Left, _map.WorldToCell(jelly.Transform.Position));

        _map.ClearAllTiles();
        _host.Step();
        Assert.True(jelly.IsDestroyed);
    }
}
