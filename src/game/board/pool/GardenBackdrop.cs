using System.Runtime.InteropServices;

namespace Velmora;

/// <summary>Fills the camera's view with the theme's ground, which repeats from one stage to the next.</summary>
public sealed class GardenBackdrop : Renderer
{
    /// <summary>The world area of the ground's picture: as wide as the distance between two stages.</summary>
    public static readonly Rect Area = Rect.FromCenter(Vector2.Zero, new Vector2(13, 26));

    static readonly List<Rect> _water = [];
    static readonly UncoveredParts _uncovered = new();
    static readonly List<Rect> _near = [];
    static readonly List<float> _columnEdges = [];
    static readonly List<(float Bottom, float Top)> _waterInColumn = [];

    protected override void OnEnable()
    {
        Screen.Resized += RefreshTheme;
        RefreshTheme();
    }

    protected override void OnDisable() => Screen.Resized -= RefreshTheme;

    /// <summary>
    /// Fills the view but for the water, which covers the ground entirely and is the larger part of the screen, and the opaque
    /// stretches of the rim.
    /// </summary>
    protected override void Draw(DrawBatch batch)
    {
        _water.Clear();
        if (batch.Camera is { } camera)
        {
            PoolView.AddOpaqueWater(camera, _water);
            PoolView.AddOpaqueRim(camera, _water);
        }

        _uncovered.Begin(_water);
        batch.Transform = Matrix3x2.Identity;
        foreach (var part in _uncovered.Of(batch.View))
            batch.DrawQuad(null, part, new Rect((part.Min - Area.Min) / Area.Size, part.Size / Area.Size), Color.White);
    }

    /// <summary>Cuts the view into columns at the sides of the holes, and keeps the stretches of each that no hole spans.</summary>
    internal static void AddUncovered(Rect view, List<Rect> holes, List<Rect> parts)
    {
        // A hole that lies wholly beside, above or below the view cuts nothing out of it, and the columns at its sides would
        // only be joined again: the rim's shadow asks this for each small piece along the banks, with every hole of the pool.
        _near.Clear();
        foreach (var hole in holes)
        {
            if (hole.XMax > view.XMin && hole.XMin < view.XMax && hole.YMax > view.YMin && hole.YMin < view.YMax)
                _near.Add(hole);
        }

        holes = _near;
        _columnEdges.Clear();
        _columnEdges.Add(view.XMin);
        _columnEdges.Add(view.XMax);
        foreach (var hole in holes)
        {
            AddColumnEdge(view, hole.XMin);
            AddColumnEdge(view, hole.XMax);
        }

        _columnEdges.Sort();
        for (var i = 0; i + 1 < _columnEdges.Count; i++)
        {
            var (left, right) = (_columnEdges[i], _columnEdges[i + 1]);
            if (right <= left)
                continue;

            _waterInColumn.Clear();
            foreach (var hole in holes)
            {
                if (hole.XMin <= left && hole.XMax >= right)
                    _waterInColumn.Add((hole.YMin, hole.YMax));
            }

            _waterInColumn.Sort();
            var bottom = view.YMin;
            foreach (var (holeBottom, holeTop) in _waterInColumn)
            {
                AddPart(parts, left, right, bottom, MathF.Min(holeBottom, view.YMax));
                bottom = MathF.Max(bottom, holeTop);
            }

            AddPart(parts, left, right, bottom, view.YMax);
        }
    }

    static void AddColumnEdge(Rect view, float x)
    {
        if (x > view.XMin && x < view.XMax)
            _columnEdges.Add(x);
    }

    /// <summary>
    /// Widens the stretch of a column to its left that spans the same heights, rather than adding one: a software GPU sets up
    /// each triangle on the thread that draws, for each tile of the screen that it reaches.
    /// </summary>
    static void AddPart(List<Rect> parts, float left, float right, float bottom, float top)
    {
        if (top <= bottom)
            return;

        for (var i = parts.Count - 1; i >= 0; i--)
        {
            var part = parts[i];
            if (part.XMax == left && part.YMin == bottom && part.YMax == top)
            {
                parts[i] = Rect.FromMinMax(part.Min, new Vector2(right, top));
                return;
            }
        }

        parts.Add(Rect.FromMinMax(new Vector2(left, bottom), new Vector2(right, top)));
    }

    /// <summary>The ground is painted for the size of the screen.</summary>
    static void RefreshTheme() => new LevelThemeApplier().ApplyTheme(LevelThemeApplier.AppliedConfig);
}

/// <summary>
/// The stretches that <see cref="GardenBackdrop.AddUncovered"/> gives for each area asked for, in the order asked, kept while the
/// holes and the areas stay as they were: in most frames nothing in a pool or its view moves.
/// </summary>
sealed class UncoveredParts
{
    readonly List<Rect> _holes = [];
    readonly List<(Rect Area, int Start, int Count)> _areas = [];
    readonly List<Rect> _parts = [];
    readonly List<Rect> _fresh = [];
    int _next;

    /// <summary>Starts a round of asking, with these holes.</summary>
    public void Begin(List<Rect> holes)
    {
        _next = 0;
        if (CollectionsMarshal.AsSpan(holes).SequenceEqual(CollectionsMarshal.AsSpan(_holes)))
            return;

        _holes.Clear();
        _holes.AddRange(holes);
        _areas.Clear();
        _parts.Clear();
    }

    /// <summary>What the holes leave of an area; valid until the next area is asked for.</summary>
    public ReadOnlySpan<Rect> Of(Rect area)
    {
        var index = _next++;
        if (index < _areas.Count && _areas[index].Area == area)
            return CollectionsMarshal.AsSpan(_parts).Slice(_areas[index].Start, _areas[index].Count);

        // An area that differs from the last round's is worked out again, with all those after it.
        if (index < _areas.Count)
        {
            _parts.RemoveRange(_areas[index].Start, _parts.Count - _areas[index].Start);
            _areas.RemoveRange(index, _areas.Count - index);
        }

        // Worked out on its own, since a stretch widens any before it in the list that it borders.
        _fresh.Clear();
        GardenBackdrop.AddUncovered(area, _holes, _fresh);
        var start = _parts.Count;
        _parts.AddRange(_fresh);
        _areas.Add((area, start, _fresh.Count));
        return CollectionsMarshal.AsSpan(_parts)[start..];
    }
}
