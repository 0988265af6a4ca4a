/*
 * Checks that live events can open, be scored and pay out. Calendar goes through the calendar
 * entries, the series file and the formulas, and Events through the event configs; both first call
 * LoadConfigs, which replaces Services.Config, where their lookups then read. A rule is flattened
 * into its comparisons and each is tried on a sample value, so what counts is whether it can be
 * made, not whether it holds.
 */
using Newtonsoft.Json.Linq;

namespace Plonkets.Workbench;

static class LiveEventChecks
{
    [Check("Every calendar entry and series opens a shipped event, under a rule whose every comparison can be made")]
    static void Calendar(Check check)
    {
        LoadConfigs(check);
        // Variables must be registered before a rule or formula is tried, since Sample throws for
        // an id that the registry lacks.
        var evaluator = new RuleEvaluator();
        foreach (var variable in ComputedVariableRegistration.BuildConfigVariables(evaluator))
            evaluator.RegisterVariable(variable);

        foreach (var (key, entry) in Services.Config.GetAll<CalendarEntry>())
            check.Item(key, () => CheckWindow(entry!.targetId, entry.conditions?.eligibilityJson, repeats: false));

        // The series are read as raw JSON from their own file, so their fields are looked up by
        // name here and a misspelt one gives null.
        foreach (var series in GameJson.Parse(Assets.ReadText("configs/_calendar.json")))
            check.Item(
                $"series {series["targetId"]}", () => CheckWindow((string?)series["targetId"], series["eligibility"], repeats: true));

        foreach (var (key, formula) in Services.Config.GetAll<Formula>())
            check.Item(
                key, () => check.That(FormulaEvaluator.Evaluate(formula!.formula, Sample) != null, "its formula has no result"));

        void CheckWindow(string? targetId, JToken? rule, bool repeats)
        {
            var config = Services.Config.Get<EventConfig>(targetId)
                ?? throw new InvalidDataException($"there is no event '{targetId}'");
            // Only a series has to name a group; a single calendar entry passes without one.
            check.That(!repeats || !string.IsNullOrEmpty(config.eventGroup), "an event that repeats needs an \"eventGroup\"");
            foreach (var compare in ComparisonsOf(RuleJson.Parse(rule)))
            {
                var failures = new List<string>();
                // The result of Matches is dropped, as false is a fair answer; only what it adds
                // to the failures counts.
                new RuleComparison(compare, failures).Matches(Sample(compare.VariableId));
                check.That(failures.Count == 0, string.Join("; ", failures));
            }
        }

        // One sample carries a number and a string at once, under the variable's own type, so the
        // same method serves rules and formulas.
        VariableValue Sample(string? id) => evaluator.Registry.TryGet(id, out var variable)
            ? new VariableValue(IsPresent: true, variable.Type, IntegralValue: 7, StringValue: "1", NumberValue: 7)
            : throw new InvalidDataException($"there is no variable '{id}'");
    }

    [Check("Every event can earn its points, climb its ladder, pay its ranks and play its levels")]
    static void Events(Check check)
    {
        LoadConfigs(check);
        foreach (var (key, config) in Services.Config.GetAll<EventConfig>())
        {
            check.Item(key, () =>
            {
                check.That(config!.eventId == key, "its \"eventId\" should be its key");
                // An event without points passes; one with any must claim them on entering the
                // lobby.
                check.That(config.pointsMap is not { Count: > 0 } || config.autoClaimOnLobbyEntry, "its points would never fly home");
                foreach (var (trigger, entry) in config.pointsMap ?? [])
                    CheckPoints(check, trigger, entry?.condition);

                var ranges = Enumerable.Range(0, config.MilestoneCount).Select(config.GetMilestoneRange);
                // A range of 100 to 100 fails as well as one that runs backwards. An event without
                // milestones passes, since All holds for an empty sequence.
                check.That(ranges.All(range => range.Start < range.End), "its milestones must ascend");
                check.That(
                    config.milestones?.TrueForAll(milestone => milestone.rewards.Count > 0) != false, "a milestone has no reward");
                check.That(
                    config.liveOpsEventType == LiveOpsEventType.PrizeLadder || config.leaderboardData?.rankRewards?.Count > 0,
                    "it is neither a ladder nor a leaderboard with rank rewards");

                foreach (var level in config.levelPack?.levels ?? [])
                    check.That(Assets.Exists($"levels/{level.levelId}.json"), $"there is no level '{level.levelId}'");
            });
        }
    }

    static void CheckPoints(Check check, EventTriggerId trigger, PointsCondition? condition)
    {
        check.That(trigger is not (EventTriggerId.HardLevelWon or EventTriggerId.CoinsEarned), $"nothing reports {trigger}");
        if (condition?.dataKey is not { } key)
            return;

        // A trigger that the map does not list gives null, which passes; the check fails only when
        // the trigger has a list of keys and this one is not in it.
        check.That(TriggerDataKeys.TriggerDataKeyMap.GetValueOrDefault(trigger)?.Contains(key) != false, $"{trigger} has no '{key}'");
        // A string key has a known set of values, so the condition is tried on each, alone in a
        // dictionary, and one match is enough. Other keys pass untried.
        check.That(
            !TriggerDataKeys.IsStringDataKey(key)
                || TriggerDataKeys.GetValuesForDataKey(key).Any(value => condition.Evaluate(new() { [key] = value })),
            $"no '{key}' meets the condition of {trigger}");
    }

    /// <summary>
    /// Walks down to the comparisons whatever the logic around them: not(all(a, b)) gives a and b,
    /// so a branch that would rarely decide the rule is still tried. No rule gives no comparisons,
    /// and a predicate at any depth throws once the walk reaches it.
    /// </summary>
    static IEnumerable<RuleCompare> ComparisonsOf(Rule? rule) => rule switch
    {
        RuleCompare compare => [compare],
        RuleAll all => all.Children!.SelectMany(ComparisonsOf),
        RuleAny any => any.Children!.SelectMany(ComparisonsOf),
        RuleNot not => ComparisonsOf(not.Child),
        RulePredicate => throw new InvalidDataException("a predicate never passes"),
        _ => [],
    };

    static void LoadConfigs(Check check) => check.Run((Services.Config = new ConfigService()).InitializeLocal());
}
