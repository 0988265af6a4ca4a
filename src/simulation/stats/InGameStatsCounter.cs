using System.Collections.Concurrent;

namespace Plonkets.Simulation;

/// <summary>
/// Named counts. Every behaviour trigger is counted under the identity of its piece, which is all that a goal reads.
/// </summary>
public sealed class InGameStatsCounter
{
    public FrameDictionary<string, int> counters = [];

    /// <summary>
    /// The name of each count, made once in a process rather than once a level: no more than there are triggers, kinds and
    /// colours, shared by the levels that play on the pool too.
    /// </summary>
    static readonly ConcurrentDictionary<(EntityBehaviorTrigger, GameEntityTag, GameEntityColor), string> Keys = new();

    public static string BuildStatKey(string triggerName, GameEntityTag tag, GameEntityColor color) =>
        tag == GameEntityTag.None ? triggerName : $"{triggerName}_{tag}_{color}";

    public int GetCounter(SimulationFrame frame, string stat) => counters.TryGetValue(stat, out var count) ? count : 0;

    /// <summary>Asked for all colours of a kind that has none, it answers with the colourless count.</summary>
    public int GetCounter(SimulationFrame frame, EntityBehaviorTrigger trigger, GameEntityID id)
    {
        var count = GetCounter(frame, KeyOf(trigger, id));
        return count == 0 && id.color == GameEntityColor.All ? GetCounter(frame, KeyOf(trigger, new(id.tag))) : count;
    }

    /// <summary>Counts without telling anybody. Every impact is counted, so the count is found only once.</summary>
    public void IncreaseCounter(SimulationFrame frame, string stat, int value)
    {
        if (!counters.TryAdd(stat, value, out var index))
            counters.SetAt(index, counters.GetAt(index).Value + value);
    }

    public void IncreaseCounter(SimulationFrame frame, string stat, StatCounterChangedPayload payload)
    {
        payload.AddedAmount = TryGetIncreaseCounterOverride(frame, payload) ?? payload.AddedAmount;
        IncreaseCounter(frame, stat, payload.AddedAmount);
        frame.Signals.OnStatsCounterChanged(payload);
    }

    /// <summary>Counts a trigger for its piece, and for a coloured piece once more under all colours.</summary>
    public void IncreaseCounter(SimulationFrame frame, in BehaviorTriggerEventData triggerData, int amount)
    {
        var id = triggerData.sourceEntityRef.GetGameEntityID(frame);
        IncreaseCounter(frame, KeyOf(triggerData.trigger, id), new StatCounterChangedPayload(triggerData, id, amount));
        if (id.color is GameEntityColor.None or GameEntityColor.All)
            return;

        var allColors = new GameEntityID(id.tag, GameEntityColor.All);
        IncreaseCounter(
            frame, KeyOf(triggerData.trigger, allColors), new StatCounterChangedPayload(triggerData, allColors, amount));
    }

    public void IncreaseSpecificCounter(SimulationFrame frame, EntityBehaviorTrigger trigger, GameEntityID id, int amount) =>
        IncreaseCounter(frame, KeyOf(trigger, id), new StatCounterChangedPayload(new() { trigger = trigger }, id, amount));

    public void IncreaseSpecificCounter(SimulationFrame frame, string stat, in BehaviorTriggerEventData triggerData)
    {
        IncreaseCounter(frame, stat, 1);
        frame.Signals.OnStatsCounterChanged(new StatCounterChangedPayload(triggerData, default, 1));
    }

    public void ResetCounter(SimulationFrame frame, string stat) => counters.Remove(stat);

    public void ResetAll(SimulationFrame frame)
    {
        counters.Clear();
        frame.Signals.OnStatsCounterChanged(default);
    }

    static int? TryGetIncreaseCounterOverride(SimulationFrame frame, in StatCounterChangedPayload payload)
    {
        ref readonly var data = ref payload.SourceEventData;
        if (!frame.SimulationGameConfig.statsCounterOverrides.TryGetValue(data.sourceEntityID.tag, out var overrides))
            return null;

        int? amount = null;
        foreach (var entry in overrides)
        {
            if (entry.AppliesTo(frame, data))
                amount = (amount ?? 0) + entry.newAddedAmount;
        }

        return amount;
    }

    static string KeyOf(EntityBehaviorTrigger trigger, GameEntityID id)
    {
        if (!Keys.TryGetValue((trigger, id.tag, id.color), out var key))
            Keys[(trigger, id.tag, id.color)] = key = BuildStatKey(trigger.ToString(), id.tag, id.color);

        return key;
    }
}
