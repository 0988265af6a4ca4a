namespace Plonkets.Engine;

/// <summary>A component that takes a place in the draw order and draws itself there.</summary>
public abstract class Renderer : SceneComponent
{
    Material? _ownMaterial;

    public int SortingLayerId { get; set; }

    public string SortingLayerName
    {
        get => SortingLayer.IdToName(SortingLayerId);
        set => SortingLayerId = SortingLayer.NameToId(value);
    }

    public int SortingOrder { get; set; }

    /// <summary>Hides the renderer without disabling it.</summary>
    public bool ForceRenderingOff { get; set; }

    /// <summary>The material, which other renderers may use too; none means the default.</summary>
    public Material? SharedMaterial { get; set; }

    /// <summary>A material that only this renderer uses, copied from the shared one when first asked for.</summary>
    public Material Material
    {
        get
        {
            if (_ownMaterial == null || _ownMaterial != SharedMaterial)
                Material = new Material(SharedMaterial ?? Material.Default);

            return _ownMaterial!;
        }
        set => SharedMaterial = _ownMaterial = value;
    }

    /// <summary>The world area that the renderer covers.</summary>
    public virtual Rect Bounds => new(Transform.Position, Vector2.Zero);

    /// <summary>The values that override the material's, if any were set.</summary>
    public MaterialPropertyBlock? PropertyBlock { get; private set; }

    /// <summary>An overlay is drawn over all cameras, with one world unit to a screen pixel.</summary>
    protected internal virtual bool IsOverlay => false;

    /// <summary>Copies the renderer's overrides into a block.</summary>
    public void GetPropertyBlock(MaterialPropertyBlock block) => block.CopyFrom(PropertyBlock);

    /// <summary>Replaces the renderer's overrides by a copy of a block.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block) => (PropertyBlock ??= new MaterialPropertyBlock()).CopyFrom(block);

    /// <summary>Where on the screen this renderer shows a world point.</summary>
    public virtual Vector2 WorldToScreen(Vector2 point) => IsOverlay
        ? point
        : Camera.All.LastOrDefault(camera => camera.TargetTexture == null && IsShownBy(camera))?.WorldToScreen(point) ?? point;

    public bool IsInLayers(int mask) => (mask & (1 << SceneObject.Layer)) != 0;

    /// <summary>
    /// The batch arrives in the object's local coordinates, with its material set. Only draw here: a frame may go undrawn or be
    /// drawn by several cameras.
    /// </summary>
    protected internal abstract void Draw(DrawBatch batch);

    protected internal virtual bool IsShownBy(Camera camera) => IsInLayers(camera.CullingMask);

    /// <summary>The world bounds of a rectangle in the object's local coordinates.</summary>
    protected Rect BoundsOf(Rect localRect) => localRect.Transformed(Transform.LocalToWorld);
}
