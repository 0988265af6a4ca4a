namespace Plonkets.Engine;

/// <summary>Fades everything under it, or takes it away from the pointer.</summary>
public sealed class CanvasGroup : SceneComponent
{
    public float Alpha
    {
        get;
        set => field = Math.Clamp(value, 0, 1);
    } = 1;

    /// <summary>When false, the controls under the group ignore the pointer, but still shield what lies behind them.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, the pointer passes through the group.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }

    /// <summary>What all the groups on and above a transform come to.</summary>
    public static (float Alpha, bool Interactable, bool BlocksRaycasts) Resolve(Transform? transform)
    {
        var (alpha, interactable, blocksRaycasts) = (1f, true, true);
        for (var node = transform; node != null; node = node.Parent)
        {
            if (node.FindEnabled<CanvasGroup>() is not { } group)
                continue;

            alpha *= group.Alpha;
            interactable &= group.Interactable;
            blocksRaycasts &= group.BlocksRaycasts;
            if (group.IgnoreParentGroups)
                break;
        }

        return (alpha, interactable, blocksRaycasts);
    }
}
