namespace Velmora;

/// <summary>An invisible touch area: it draws nothing and is never rebuilt, but the pointer hits it.</summary>
public sealed class TransparentGraphic : Graphic
{
    public override void SetAllDirty()
    {
    }

    public override void SetVerticesDirty()
    {
    }

    protected override void Draw(DrawBatch batch)
    {
    }
}
