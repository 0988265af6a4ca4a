/*
 * Draws a decimal digit by choosing a skin of a skeleton rig and playing its flip animation.
 * SetValue compares the new value with the last one and either plays the flip, recolours a flip
 * that is already under way, or jumps to the flip's end. The "current" slots carry the digit that
 * leaves and the "next" slots the one that arrives, which is why they are coloured separately.
 */
namespace Velmora;

/// <summary>One digit of the shots counter. It flips when it counts down by one, and jumps otherwise.</summary>
public sealed class SkeletonUIDigitView : SceneComponent
{
    const string FlipAnimationName = "num-num";
    const string SlotPreviousTop = "current_top";
    const string SlotPreviousBottom = "current_Bottom";
    const string SlotNextTop = "next_top";
    const string SlotNextBottom = "next_bottom";

    // Each skin draws the flip from the next higher digit down to its index.
    static readonly string[] SkinNames = ["1-0", "2-1", "3-2", "4-3", "5-4", "6-5", "7-6", "8-7", "9-8", "0-9"];

    int _value = int.MinValue;

    SkeletonAnimator Animator => field ??= RequireComponent<SkeletonAnimator>();

    public void SetValue(int newValue, Color newColor)
    {
        // Compared modulo 10 so that the wrap counts too: 7 to 6 flips, and so does 0 to 9, while
        // 5 to 3 jumps. The initial int.MinValue leaves a remainder of -8, which no digit matches,
        // so the first value jumps.
        var countsDown = (newValue + 1) % 10 == _value % 10;
        // Must be read before _value is overwritten. Setting the same value again during its flip
        // would otherwise cut the flip short.
        var isFlippingThere = newValue == _value && Animator.AnimationState.GetCurrent(0) is { HasCompleted: false };
        _value = newValue;
        if (countsDown)
            ShowValueAnimated(newValue, newColor);
        else if (isFlippingThere)
            SetNextColor(newColor);
        else
            ShowValueImmediate(newValue, newColor);
    }

    public TrackEntry ShowValueAnimated(int value, Color newColor)
    {
        Animator.Skeleton.SetSkin(GetSkin(value));
        SetNextColor(newColor);
        return Animator.AnimationState.SetAnimation(0, FlipAnimationName, loop: false);
    }

    public void ShowValueImmediate(int value, Color newColor)
    {
        var flip = ShowValueAnimated(value, newColor);
        // At its end the flip shows only the digit that arrived, as if it had played through.
        flip.TrackTime = flip.AnimationEnd;
        SetPreviousColor(newColor);
    }

    public Skin? GetSkin(int value)
    {
        if (value is < 0 or > 9)
        {
            Log.Error($"A digit cannot show {value}; the valid range is 0-9.");
            return null;
        }

        var skin = Animator.Skeleton.Data.FindSkin(SkinNames[value]);
        if (skin == null)
            Log.Error($"The digit has no skin '{SkinNames[value]}'.");

        return skin;
    }

    public void SetPreviousColor(Color color) => SetColor(color, SlotPreviousTop, SlotPreviousBottom);

    public void SetNextColor(Color color) => SetColor(color, SlotNextTop, SlotNextBottom);

    public void SetColor(Color color, string topSlotName, string bottomSlotName)
    {
        GetSlot(topSlotName)?.Color = color;
        GetSlot(bottomSlotName)?.Color = color;
    }

    public Slot? GetSlot(string slotName)
    {
        var slot = Animator.Skeleton.FindSlot(slotName);
        if (slot == null)
            Log.Error($"The digit has no slot '{slotName}'.");

        return slot;
    }
}
