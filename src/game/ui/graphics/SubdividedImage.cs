/*
 * Draws a sprite on a grid of cells or on a supplied mesh, and keeps a private material for its
 * shader values. Sprite and SourceMesh mark the graphic dirty when they change, and OnPopulateMesh
 * then builds the vertices by one of the two routes. SetMaterialFloat and SetMaterialVector store
 * values in dictionaries, from which GetModifiedMaterial fills a copy of the base material. The
 * dictionaries are the lasting record, since the copy can be dropped, overwritten or replaced.
 */
namespace Velmora;

public enum SubdivisionPattern
{
    /// <summary>
    /// Four triangles around an extra vertex in the middle of the cell.
    /// </summary>
    FanFromCenter,
    /// <summary>
    /// Two triangles, cut from the lower left corner to the upper right.
    /// </summary>
    Diagonal,
    /// <summary>
    /// Two triangles, cut from the upper left corner to the lower right.
    /// </summary>
    DiagonalAlt,
    /// <summary>
    /// Alternates the two cuts like a chessboard, with Diagonal in the lower left cell.
    /// </summary>
    DiagonalCheckers,
}

/// <summary>A mesh lying in the x-z plane from -1 to 1, with (1, 0, 1) at the picture's lower left. It may lack uvs.</summary>
public sealed record SubdividedSourceMesh(Vector3[] Vertices, Vector2[] Uvs, int[] Triangles);

/// <summary>Draws a sprite on many vertices, so that a shader can bend it, with shader values of its own.</summary>
public sealed class SubdividedImage : Graphic
{
    const int MaxSubdivisions = 100;

    static readonly int HeightMapId = Shader.PropertyToId("_Height_Map");
    static readonly int RevealHeightRangeId = Shader.PropertyToId("_RevealHeightRange");

    Sprite? sprite;
    public Sprite? heightMapSprite;
    public Vector2 revealHeightRange = new(0, 1);
    /// <summary>
    /// This and the other public fields mark nothing dirty when they change, unlike the Sprite and
    /// SourceMesh properties.
    /// </summary>
    public bool useProceduralGrid;
    public int subdivisionsX = 8;
    public int subdivisionsY = 8;
    SubdividedSourceMesh? sourceMesh;
    public SubdivisionPattern pattern;

    readonly Dictionary<int, Vector4> _vectorOverrides = [];
    readonly Dictionary<int, float> _floatOverrides = [];
    /// <summary>
    /// Null while the base material is used as it is.
    /// </summary>
    Material? _instancedMaterial;
    Texture? _heightMap;

    public Sprite? Sprite
    {
        get => sprite;
        set
        {
            if (sprite == value)
                return;

            sprite = value;
            SetAllDirty();
        }
    }

    public SubdividedSourceMesh? SourceMesh
    {
        get => sourceMesh;
        set
        {
            // Records compare their arrays by reference, so assigning the same mesh again after
            // editing its arrays in place rebuilds nothing.
            if (sourceMesh == value)
                return;

            sourceMesh = value;
            SetVerticesDirty();
        }
    }

    public Sprite? HeightMapSprite => heightMapSprite;

    public Vector2 RevealHeightRange => revealHeightRange;

    public void SetNativeSize()
    {
        if (Sprite == null)
            return;

        RectTransform.AnchorMax = RectTransform.AnchorMin;
        RectTransform.SizeDelta = Sprite.Size * Sprite.DefaultPixelsPerUnit;
    }

    /// <summary>
    /// The first value for a property marks the material dirty, because there may be no private
    /// copy yet to hold it. Later values go straight into the copy, so animating one does not ask
    /// for a new material each time.
    /// </summary>
    public void SetMaterialFloat(int propertyId, float value)
    {
        if (!_floatOverrides.ContainsKey(propertyId))
            SetMaterialDirty();

        _floatOverrides[propertyId] = value;
        _instancedMaterial?.SetFloat(propertyId, value);
    }

    public void SetMaterialVector(int propertyId, Vector4 value)
    {
        if (!_vectorOverrides.ContainsKey(propertyId))
            SetMaterialDirty();

        _vectorOverrides[propertyId] = value;
        _instancedMaterial?.SetVector(propertyId, value);
    }

    public override Material? GetModifiedMaterial(Material? baseMaterial)
    {
        if (baseMaterial == null || (_vectorOverrides.Count == 0 && _floatOverrides.Count == 0 && heightMapSprite == null))
        {
            _instancedMaterial = null;
            return baseMaterial;
        }

        // CopyFrom overwrites the copy with the base's values, so ApplyOverrides has to follow in
        // both branches.
        if (_instancedMaterial?.Shader == baseMaterial.Shader)
            _instancedMaterial.CopyFrom(baseMaterial);
        else
            _instancedMaterial = new Material(baseMaterial) { Name = baseMaterial.Name + " (Instance)" };

        ApplyOverrides(_instancedMaterial);
        return _instancedMaterial;
    }

