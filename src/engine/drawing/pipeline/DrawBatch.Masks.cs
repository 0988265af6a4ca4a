/*
 * Limits where the batch draws, through a stack of clip rectangles and nested stencil masks with
 * one bit for each level. Flush reads the scissor and stencil state as it draws, so each change
 * here flushes first, or triangles already batched would be drawn under the new limits. A mask
 * goes through BeginMask, its shapes, EndMask, the masked content and PopMask, in that order.
 */
namespace Plonkets.Engine;

public sealed partial class DrawBatch
{
    const int StencilBits = 8;

    readonly Stack<Rect> _clips = [];
    StencilState _stencil;
    int _maskDepth;

    Rect VisibleArea => _clips.TryPeek(out var clip) ? clip : View;

    PixelArea? Scissor
    {
        get
        {
            if (!_clips.TryPeek(out var clip))
                return null;

            var scale = new Vector2(_viewport.Width, _viewport.Height) / View.Size;
            // Both edges are rounded, not the size, so clips that share an edge in the world meet
            // on the same pixel.
            var min = Vector2.Round((clip.Min - View.Min) * scale);
            var size = Vector2.Round((clip.Max - View.Min) * scale) - min;
            return new PixelArea(_viewport.X + (int)min.X, _viewport.Y + (int)min.Y, (int)size.X, (int)size.Y);
        }
    }

    /// <summary>Confines drawing to a world rectangle, within any earlier clip.</summary>
    public void PushClip(Rect worldRect)
    {
        Flush();
        // Each clip is cut to the one below it, so only the top of the stack ever needs to be
        // read.
        _clips.Push(worldRect.Intersection(VisibleArea));
    }

    public void PopClip()
    {
        Flush();
        _clips.Pop();
    }

    /// <summary>What is drawn until <see cref="EndMask"/> is not shown: the opaque part of its textures becomes a mask.</summary>
    public void BeginMask()
    {
        if (_maskDepth == StencilBits)
            throw new InvalidOperationException($"Masks nest at most {StencilBits} deep.");

        Flush();
        var bit = (byte)(1 << _maskDepth);
        // The outermost mask clears all bits; a nested one clears only its own, which an earlier
        // mask at that depth may have set, and keeps those of the masks around it.
        if (!PaintsAhead)
            _device.ClearStencil(_maskDepth == 0 ? byte.MaxValue : bit);
        _stencil = _stencil with { WriteBits = bit };
        _maskDepth++;
    }

    /// <summary>Until <see cref="PopMask"/>, drawing shows only inside the mask, or only outside it when inverted.</summary>
    public void EndMask(bool inverted = false)
    {
        Flush();
        var bit = _stencil.WriteBits;
        // Inside two plain masks both test bits and reference are 3; with the inner one inverted
        // the reference is 1.
        _stencil = new StencilState((byte)(_stencil.TestBits | bit), (byte)(_stencil.Reference | (inverted ? 0 : bit)), 0);
    }

    public void PopMask()
    {
        Flush();
        _maskDepth--;
        // Going back from depth 2 to 1 leaves outer bits of 1, which restores the test of the
        // first mask alone.
        var outerBits = (1 << _maskDepth) - 1;
        _stencil = new StencilState((byte)(_stencil.TestBits & outerBits), (byte)(_stencil.Reference & outerBits), 0);
    }

    void DropClipsAndMasks()
    {
        // Returning early avoids a flush, so successive renderers without clips or masks can share
        // a batch.
        if (_clips.Count == 0 && _maskDepth == 0)
            return;

        Flush();
        _clips.Clear();
        _stencil = default;
        _maskDepth = 0;
    }
}
