namespace Plonkets.Engine;

/// <summary>Custom drawing in the middle of a camera's picture; see <see cref="Camera.Passes"/>.</summary>
public abstract class RenderPass
{
    /// <summary>The pass runs once everything on this sorting layer and behind it has been drawn.</summary>
    public int AfterSortingLayer { get; set; }

    /// <summary>
    /// Renders into textures with <see cref="Graphics"/> what the pass will need, before the camera starts its picture. A
    /// software driver that switches targets in the middle of a picture first waits until everything drawn before is filled.
    /// </summary>
    public virtual void Prepare(Camera camera)
    {
    }

    /// <summary>Whether <see cref="Collect"/> has something to read back of what <see cref="Prepare"/> rendered.</summary>
    public virtual bool CollectsLate => false;

    /// <summary>
    /// Reads back what <see cref="Prepare"/> rendered, once the layers behind the camera's first pass have been batched, before
    /// the GPU is handed them: a software GPU's read waits for all the drawing handed to it, so the picture is held back
    /// meanwhile, and the GPU fills what the pass rendered while the main thread batches.
    /// </summary>
    public virtual void Collect(Camera camera)
    {
    }

    /// <summary>Draws in world coordinates, with what <see cref="Prepare"/> and <see cref="Collect"/> made.</summary>
    public abstract void Execute(Camera camera, DrawBatch batch);
}
