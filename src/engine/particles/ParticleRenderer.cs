namespace Plonkets.Engine;

/// <summary>Shows the particle system of its object in the scene.</summary>
public sealed class ParticleRenderer : Renderer
{
    public ParticleSystem system = null!;

    protected internal override void Draw(DrawBatch batch) => system.Draw(batch, Color.White);
}
