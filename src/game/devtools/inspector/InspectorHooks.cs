namespace Velmora;

/// <summary>Wants to know when the inspector has changed one of its values.</summary>
public interface IInspectable
{
    void OnInspectorChange();
}

/// <summary>Draws debug lines while the inspector is shown.</summary>
public interface IGizmos
{
    void DrawGizmos(bool isSelected);
}

public enum GizmoDrawMode
{
    Never = 0,
    OnlyWhenSelected = 1,
    Always = 2,
}

public static class GizmoDrawModeExtensions
{
    public static bool Draws(this GizmoDrawMode mode, bool isSelected) =>
        mode == GizmoDrawMode.Always || (mode == GizmoDrawMode.OnlyWhenSelected && isSelected);
}
