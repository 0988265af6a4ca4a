/*
 * Builds rule variables whose ids come from the loaded configs: points, status, claims and play
 * counts for events, status for cabinets, and results of formulas. LiveOpsEventService registers
 * them with its evaluator at startup and again when configs or the calendar change, since a new
 * config has no variable until then. The set of ids is fixed at each build, but every value is
 * read from the rule context when a rule asks. A reader that gives null makes the variable
 * missing, which is kept apart from 0, false or "None".
 */
namespace Velmora;

// The families that have one variable for each event, cabinet or formula of the configs as they are now.
public static partial class ComputedVariableRegistration
{
    public static class EventStatusValues
    {
        public const string Active = "Active";
        public const string AwaitingEntry = "AwaitingEntry";
        public const string Expired = "Expired";
        public const string None = "None";
    }

    public static class CabinetStatusValues
    {
        public const string None = "None";
        public const string InProgress = "InProgress";
        public const string Completed = "Completed";
        public const string Claimed = "Claimed";
    }

    static IEnumerable<string> EventConfigIds => Services.Config.GetAll<EventConfig>().Keys;

    /// <summary>
    /// The collection expression runs all the builders here, so the configs must be loaded before
    /// the call; the separate builders are lazy.
    /// </summary>
    public static IEnumerable<Variable> BuildConfigVariables(IRuleEvaluator evaluator) =>
    [
        .. BuildEventPointVariables(),
        .. BuildEventStatusVariables(),
        .. BuildEventFullyClaimedVariables(),
        .. BuildEventPlayCountVariables(),
        .. BuildCollectionCabinetStatusVariables(),
        .. BuildFormulaVariables(evaluator),
    ];

    /// <summary>
    /// Only an active instance counts: if the sole instance has expired with 40 points, this reads
    /// 0. Without the state document it is missing.
    /// </summary>
    public static IEnumerable<Variable> BuildEventPointVariables() => EventConfigIds.Select(id => Computed(
        "eventPoint." + id, VariableType.Long, $"Event-point balance for {id}.",
        context => InstancesOf(context, id) is { } instances ? instances.Find(instance => instance.IsActive)?.progress ?? 0 : null));

    public static IEnumerable<Variable> BuildEventStatusVariables() => EventConfigIds.Select(id => Computed(
        "eventStatus." + id, VariableType.String, $"Lifecycle status for event {id} (Active/AwaitingEntry/Expired/None).",
        context => InstancesOf(context, id) is { } instances ? StatusOf(instances) : null));

    /// <summary>
    /// False when the event has no instance or its config has gone, even if every reward was
    /// claimed.
    /// </summary>
    public static IEnumerable<Variable> BuildEventFullyClaimedVariables() => EventConfigIds.Select(id => Computed(
        "eventFullyClaimed." + id, VariableType.Bool, $"Whether the user has claimed all rewards for event {id} (primary instance).",
        context => InstancesOf(context, id) is { } instances
            ? PrimaryOf(instances) is { IsFullyClaimed: true, EventConfig: not null }
            : null));

    /// <summary>
    /// Unlike its neighbours, this reads 0 and not missing when there is no state document.
    /// </summary>
    public static IEnumerable<Variable> BuildEventPlayCountVariables() => EventConfigIds.Select(id => Computed(
        "eventPlayCount." + id, VariableType.Long, $"Times the user has activated event {id} (0 = never played).",
        context => context.GetState<UserLiveEventsState>()?.playCounts.GetValueOrDefault(id) ?? 0));

    /// <summary>
    /// The cabinet's config is captured at build time, so a changed config reaches these variables
    /// only after they are built again.
    /// </summary>
    public static IEnumerable<Variable> BuildCollectionCabinetStatusVariables() => Cabinets().Select(cabinet => Computed(
        "collectionCabinetStatus." + cabinet.Id, VariableType.String,
        $"Lifecycle status for cabinet {cabinet.Id} (None/InProgress/Completed/Claimed).",
        context => context.GetState<UserCollectionState>() is { } collection
            ? StatusOf(collection, cabinet.Id, cabinet.Config)
            : null));

    /// <summary>
    /// The id and description are fixed at build time, but the formula's text is looked up again by
    /// its config key at each read. Names inside a formula resolve through the same evaluator and
    /// context, so a formula can use other variables.
    /// </summary>
    public static IEnumerable<Variable> BuildFormulaVariables(IRuleEvaluator evaluator)
    {
        foreach (var (key, formula) in Services.Config.GetAll<Formula>())
        {
            if (string.IsNullOrEmpty(formula?.id))
                continue;

            yield return Computed(
                FormulaEvaluator.VariablePrefix + formula.id, VariableType.Number, NonEmpty(formula.description) ?? formula.name,
                context => FormulaEvaluator.Evaluate(
                    Services.Config.Get<Formula>(key)?.formula, id => evaluator.Resolve(id, context)));
        }
    }

    /// <summary>
    /// Null means no document and an empty list means no instance; callers rely on the difference.
    /// </summary>
    static List<UserLiveEventInstance>? InstancesOf(IRuleContext context, string eventConfigId) =>
        context.GetState<UserLiveEventsState>()?.instances.Values.Where(instance => instance.eventConfigId == eventConfigId).ToList();

    /// <summary>
    /// The map keeps the order of activation, so without an active instance this is the oldest one
    /// still stored.
    /// </summary>
    static UserLiveEventInstance? PrimaryOf(List<UserLiveEventInstance> instances) =>
        instances.Find(instance => instance.IsActive) ?? instances.FirstOrDefault();

    /// <summary>
    /// The best state wins: one expired instance and one active but not entered give AwaitingEntry.
    /// </summary>
    static string StatusOf(List<UserLiveEventInstance> instances) =>
        instances.Exists(instance => instance.IsActive && instance.hasEntered) ? EventStatusValues.Active
        : instances.Exists(instance => instance.IsActive) ? EventStatusValues.AwaitingEntry
        : instances.Count > 0 ? EventStatusValues.Expired
        : EventStatusValues.None;

    static IEnumerable<(string Id, CollectionCabinetConfig Config)> Cabinets() => Services.Config.GetAll<CollectionCabinetConfig>()
        .Where(entry => entry.Value != null)
        .Select(entry => (entry.Key, entry.Value!));

    /// <summary>
    /// Completion is tested before the claim, so a claimed cabinet that is not complete under the
    /// given config reads InProgress.
    /// </summary>
    static string StatusOf(UserCollectionState collection, string cabinetId, CollectionCabinetConfig config) =>
        collection.GetCabinetState(cabinetId) switch
        {
            null => CabinetStatusValues.None,
            var state when !state.IsCabinetCompleted(config) => CabinetStatusValues.InProgress,
            var state => state.hasClaimedCompletionRewards ? CabinetStatusValues.Claimed : CabinetStatusValues.Completed,
        };

    /// <summary>
    /// Goes through the configured cabinets, so saved progress on a cabinet without a config is not
    /// counted. Null, not 0, when no cabinet is configured.
    /// </summary>
    static int? CountCompletedCabinets(UserCollectionState? collection) => collection != null && Cabinets().Any()
        ? Cabinets().Count(cabinet => collection.GetCabinetState(cabinet.Id)?.IsCabinetCompleted(cabinet.Config) == true)
        : null;
}
