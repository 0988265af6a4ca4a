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

    public UserCollectionCabinetState? GetCabinetState(string? cabinetId) => cabinetStates.Find(state => state.cabinetId == cabinetId);

    public bool IsCabinetUnlocked(string? cabinetId) => GetCabinetState(cabinetId) != null;

    public int GetDuckAmount(string? cabinetId, string duckId) => GetCabinetState(cabinetId)?.GetDuckAmount(duckId) ?? 0;
}

public sealed class UserCollectionStateFactory : StateFactory<UserCollectionState>
{
    public override string Collection => "users";
    public override string Key => "userCollectionState";
}
