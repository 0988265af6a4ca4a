/*
 * Defines the triggers that event configs refer to, the vocabulary of the data sent with them, and
 * the object that carries one occurrence. The tables in TriggerDataKeys describe which keys and
 * values belong together, but TriggerContext does not check its data against them. Readers fetch
 * values through its typed TryGet methods, which report a missing key or a different type by
 * returning false.
 */
using System.Diagnostics.CodeAnalysis;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Velmora;

/// <summary>What can earn event points. Nothing reports <see cref="HardLevelWon"/> or <see cref="CoinsEarned"/>.</summary>
[JsonConverter(typeof(StringEnumConverter))]
public enum EventTriggerId
{
    /// <summary>
    /// The converter writes members by name, so renaming one breaks configs that hold the old text.
    /// </summary>
    None = 0,
    LevelWon = 1,
    HardLevelWon = 2,
    LevelFailed = 3,
    CoinsEarned = 4,
    BoosterUsed = 5,
    MovesLeftOnWin = 12,
    SpecialCreated = 20,
    DuckMatched = 21,
    EntityActivated = 22,
    DuckDestroyed = 23,
    OnboardingStepCompleted = 30,
    LinkOpened = 40,
}

/// <summary>The words of a trigger's data, for those who report triggers and those who author conditions.</summary>
public static class TriggerDataKeys
{
    public const string LevelId = "levelId";
    public const string SpecialType = "specialType";
    public const string Color = "color";
    public const string MatchCount = "matchCount";
    public const string EntityType = "entityType";
    public const string Tag = "tag";
    public const string Attempt = "attempt";
    public const string Multiplier = "multiplier";
    public const string MovesLeft = "movesLeft";
    public const string StepName = "stepName";
    public const string SequenceName = "sequenceName";

    /// <summary>
    /// LevelId and Multiplier are left out here and in both tables below.
    /// </summary>
    public static readonly IReadOnlyList<string> AllDataKeys =
        [SpecialType, Color, MatchCount, EntityType, Tag, Attempt, MovesLeft, StepName, SequenceName];

    public static readonly IReadOnlyDictionary<string, string[]> DataKeyValues = new Dictionary<string, string[]>
    {
        [SpecialType] = ["Propeller", "Fireball", "Bomb"],
        [Color] = ["Yellow", "Green", "Purple", "Red", "Orange", "None"],
        [EntityType] = ["Propeller", "Fireball", "Bomb", "BouncyDuck", "ExplosiveDuck", "FireDuck", "SuperDuck"],
        [Tag] = ["DuckRed", "DuckYellow", "DuckGreen", "DuckPurple"],
        [StepName] =
        [
            "USE_FIRST_POWERUP", "OPEN_FIRST_EVENT", "CABINET_SHOW_HOW_TO", "CABINET_BUY_BOX", "CABINET_TEAR_OPEN_BOX",
            "UNLOCK_COLLECTION_SCREEN",
        ],
        [SequenceName] = ["OBPreLevel", "OBCollection"],
    };

    /// <summary>
    /// Triggers without listed data, such as LevelWon, have no entry, so indexing with them throws;
    /// look them up with TryGetValue.
    /// </summary>
    public static readonly IReadOnlyDictionary<EventTriggerId, string[]> TriggerDataKeyMap = new Dictionary<EventTriggerId, string[]>
    {
        [EventTriggerId.MovesLeftOnWin] = [MovesLeft],
        [EventTriggerId.SpecialCreated] = [SpecialType, Color, MatchCount],
        [EventTriggerId.DuckMatched] = [Color],
        [EventTriggerId.EntityActivated] = [EntityType, Color],
        [EventTriggerId.DuckDestroyed] = [Color, Tag],
        [EventTriggerId.OnboardingStepCompleted] = [StepName, SequenceName],
    };

    /// <summary>
    /// A key counts as text only because it has a value list above. MatchCount, Attempt and
    /// MovesLeft have none and give false, and so would a new text key until its values are added.
    /// </summary>
    public static bool IsStringDataKey(string dataKey) => DataKeyValues.ContainsKey(dataKey);

    public static IReadOnlyList<string> GetValuesForDataKey(string dataKey) => DataKeyValues.GetValueOrDefault(dataKey, []);
}

/// <summary>One occurrence of a trigger.</summary>
public sealed class TriggerContext(EventTriggerId triggerId, EventData? data)
{
    public EventTriggerId TriggerId => triggerId;
    /// <summary>
    /// Null becomes an empty set, so lookups need no null check. Data that is passed in is kept by
    /// reference, and later changes to it show here.
    /// </summary>
    public EventData Data { get; } = data ?? [];

    public bool TryGetString(string key, [NotNullWhen(true)] out string? value) => TryGet(key, out value);

    public bool TryGetBool(string key, out bool value) => TryGet(key, out value);

    public bool TryGetInt(string key, out int value)
    {
        // Json.NET reads whole numbers as long, while code may store an int. A stored 5L matches
        // here and is narrowed; a stored int 5 fails this test and is found by the second lookup.
        if (!TryGet(key, out long wide))
            return TryGet(key, out value);

        value = (int)wide;
        return true;
    }

    /// <summary>
    /// Lists the keys without their values, for example "Trigger: DuckMatched (color)".
    /// </summary>
    public override string ToString() => $"Trigger: {TriggerId}{(Data.Count > 0 ? $" ({string.Join(", ", Data.Keys)})" : "")}";

    bool TryGet<T>(string key, [NotNullWhen(true)] out T? value)
    {
        // The match is on the runtime type, with no conversion: the text "3" is not an int. A
        // missing key or a stored null gives false and the type's default.
        var stored = Data.GetValueOrDefault(key);
        value = stored is T typed ? typed : default;
        return stored is T;
    }
}
