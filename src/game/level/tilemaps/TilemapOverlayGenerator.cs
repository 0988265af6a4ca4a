/*
 * Waits for the game-started event, then puts a copy of this object's tilemap beside it, drawn
 * with its own material and sorting.
 */
namespace Velmora;

/// <summary>When the simulation starts, repeats this object's tilemap with another material on another sorting layer.</summary>
public sealed class TilemapOverlayGenerator : SceneComponent
{
    public Material? overlayMaterial;
    public string overlaySortingLayer = "Foreground";
    public int overlaySortingOrder;

    protected override void OnCreate() => SimulationEvents.Subscribe<GameStartedCallback>(this, _ => GenerateOverlay());

    /// <summary>
    /// Each call creates another sibling; an earlier overlay is neither reused nor removed.
    /// </summary>
    public void GenerateOverlay()
    {
        var overlay = TilemapCopies.CreateBeside(RequireComponent<Tilemap>(), "_Overlay");
        overlay.SharedMaterial = overlayMaterial;
        overlay.SortingOrder = overlaySortingOrder;

        // Surrounding spaces would make the lookup miss. For an unknown layer only the layer is
        // left unset; material and order still apply.
        var layerName = overlaySortingLayer.Trim();
        if (SortingLayer.Exists(layerName))
            overlay.SortingLayerName = layerName;
        else
            Log.Warning(
                $"[TilemapOverlay] Sorting Layer '{layerName}' was not found in your Project Settings! Falling back to Default.");
    }
}
