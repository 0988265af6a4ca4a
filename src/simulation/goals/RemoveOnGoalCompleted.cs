namespace Plonkets.Simulation;

public enum GoalCompletedAction
{
    Destroy = 0,
    Sleep = 1,
}

/// <summary>What becomes of the pieces and add-ons that only served a goal, once it is done.</summary>
public sealed class OnGoalCompletedRule
{
    public GameEntityID onGoalCompleted;
    public GoalCompletedAction action;
    public GameEntityID[] entitiesToAffect = [];
    public AssetHandle<GameEntityAddOnDefinition>[] addOnsToAffect = [];
}

public sealed class RemoveOnGoalCompleted(params OnGoalCompletedRule[] rules)
{
    public readonly OnGoalCompletedRule[] rules = rules;

    /// <summary>
    /// A goal for all colours of a kind that has none finds the colourless rules, as it finds the colourless count.
    /// </summary>
    public IEnumerable<OnGoalCompletedRule> RulesFor(GameEntityID goal) => rules.Where(rule =>
        rule.onGoalCompleted == goal.WithoutAddOns
        || (goal.color == GameEntityColor.All && rule.onGoalCompleted == new GameEntityID(goal.tag)));
}