    protected override void OnPopulateMesh(MeshBuilder mesh)
    {
        mesh.BeginRun(Sprite, RectTransform.Size);
        // The grid wins when a source mesh is set too; with neither, no vertices are added.
        if (useProceduralGrid)
            BuildProceduralGrid(mesh);
        else if (SourceMesh != null)
            BuildRuntimeMesh(mesh, SourceMesh);
    }

    /// <summary>
    /// The copy is a plain image with the same sprite and colour, without the subdivision or the
    /// shader values.
    /// </summary>
    protected override void CopyTo(SceneObject target) => target.AddComponent(new Image { Sprite = Sprite, Color = Color });

    void ApplyOverrides(Material material)
    {
        foreach (var (id, value) in _vectorOverrides)
            material.SetVector(id, value);

        foreach (var (id, value) in _floatOverrides)
            material.SetFloat(id, value);

        if (heightMapSprite == null)
            return;

        // The height map values are written last, so they win over stored overrides with the same
        // ids. The texture is made from the sprite once and then reused.
        material.SetTexture(HeightMapId, _heightMap ??= heightMapSprite.ToTexture());
        material.SetVector(RevealHeightRangeId, revealHeightRange);
    }

    /// <summary>
    /// A place runs from (0, 0) at the rectangle's lower left to (1, 1) at its upper right, and
    /// serves as the uv when none is given.
    /// </summary>
    int AddVertex(MeshBuilder mesh, Vector2 place, Vector2? uv = null) =>
        mesh.AddVertex(RectTransform.Rect.Min + RectTransform.Size * place, uv ?? place, Color.White);

    /// <summary>
    /// Corners are added row by row from the lower left, one more each way than there are cells.
    /// AddCell's indexes are computed from that order, so all corners must come before any fan
    /// centre. With 8 columns a row has 9 corners, and the cell in row 1, column 2 starts at 1 * 9
    /// + 2 = 11. A count of zero or less gives one cell.
    /// </summary>
    void BuildProceduralGrid(MeshBuilder mesh)
    {
        var columns = Math.Clamp(subdivisionsX, 1, MaxSubdivisions);
        var rows = Math.Clamp(subdivisionsY, 1, MaxSubdivisions);
        var cells = new Vector2(columns, rows);
        for (var row = 0; row <= rows; row++)
        {
            for (var column = 0; column <= columns; column++)
                AddVertex(mesh, new Vector2(column, row) / cells);
        }

        for (var row = 0; row < rows; row++)
        {
            for (var column = 0; column < columns; column++)
                AddCell(mesh, row * (columns + 1) + column, columns + 1, new Vector2(column + 0.5f, row + 0.5f) / cells, row + column);
        }
    }

    /// <summary>
    /// The stride is the number of corners in a row, so adding it moves one row up. The corners of
    /// each triangle run clockwise in every pattern; keep that order when adding another.
    /// </summary>
    void AddCell(MeshBuilder mesh, int lowerLeft, int stride, Vector2 middle, int parity)
    {
        var (lowerRight, upperLeft, upperRight) = (lowerLeft + 1, lowerLeft + stride, lowerLeft + stride + 1);
        if (pattern == SubdivisionPattern.FanFromCenter)
        {
            var center = AddVertex(mesh, middle);
            mesh.AddTriangle(lowerLeft, center, lowerRight);
            mesh.AddTriangle(lowerRight, center, upperRight);
            mesh.AddTriangle(upperRight, center, upperLeft);
            mesh.AddTriangle(upperLeft, center, lowerLeft);
        }
        else if (pattern == SubdivisionPattern.Diagonal || (pattern == SubdivisionPattern.DiagonalCheckers && parity % 2 == 0))
        {
            mesh.AddTriangle(lowerLeft, upperLeft, upperRight);
            mesh.AddTriangle(lowerLeft, upperRight, lowerRight);
        }
        else
        {
            mesh.AddTriangle(lowerLeft, upperLeft, lowerRight);
            mesh.AddTriangle(upperLeft, upperRight, lowerRight);
        }
    }

    /// <summary>
    /// Flips x and z and drops y: (1, 0, 1) becomes place (0, 0) and (-1, 0, -1) becomes (1, 1). A
    /// vertex beyond the end of the uvs takes its place as uv. The triangle list must hold three
    /// indexes for each triangle, as an incomplete last group would throw.
    /// </summary>
    void BuildRuntimeMesh(MeshBuilder mesh, SubdividedSourceMesh source)
    {
        foreach (var (i, vertex) in source.Vertices.Index())
            AddVertex(mesh, new Vector2(1 - vertex.X, 1 - vertex.Z) / 2, i < source.Uvs.Length ? source.Uvs[i] : null);

        foreach (var corners in source.Triangles.Chunk(3))
            mesh.AddTriangle(corners[0], corners[1], corners[2]);
    }
}
