namespace Plonkets.Engine;

/// <summary>
/// Something that a canvas draws and the pointer can hit; an object has at most one. A subclass either builds a mesh in
/// <see cref="OnPopulateMesh"/>, which is kept until it is marked dirty, or overrides <see cref="Draw"/>.
/// </summary>
public abstract class Graphic : UIComponent
{
    MeshBuilder? _mesh;
    Material? _materialForDrawing;
    bool _verticesDirty = true;
    bool _materialDirty = true;

    public Color Color { get; set; } = Color.White;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    public Material? Material
    {
        get;
        set
        {
            field = value;
            _materialDirty = true;
        }
    }

    /// <summary>Drains the colour of a graphic that has no material of its own.</summary>
    public bool Greyscale { get; set; }

    /// <summary>Draws this graphic only where the nearest <see cref="Mask"/> would have hidden it.</summary>
    public bool InvertsMask { get; set; }

    public bool RaycastTarget { get; set; } = true;

    /// <summary>How far outside its rectangle the pointer still hits the graphic.</summary>
    public float RaycastMargin { get; set; }

    public Material? MaterialForDrawing
    {
        get
        {
            if (_materialDirty)
                _materialForDrawing = GetModifiedMaterial(Material);

            _materialDirty = false;
            return _materialForDrawing;
        }
    }

    /// <summary>The mesh as it would be drawn now.</summary>
    public MeshBuilder Mesh
    {
        get
        {
            _mesh ??= new MeshBuilder();
            if (_verticesDirty)
            {
                _verticesDirty = false;
                _mesh.Clear();
                OnPopulateMesh(_mesh);
            }

            return _mesh;
        }
    }

    public virtual void SetAllDirty()
    {
        SetLayoutDirty();
        SetVerticesDirty();
        SetMaterialDirty();
    }

    public virtual void SetLayoutDirty()
    {
        if (this is ILayoutElement && IsActiveAndEnabled)
            Layout.MarkDirty(RectTransform);
    }

    public virtual void SetVerticesDirty() => _verticesDirty = true;

    public virtual void SetMaterialDirty() => _materialDirty = true;

    /// <summary>Lets a subclass draw with a variant of the material that it was given.</summary>
    public virtual Material? GetModifiedMaterial(Material? baseMaterial) => baseMaterial;

    /// <summary>Draws in local space. The batch already has the transform, the inherited tint and the material.</summary>
    protected internal virtual void Draw(DrawBatch batch) => Mesh.Draw(batch, Color);

    /// <summary>Gives another object a graphic that looks like this one, for <see cref="UICopy"/>.</summary>
    protected internal virtual void CopyTo(SceneObject target)
    {
    }

    /// <summary>Builds the mesh in local space. Its colours are multiplied by <see cref="Color"/> when drawn.</summary>
    protected virtual void OnPopulateMesh(MeshBuilder mesh)
    {
    }

    protected void AddCopy(SceneObject target, Graphic copy)
    {
        copy.Color = Color;
        copy.Material = Material;
        copy.Greyscale = Greyscale;
        copy.InvertsMask = InvertsMask;
        copy.RaycastTarget = RaycastTarget;
        target.AddComponent(copy);
    }

    protected override void OnEnable() => SetAllDirty();

    protected override void OnDisable()
    {
        if (this is ILayoutElement)
            Layout.MarkDirty(RectTransform);
    }

    protected internal override void OnRectChanged() => SetVerticesDirty();
}
