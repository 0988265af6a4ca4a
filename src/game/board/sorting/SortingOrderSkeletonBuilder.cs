/*
 * Divides the renderers under a skeleton into those that follow the piece's base order and those
 * ordered by texture, which are its shadow and waves. Build first takes them all as sorted, then
 * in automatic mode looks for the two parts in the skeleton's separator, and last moves them to
 * the batched group. A separator that fails the check is logged and leaves all the renderers
 * sorted.
 */
namespace Velmora;

/// <summary>Fills a renderer set from a skeleton.</summary>
public static class SortingOrderSkeletonBuilder
{
    public const int ShadowRendererIndex = 0;
    public const int WaterWavesRendererIndex = 1;
    public const int EntityRendererIndex = 2;

    const int MinSeparatorSlots = 3;

    const string Hint =
        "If this entity uses custom separator slots, enable custom slot names. For manual renderer setup, switch to Custom mode.";

    public static void Build(SkeletonAnimator skeletonRoot, SortingRendererSet set, SortingOrderControllerData data)
    {
        set.Clear();
        data.NonStandardSlotsDetected = false;
        set.AddSortedUnder(skeletonRoot);
        if (!data.IsManualSeparationMode)
            FindSeparatedParts(skeletonRoot, set, data);

        // MakeBatched takes the renderer out of the sorted list, so it has to follow the
        // collecting; null is ignored.
        set.MakeBatched(data.shadowRenderer);
        set.MakeBatched(data.wavesRenderer);
        set.ApplyBatchedOrders();
    }

    static void FindSeparatedParts(SkeletonAnimator skeletonRoot, SortingRendererSet set, SortingOrderControllerData data)
    {
        // Automatic mode discards references set by hand or by an earlier build, so no stale part
        // becomes batched.
        data.shadowRenderer = null;
        data.wavesRenderer = null;
        if (!skeletonRoot.TryGetComponent<SkeletonRenderSeparator>(out var separator))
            return;

        if (FindProblem(separator, data.ExpectedSeparatorSlots) is { } problem)
        {
            Log.Error($"'{skeletonRoot.Name}': {problem} {Hint}");
            data.NonStandardSlotsDetected = true;
            return;
        }

        // With fewer parts than that, the last one is the piece itself and must keep following the base order.
        if (separator.PartRenderers.Count > EntityRendererIndex)
        {
            data.shadowRenderer = separator.PartRenderers[ShadowRendererIndex];
            data.wavesRenderer = separator.PartRenderers[WaterWavesRendererIndex];
        }

        if (separator.Enabled && skeletonRoot.Renderer is { } whole)
        {
            // The parts draw the skeleton in its place, and a renderer that is off should not
            // count towards the highest order.
            whole.Enabled = false;
            set.RemoveSorted(whole);
        }
    }

    static string? FindProblem(SkeletonRenderSeparator separator, IReadOnlyList<string> expected)
    {
        if (!separator.Animator.IsAlive())
            return "The separator has no skeleton.";

        if (expected.Count < MinSeparatorSlots)
            return $"At least {MinSeparatorSlots} separator slot names are needed.";

        // Fewer slots than expected is accepted: with three names expected and two slots, the
        // caller's part count decides whether there is a shadow.
        if (separator.SeparatorSlotNames.Count < expected.Count)
            return null;

        if (separator.PartRenderers.Count < expected.Count)
            return $"The separator has too few part renderers ({separator.PartRenderers.Count}/{expected.Count}).";

        return HaveSameNames(expected, separator.SeparatorSlotNames)
            ? null
            : $"The separator slots are not {string.Join(", ", expected)}.";
    }

    /// <summary>Whether each name of either list is in the other, as sets compare them; every piece that is made asks.</summary>
    static bool HaveSameNames(IReadOnlyList<string> some, IReadOnlyList<string> others)
    {
        for (var i = 0; i < some.Count; i++)
        {
            if (!Contains(others, some[i]))
                return false;
        }

        // The second pass is needed for repeated names: a, a, b are all found in a, b, c, but c is
        // not found the other way.
        for (var i = 0; i < others.Count; i++)
        {
            if (!Contains(some, others[i]))
                return false;
        }

        return true;

        static bool Contains(IReadOnlyList<string> names, string name)
        {
            for (var i = 0; i < names.Count; i++)
            {
                if (string.Equals(names[i], name, StringComparison.Ordinal))
                    return true;
            }

            return false;
        }
    }
}
