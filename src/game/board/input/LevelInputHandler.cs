namespace Velmora;

/// <param name="EntityPosition">Of the piece, or of the chosen part of a compound one.</param>
public readonly record struct SelectedEntity(GameEntityCommonView EntityView, FixedVector2 EntityPosition)
{
    public EntityHandle EntityRef => EntityView.EntityRef;

    public static implicit operator GameEntityCommonView(SelectedEntity selected) => selected.EntityView;
}

/// <summary>Gives the touches on the board a meaning. Boosters and tutorials swap their own in for aiming and shooting.</summary>
public abstract class LevelInputHandler : SceneComponent
{
    public Action<SelectedEntity>? OnEntitySelected;
    public Action? OnEntityDeselected;
    public Action? OnInputDragCallback;
    public Action? OnInputDownCallback;
    public Action? OnInputUpCallback;

    public abstract void OnInputDown(Vector2 worldPos);

    public abstract void OnInputUp(Vector2 worldPos);

    public abstract void OnInputDrag(Vector2 worldPos);

    /// <summary>The gesture under way will get no release: a lock or a popup has come between, or another handler.</summary>
    public virtual void CancelGesture()
    {
    }
}
