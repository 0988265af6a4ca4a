namespace Plonkets.Engine;

/// <summary>Shows a skeleton on a canvas, with the rig's origin at the pivot of its rectangle.</summary>
public sealed class SkeletonGraphic : Graphic
{
    public SkeletonAnimator animator = null!;

    protected internal override void Draw(DrawBatch batch) =>
        animator.Draw(batch, Matrix3x2.CreateScale(animator.meshScale) * batch.Transform, Color);

    /// <summary>The copy shows the same skeleton, and so moves with it.</summary>
    protected internal override void CopyTo(SceneObject target) => AddCopy(target, new SkeletonGraphic { animator = animator });
}
