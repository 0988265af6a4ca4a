namespace Plonkets.Engine;

/// <summary>Shows a skeleton in the scene, or a run of its slots.</summary>
public sealed class SkeletonRenderer : Renderer
{
    public SkeletonAnimator animator = null!;
    public int firstSlot;
    public int endSlot = int.MaxValue;

    public override Rect Bounds => animator.MeasureBounds();

    /// <summary>A part takes its material and values from this renderer, so that effects on the whole skeleton reach it.</summary>
    internal SkeletonRenderer? LookSource { get; set; }

    protected internal override void Draw(DrawBatch batch)
    {
        if (LookSource is not null)
            batch.SetMaterial(LookSource.SharedMaterial, LookSource.PropertyBlock);

        animator.Draw(batch, animator.SkeletonToWorld, Color.White, firstSlot, endSlot);
    }
}
