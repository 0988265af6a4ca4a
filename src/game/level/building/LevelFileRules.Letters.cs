namespace Velmora;

public static partial class LevelFileRules
{
    const char EmptyCell = '.';

    /// <summary>A grid of one tile lays it under every letter, so in a pool's rows any letter but its own would be water.</summary>
    static void CheckLayoutLetters(string record, LevelTilemapDef? tilemap)
    {
        if (tilemap?.tile == PoolBaker.WaterTile)
        {
            var meaning = $"a pool's rows hold {PoolBaker.WaterSymbol} for water and {EmptyCell} for bank";
            CheckLetters(record, tilemap, [PoolBaker.WaterSymbol], meaning);
        }
    }

    /// <summary>A paint zone's grid tells only painted from bare, so any other letter would be a bare cell.</summary>
    static void CheckGridLetters(string record, LevelEntityDef entity)
    {
        if (entity.tilemaps is not [{ tile.Length: > 0 } grid, ..]
            || PieceTemplates.FindTemplate(entity.prefab)?.Find<GameEntityPaintZone>() == null)
        {
            return;
        }

        var (painted, bare, plain) = (GameEntityPaintZoneView.PaintedSymbol, GameEntityPaintZoneView.UnpaintedSymbol,
            GameEntityTileZoneView.HealthToSymbol(1));
        var meaning = $"a paint zone's rows hold {painted} for painted, {bare} or {plain} for bare and {EmptyCell} for none";
        CheckLetters($"{record}.tilemaps[0]", grid, [painted, bare, plain], meaning);
    }

    static void CheckLetters(string record, LevelTilemapDef tilemap, char[] letters, string meaning)
    {
        foreach (var (row, text) in (tilemap.rows ?? []).Index())
        {
            foreach (var (symbol, _) in LevelTilemapSerialization.ParseRunLength(text ?? ""))
            {
                if (symbol != EmptyCell && !letters.Contains(symbol))
                    throw Broken($"{record}.rows[{row}]", $"'{symbol}' means nothing: {meaning}");
            }
        }
    }

    /// <summary>An octopus's grid is the oil that it spills, which must be oil that the stage's zone could hold.</summary>
    static void CheckSpilledOil(LevelFaults faults, Transform stage, Func<SceneObject, string> recordOf)
    {
        var most = stage.SceneObject.FindPrototype<GameEntityOilZone>()?.maxHealth;
        faults.Each(stage.SceneObject.FindBindings<GameEntityOctopus>(), (_, binding) =>
        {
            var octopus = (GameEntityOctopus)binding.Prototype;
            foreach (var tile in octopus.tiles.Where(tile => tile.health < 1 || tile.health > most))
            {
                var rule = $"the oil that it spills at {tile.tilePosition} has health {tile.health}, {HealthsBetween(most)}";
                throw Broken(recordOf(binding.SceneObject), rule);
            }
        });
    }

    /// <summary>The healths that a zone's grid may give, and the letters that write them.</summary>
    static string HealthsBetween(int? most) => most is { } highest
        ? $"not from 1 to {highest}: write A for health 1 to {GameEntityTileZoneView.HealthToSymbol(highest)} for {highest}"
        : "below 1: write A for health 1, B for 2 and so on";
}
