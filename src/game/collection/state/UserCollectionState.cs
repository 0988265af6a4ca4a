namespace Velmora;

/// <summary>The player's saved collection. Only <see cref="CollectionService"/> changes it.</summary>
[StateSchema(1)]
[VariableScope("collection")]
public sealed class UserCollectionState : StateDocument
{
    /// <summary>The unlocked cabinets, in the order of their unlocking.</summary>
    public List<UserCollectionCabinetState> cabinetStates = [];

    /// <summary>Boxes bought for more than nothing.</summary>
    public int boxGemPurchases;

    public int boxOpenCount;
    public int boxRollDuplicatesInARowCount;
    public string? lastRolledDuckFullId;
    public override void Initialize()
    {
        cabinetStates ??= [];
        cabinetStates.ForEach(cabinet => cabinet.KeepCopiesInRange());
    }

    /// <summary>
    /// Puts back, where they stood, the cabinets that only the other copy holds, and gives their ids. For two copies of the
    /// same save only: a cabinet is never locked again, so one that a copy lacks was lost from it.
    /// </summary>
    public List<string> KeepCabinetsOf(UserCollectionState? other)
    {
        var kept = new List<string>();
        var theirs = other?.cabinetStates ?? [];
        for (var index = 0; index < theirs.Count; index++)
        {
            if (theirs[index] is { cabinetId: { Length: > 0 } id } cabinet && !IsCabinetUnlocked(id))
            {
                cabinetStates.Insert(Math.Min(index, cabinetStates.Count), cabinet);
                kept.Add(id);
            }
        }

        return kept;
    }

    public UserCollectionCabinetState? GetCabinetState(string? cabinetId) => cabinetStates.Find(state => state.cabinetId == cabinetId);

    public bool IsCabinetUnlocked(string? cabinetId) => GetCabinetState(cabinetId) != null;

    public int GetDuckAmount(string? cabinetId, string duckId) => GetCabinetState(cabinetId)?.GetDuckAmount(duckId) ?? 0;
}

public sealed class UserCollectionStateFactory : StateFactory<UserCollectionState>
{
    public override string Collection => "users";
    public override string Key => "userCollectionState";
}
