namespace Plonkets.Engine;

/// <summary>Shows the particle system of its object on a canvas.</summary>
public sealed class ParticleGraphic : Graphic
{
    public ParticleSystem system = null!;

    protected internal override void Draw(DrawBatch batch) => system.Draw(batch, Color);
}
