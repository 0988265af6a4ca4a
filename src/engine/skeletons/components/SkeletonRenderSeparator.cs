namespace Plonkets.Engine;

/// <summary>Shows a skeleton through several renderers, split at named slots, so that other things can be sorted in between.</summary>
public sealed class SkeletonRenderSeparator : SceneComponent
{
    readonly List<SkeletonRenderer> _parts = [];

    public SkeletonAnimator Animator { get; private set; } = null!;

    /// <summary>The names asked for that the rig has, in drawing order. Each one begins a new part.</summary>
    public IReadOnlyList<string> SeparatorSlotNames { get; private set; } = [];

    /// <summary>Back to front, each on a child object named by its index, with that index as its sorting order.</summary>
    public IReadOnlyList<SkeletonRenderer> PartRenderers => _parts;

    /// <summary>
    /// Splits a scene skeleton. The parts from <paramref name="firstShadedPart"/> on are drawn with the material and values of the
    /// skeleton's own renderer, which is switched off.
    /// </summary>
    public static SkeletonRenderSeparator Split(SkeletonAnimator animator, IReadOnlyList<string> slotNames, int firstShadedPart = 0)
    {
        var whole = animator.Renderer ?? throw new ArgumentException("Only a skeleton in the scene can be split.", nameof(animator));
        var slots = animator.skeletonData!.Slots.Where(slot => slotNames.Contains(slot.Name)).ToArray();
        var separator = animator.SceneObject.AddComponent<SkeletonRenderSeparator>();
        separator.Animator = animator;
        separator.SeparatorSlotNames = [.. slots.Select(slot => slot.Name)];

        for (var index = 0; index <= slots.Length; index++)
        {
            var holder = new SceneObject(index.ToString());
            var part = holder.AddComponent<SkeletonRenderer>();
            part.animator = animator;
            part.firstSlot = index > 0 ? slots[index - 1].Index : 0;
            part.endSlot = index < slots.Length ? slots[index].Index : int.MaxValue;
            part.SortingLayerId = whole.SortingLayerId;
            part.SortingOrder = index;
            part.LookSource = index >= firstShadedPart ? whole : null;
            holder.Transform.SetParent(animator.Transform, keepWorldPlacement: false);
            separator._parts.Add(part);
        }

        whole.Enabled = false;
        return separator;
    }
}
