namespace Velmora;

/// <summary>A cabinet on the collection screen: the player's own, or a locked one that tells when it comes.</summary>
public sealed class CollectionMainScreenCabinetItem : UIComponent
{
    public Image HeaderImage = null!;
    public CanvasGroup headerGroup = null!;
    public TextLabel headerText = null!;
    public CollectionCabinetView CabinetView = null!;
    public Button CabinetButton = null!;
    public UIGenericTooltip LockedTooltip = null!;
    public RewardIcon lockedCabinetIcon = null!;
    public TextLabel unlockAtText = null!;
    public LockedItemParts cabinet6Parts = null!;
    public LockedItemParts cabinet9Parts = null!;

    LockedItemParts? currentLockedParts;

    public bool IsLocked { get; private set; }

    public void InitLocked(bool isLocked, bool is2Row)
    {
        IsLocked = isLocked;
        cabinet6Parts.Obj.SetActive(isLocked && is2Row);
        cabinet9Parts.Obj.SetActive(isLocked && !is2Row);
        lockedCabinetIcon.SceneObject.SetActive(isLocked);
        unlockAtText.SceneObject.SetActive(isLocked);
        currentLockedParts = is2Row ? cabinet6Parts : cabinet9Parts;
    }

    public void PlayLockShake() => currentLockedParts?.LockSkeleton.AnimationState.SetAnimation(0, "shake", loop: false);

    /// <summary>The shut doors of one size of cabinet, and their padlock.</summary>
    public sealed record LockedItemParts(SceneObject Obj, SkeletonAnimator LockSkeleton);
}

/// <summary>The player's avatar beside the worth of their collection.</summary>
public sealed class CollectionWorthPanel : UIComponent
{
    public UIPlayerAvatar playerAvatar = null!;
    public UIResourceBalanceView worthBalanceView = null!;

    public void Init() => playerAvatar.Init();
}
