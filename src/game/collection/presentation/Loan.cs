namespace Velmora;

/// <summary>Remembers where a piece of UI lives while a popup has borrowed it.</summary>
sealed class Loan(RectTransform piece)
{
    readonly Transform? _parent = piece.Parent;
    readonly int _siblingIndex = piece.SiblingIndex;
    readonly Vector2 _anchoredPosition = piece.AnchoredPosition;

    /// <summary>Where in the world it would be if it were back now.</summary>
    public Vector2 HomePosition => _parent is RectTransform { IsDestroyed: false } parent
        ? parent.TransformPoint(parent.Rect.Min + parent.Size * piece.AnchorMin + _anchoredPosition)
        : piece.Position;

    /// <summary>False when the piece or its home is gone.</summary>
    public bool GiveBack()
    {
        if (!piece.IsAlive() || !_parent.IsAlive())
            return false;

        piece.SetParent(_parent, keepWorldPlacement: false);
        piece.SiblingIndex = _siblingIndex;
        piece.AnchoredPosition = _anchoredPosition;
        return true;
    }
}
