namespace Velmora;

/// <summary>Marks the first frame after each time that its object is switched on.</summary>
public sealed class EditorHelperInitOnUpdate : SceneComponent
{
    public bool WasInit { get; set; }

    public bool WasInitThisFrame { get; set; }

    protected override void OnEnable() => WasInit = false;

    protected override void OnUpdate()
    {
        if (!WasInit)
            WasInit = WasInitThisFrame = true;
    }

    protected override void OnLateUpdate() => WasInitThisFrame = false;
}
