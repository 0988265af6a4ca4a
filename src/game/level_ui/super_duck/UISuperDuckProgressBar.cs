/*
 * Shows the level's super duck with a row of battery icons, or a lock when the level has none.
 * Init picks one of the two and empties the row. After that the owner sets the number of lit
 * batteries and asks for icon positions to aim flying ones at.
 */
namespace Velmora;

/// <summary>The super duck's icon and the batteries collected for it, or a lock in a level without one.</summary>
public sealed class UISuperDuckProgressBar : UIComponent
{
    public const string BarFilledAnimation = "PlayBarFilled";

    public AudioEvent barFullSound;
    public SceneObject contentContainer = null!;
    public SceneObject lockedIcon = null!;
    public SuperDuckIcon superDuckIcon = null!;
    public SkeletonAnimator iconAnimator = null!;
    public SkeletonAnimator[] batteryIcons = [];

    public void Init()
    {
        SetSuperDuck();
        SetProgress(0);
    }

    public void SetSuperDuck()
    {
        var tag = Services.LevelManager!.LevelData.VariantConfig.superDuck;
        superDuckIcon.SetIcon(tag);
        SetLocked(tag == GameEntityTag.None);
    }

    public void SetLocked(bool locked)
    {
        contentContainer.SetActive(!locked);
        lockedIcon.SetActive(locked);
    }

    public void SetProgress(int progress)
    {
        // Progress 2 shows the icons at 0 and 1. Zero or less hides them all, and a number above
        // the row's length shows them all.
        foreach (var (index, battery) in batteryIcons.Index())
            battery.SceneObject.SetActive(index < progress);
    }

    public Vector2 GetBatteryPosition(int index)
    {
        // An index past the end aims at the last icon, so surplus batteries still have a target.
        // The row must hold at least one icon, since Clamp throws when its upper bound is -1.
        var icon = batteryIcons[Math.Clamp(index, 0, batteryIcons.Length - 1)].Transform;
        // The offset follows the icon's own right direction, so it turns with a tilted icon.
        return icon.Position + 0.4f * icon.Right;
    }

    public void AnimateBarFilled()
    {
        barFullSound.Play();
        foreach (var animator in batteryIcons.Append(iconAnimator))
            animator.TrySetAnimation(0, BarFilledAnimation);
    }
}
