/*
 * Decides whether a step of a guided sequence may be shown now, and moves the user's progress
 * forward when it is. Progress is one entry per sequence in onboardingStates, from the enum's type
 * name to the name of the last step shown; no entry means that nothing was shown. TryShowStep asks
 * ShouldShowStep, then stores the step, marks the state dirty and reports the event. Positions
 * come from the order of the enum's names, so that order is part of the logic.
 */
namespace Velmora;

/// <summary>Says which guided step is due. The user document holds the last step shown of each sequence; none can be skipped.</summary>
public sealed class OnboardingService
{
    public static readonly IReadOnlyList<Type> SequenceTypes =
    [
        typeof(OBPreLevel),
        typeof(OBCollection),
        typeof(OBCollectionBoxFirstOpen),
        typeof(OBCollectionDuckCloseUp),
        typeof(OBCollectionBoxPreview),
    ];

    /// <summary>
    /// True for the last shown step and those before it. With CABINET_COMPLETION_REWARDS stored, at
    /// index 2, INTRODUCTION is reached and COLLECTION_SCREEN_UNLOCK is not. With nothing stored
    /// the cursor is -1, which reaches no step.
    /// </summary>
    public static bool HasReachedStep(UserState state, Enum step) =>
        IndexOf(step) is >= 0 and var index && CursorIndex(state, step.GetType()) >= index;

    /// <summary>
    /// The check for an empty enum matters: its count - 1 would equal the -1 of a missing cursor.
    /// </summary>
    public static bool IsSequenceComplete(UserState state, Type sequenceType) =>
        Enum.GetNames(sequenceType).Length is > 0 and var count && CursorIndex(state, sequenceType) == count - 1;

    public bool ShouldShowStep(Enum step)
    {
        var sequence = step.GetType();
        // The index is tested first because IsRetired looks the name up as a field, which an
        // undefined enum value does not have.
        if (IndexOf(step) < 0 || IsRetired(sequence, step.ToString()))
            return false;

        // For CABINET_COMPLETION_REWARDS this holds TEAR_OPEN_FIRST_BOX, which is retired, and
        // INTRODUCTION, so either one stored makes the step due. With nothing stored it is not
        // due, as INTRODUCTION is live and must come first. A sequence's first step has an empty
        // list, which passes.
        var before = GetPrevStepNames(step);
        return Services.UserState.onboardingStates.TryGetValue(sequence.Name, out var lastShown)
            ? before.Contains(lastShown)
            : before.TrueForAll(name => IsRetired(sequence, name));
    }

    /// <summary>Records a step as shown if it is due, and answers whether it was.</summary>
    public bool TryShowStep(Enum step)
    {
        var sequenceName = step.GetType().Name;
        var isDue = ShouldShowStep(step);
        Log.Info($"Trying to show step: {sequenceName}.{step} - should show: {isDue}");
        if (!isDue)
            return false;

        // Once stored, the step is no longer among its own predecessors, so a repeated call
        // returns false and reports nothing.
        Services.UserState.onboardingStates[sequenceName] = step.ToString();
        Services.State.MarkDirty<UserState>();
        Services.LiveOpsEvents.ReportPoints(
            EventTriggerId.OnboardingStepCompleted,
            new() { [TriggerDataKeys.StepName] = step.ToString(), [TriggerDataKeys.SequenceName] = sequenceName });
        return true;
    }

    public void ResetSequence(Type sequenceType)
    {
        Services.UserState.onboardingStates.Remove(sequenceType.Name);
        Log.Info("Resetting sequence progress: " + sequenceType.Name);
        Services.State.MarkDirty<UserState>();
    }

    static int IndexOf(Enum step) => Array.IndexOf(Enum.GetNames(step.GetType()), step.ToString());

    /// <summary>
    /// Gives -1 both when nothing is stored and when the stored name is not in the enum.
    /// </summary>
    static int CursorIndex(UserState state, Type sequence) =>
        Array.IndexOf(Enum.GetNames(sequence), state.onboardingStates.GetValueOrDefault(sequence.Name));

    static bool IsRetired(Type sequence, string stepName) => sequence.GetField(stepName)!.IsDefined(typeof(ObsoleteAttribute), false);

    /// <summary>The steps that lead to this one: the nearest live step before it, and the retired ones in between.</summary>
    static List<string> GetPrevStepNames(Enum step)
    {
        var names = new List<string>();
        foreach (var name in Enum.GetNames(step.GetType()).Take(IndexOf(step)).Reverse())
        {
            names.Add(name);
            if (!IsRetired(step.GetType(), name))
                break;
        }

        return names;
    }
}
