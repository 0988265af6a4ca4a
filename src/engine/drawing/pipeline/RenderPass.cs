namespace Plonkets.Engine;

/// <summary>Custom drawing in the middle of a camera's picture; see <see cref="Camera.Passes"/>.</summary>
public abstract class RenderPass
{
    /// <summary>The pass runs once everything on this sorting layer and behind it has been drawn.</summary>
    public int AfterSortingLayer { get; set; }

    /// <summary>Draws in world coordinates. It may first render into textures with <see cref="Graphics"/>.</summary>
    public abstract void Execute(Camera camera, DrawBatch batch);
}
