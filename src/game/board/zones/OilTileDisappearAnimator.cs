/*
 * PlayForCell picks an anchor from the neighbours that remain, dresses a pooled sprite renderer as
 * the removed tile and starts AnimateAsync, which moves and shrinks it before returning it to the
 * pool. _activeAnimations is the shared state: the capture reads it to draw the sprites and size
 * its mask, and UpdateActiveAnchors re-aims the entries after a batch of removals.
 * CacheAnchorSprites has to run first, or PlayForCell returns without animating.
 */
namespace Velmora;

/// <summary>Stands in for a removed tile with a sprite that shrinks into the tiles around it. Only the capture draws it.</summary>
public sealed class OilTileDisappearAnimator(
    Transform parent, float duration, bool updateAnchorOnNeighborRemoved, bool updateSpriteOnNeighborRemoved)
{
    /// <summary>The neighbour mask of the shape that hangs on each side or corner.</summary>
    static readonly Dictionary<OilTileAnchor, int> AnchorMasks = new()
    {
        [OilTileAnchor.Center] = 0,
        [OilTileAnchor.Top] = 0b1000_0000,
        [OilTileAnchor.Right] = 0b0010_0000,
        [OilTileAnchor.Bottom] = 0b0000_1000,
        [OilTileAnchor.Left] = 0b0000_0010,
        [OilTileAnchor.TopRight] = 0b1110_0000,
        [OilTileAnchor.BottomRight] = 0b0011_1000,
        [OilTileAnchor.BottomLeft] = 0b0000_1110,
        [OilTileAnchor.TopLeft] = 0b1000_0011,
    };

    readonly float _duration = duration;
    readonly bool _updateAnchorOnNeighborRemoved = updateAnchorOnNeighborRemoved;
    readonly bool _updateSpriteOnNeighborRemoved = updateSpriteOnNeighborRemoved;
    readonly SceneObject _container = SceneObject.Create("OilDisappearPool", parent);
    readonly Stack<SpriteRenderer> _pool = [];
    readonly List<AnimationState> _activeAnimations = [];
    readonly Dictionary<OilTileAnchor, Sprite?> _anchorSprites = [];

    public enum OilTileAnchor
    {
        Center = 1,
        Top = 2,
        Bottom = 3,
        Left = 4,
        Right = 5,
        TopLeft = 6,
        TopRight = 7,
        BottomLeft = 8,
        BottomRight = 9,
    }

    public IReadOnlyList<AnimationState> ActiveAnimations => _activeAnimations;

    public bool IsAnimating => _activeAnimations.Count > 0;

    /// <summary>Opposite neighbours cancel out; the anchor is the side or corner that is left.</summary>
    public static OilTileAnchor SelectAnchor(Tilemap tilemap, Vector2Int cell)
    {
        // Only the four direct neighbours count, not the diagonal ones. With tiles just to the
        // right and above, the pair is (1 - 0, 1 - 0) = (1, 1), so TopRight. Tiles on both left
        // and right give 0 for x, and a cell with all four neighbours or none gets Center.
        return (Pull(1, 0) - Pull(-1, 0), Pull(0, 1) - Pull(0, -1)) switch
        {
            (0, 1) => OilTileAnchor.Top,
            (0, -1) => OilTileAnchor.Bottom,
            (-1, 0) => OilTileAnchor.Left,
            (1, 0) => OilTileAnchor.Right,
            (-1, 1) => OilTileAnchor.TopLeft,
            (1, 1) => OilTileAnchor.TopRight,
            (-1, -1) => OilTileAnchor.BottomLeft,
            (1, -1) => OilTileAnchor.BottomRight,
            _ => OilTileAnchor.Center,
        };

        int Pull(int x, int y) => tilemap.HasTile(cell + new Vector2Int(x, y)) ? 1 : 0;
    }

    /// <summary>
    /// Corners are normalized to about 0.71 on each axis, so a sprite travels as far towards a
    /// corner as towards a side. Center gives zero, and the sprite shrinks on the spot.
    /// </summary>
    public static Vector2 AnchorDirection(OilTileAnchor anchor) => anchor switch
    {
        OilTileAnchor.Top => new(0, 1),
        OilTileAnchor.Bottom => new(0, -1),
        OilTileAnchor.Left => new(-1, 0),
        OilTileAnchor.Right => new(1, 0),
        OilTileAnchor.TopLeft => Vector2.Normalize(new(-1, 1)),
        OilTileAnchor.TopRight => Vector2.Normalize(new(1, 1)),
        OilTileAnchor.BottomLeft => Vector2.Normalize(new(-1, -1)),
        OilTileAnchor.BottomRight => Vector2.Normalize(new(1, -1)),
        _ => Vector2.Zero,
    };

    public void CacheAnchorSprites(BitmaskNeighborTile bitmaskTile)
    {
        foreach (var (anchor, mask) in AnchorMasks)
            _anchorSprites[anchor] = bitmaskTile.GetSpriteForMask(mask);
    }

    /// <summary>
    /// SelectAnchor looks only at the neighbours, so it makes no difference that RemoveTile calls
    /// this while the cell still has its tile.
    /// </summary>
    public void PlayForCell(Tilemap tilemap, Vector2Int cell)
    {
        var anchor = SelectAnchor(tilemap, cell);
        if (tilemap.GetComponent<TilemapRenderer>() is not { } layer || _anchorSprites.GetValueOrDefault(anchor) is not { } sprite)
            return;

        var renderer = _pool.Count > 0 ? _pool.Pop() : CreateRenderer();
        renderer.SceneObject.SetActive(true);
        renderer.Sprite = sprite;
        renderer.SharedMaterial = layer.SharedMaterial;
        renderer.SortingLayerId = layer.SortingLayerId;
        // One below the layer's own order, so the remaining tiles are drawn over the sprite as it
        // slides under them.
        renderer.SortingOrder = layer.SortingOrder - 1;
        var state = new AnimationState(renderer, tilemap, cell, tilemap.GetCellCenterWorld(cell)) { AnchorDir = AnchorDirection(anchor) };
        AnimateAsync(state).Forget();
    }

    /// <summary>Lets cells that went together shrink towards whatever is left.</summary>
    public void UpdateActiveAnchors()
    {
        foreach (var state in _activeAnimations)
        {
            // When two adjacent cells go in one update, the first was anchored while the second
            // still had its tile. By now both are gone, so the first no longer leans towards an
            // empty cell.
            var anchor = SelectAnchor(state.Tilemap, state.CellPos);
            // Without a cached sprite for the new anchor, the sprite already showing is kept.
            if (_updateSpriteOnNeighborRemoved && _anchorSprites.GetValueOrDefault(anchor) is { } sprite)
                state.Renderer.Sprite = sprite;

            if (_updateAnchorOnNeighborRemoved)
                state.AnchorDir = AnchorDirection(anchor);
        }
    }

    /// <summary>
    /// The renderer stays disabled for good, so it does not draw by itself; the capture takes it
    /// from ActiveAnimations.
    /// </summary>
    SpriteRenderer CreateRenderer() =>
        SceneObject.Create("OilDisappearTile", _container.Transform).AddComponent(new SpriteRenderer { Enabled = false });

    async Task AnimateAsync(AnimationState state)
    {
        var sprite = state.Renderer.Transform;
        _activeAnimations.Add(state);
        try
        {
            // With a duration of zero or less the loop is skipped, and the sprite goes back to the
            // pool before PlayForCell returns.
            for (var elapsed = 0f; elapsed < _duration;)
            {
                elapsed += Time.DeltaTime;
                var time = Math.Min(elapsed / _duration, 1);
                // Progress is squared, so the motion starts slowly: at half time it is 0.25, a
                // quarter of the way to the cell's edge at scale 0.75. At the end the sprite sits
                // on the edge at scale 0. AnchorDir is read afresh each frame, which lets
                // UpdateActiveAnchors redirect a running animation.
                sprite.Position = state.CellCenter + state.AnchorDir * state.Tilemap.CellSize / 2 * (time * time);
                sprite.LocalScale = new Vector2(1 - time * time);
                await Wait.NextFrame(_container.DestroyToken);
            }
        }
        finally
        {
            // Also runs when the wait is cancelled by the container's destruction. The exception
            // then skips the lines below, so a dying renderer is not pooled.
            _activeAnimations.Remove(state);
        }

        state.Renderer.Sprite = null;
        state.Renderer.SceneObject.SetActive(false);
        _pool.Push(state.Renderer);
    }

    public sealed record AnimationState(SpriteRenderer Renderer, Tilemap Tilemap, Vector2Int CellPos, Vector2 CellCenter)
    {
        public Vector2 AnchorDir { get; set; }
    }
}
