using System.ComponentModel;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Velmora;

/// <summary>A level file.</summary>
[RemoteConfig(AllowMultiple = true, SyncTrigger = SyncTriggerType.Lazy, SchemaVersion = 2)]
public sealed class LevelDefinition
{
    public int schemaVersion = 1;
    public string? levelId;
    public LevelVariants? levelVariants;

    /// <summary>The level is played from its object template, which may add what a file cannot say.</summary>
    [JsonProperty(DefaultValueHandling = DefaultValueHandling.Ignore)]
    public bool usePrefab;

    public List<LevelStageDef> stages = [];
}

public sealed class LevelStageDef
{
    /// <summary>Zero means the stage's position in the file.</summary>
    public int stageNumber;
    public int shots;
    public bool disablePropellerSpecials;
    public bool disableBombSpecials;
    public bool disableFireballSpecials;
    public bool disableDuckDamageOnShot;
    public string? layoutPrefab;
    public List<LevelGoalDef> goals = [];
    public List<LevelEntityDef> entities = [];
    public List<LevelSpawnerDef> spawners = [];
    public JObject? powerupSpawner;
    public List<LevelTilemapDef>? layout;
    public List<LevelPolygonDef>? poolPolygons;

    [JsonConverter(typeof(InlineLongArrayConverter))]
    public long[]? poolCells;
}

public sealed class LevelGoalDef
{
    public string? targetTag;
    public string? targetColor;
    public string? trigger;
    public int value;
}

public sealed class LevelEntityDef
{
    public string? id;
    public string? prefab;
    public string? name;

    /// <summary>A path of grouping objects below the stage's container.</summary>
    public string? parent;

    /// <summary>In the level's space, where stage n is centred on x = 13 n.</summary>
    public float x;
    public float y;

    [DefaultValue(1f)] public float scaleX = 1;
    [DefaultValue(1f)] public float scaleY = 1;

    [JsonProperty(DefaultValueHandling = DefaultValueHandling.Ignore)]
    public float rotation;

    public JObject? components;

    /// <summary>For a zone, the first is its cell grid.</summary>
    public List<LevelTilemapDef>? tilemaps;
    public float[]? textPosition;
}

public sealed class LevelSpawnerDef
{
    public string? id;
    public float x;
    public float y;

    [JsonProperty(DefaultValueHandling = DefaultValueHandling.Ignore)]
    public float rotation;

    public JObject? components;
}

/// <summary>One triangle of a pool's banks, in raw fixed-point numbers. The vertices are relative to the centre.</summary>
[JsonConverter(typeof(LevelPolygonConverter))]
public sealed class LevelPolygonDef
{
    public long[] center = [];
    public long[][] vertices = [];
}

/// <summary>Run-length rows of cells, from the top row down.</summary>
public sealed class LevelTilemapDef
{
    public string? path;

    /// <summary>Set in a value grid, whose symbols are values and whose cells all show this tile.</summary>
    public string? tile;

    /// <summary>The cell of the first symbol of the first row.</summary>
    public int[]? origin;
    public Dictionary<string, string>? legend;
    public List<string>? rows;
}

/// <summary>A level that cannot be played. The message names it and says why.</summary>
public sealed class LevelLoadException(string? levelId, string? reason = null, Exception? cause = null)
    : Exception($"Level {levelId} could not be loaded" + (reason == null ? "" : $": {reason}"), cause)
{
    public string? Reason { get; } = reason;
}
