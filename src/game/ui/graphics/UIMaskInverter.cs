namespace Velmora;

/// <summary>Makes the graphic on its object draw only outside the mask above it.</summary>
public sealed class UIMaskInverter : SceneComponent
{
    protected override void OnEnable() => RequireComponent<Graphic>().InvertsMask = true;

    protected override void OnDisable() => GetComponent<Graphic>()?.InvertsMask = false;
}
