namespace Velmora;

/// <summary>
/// Gives the camera on this object a pass that draws nothing, after the pieces: passing it hands everything batched so far to
/// the GPU. A software GPU fills nothing that it has not been handed, and the pieces take most of the frame's batching; handed
/// over once they are batched, they are filled while the effects and the screen in front are still being batched, rather
/// than all at once when the picture is presented.
/// </summary>
public sealed class PiecesHandOver : SceneComponent
{
    /// <summary>The sorting layer after which the picture so far is handed over.</summary>
    public int afterSortingLayer = SortingLayerIDs.Entities;

    HandOverPass? handOverPass;

    protected override void OnEnable()
    {
        handOverPass = new HandOverPass { AfterSortingLayer = afterSortingLayer };
        InsertInOrder(RequireComponent<Camera>().Passes, handOverPass);
    }

    /// <summary>Adds a pass among those of a camera, which runs them in the order of their sorting layers.</summary>
    internal static void InsertInOrder(List<RenderPass> passes, RenderPass added)
    {
        var next = passes.FindIndex(pass => pass.AfterSortingLayer > added.AfterSortingLayer);
        passes.Insert(next < 0 ? passes.Count : next, added);
    }

    protected override void OnDisable()
    {
        if (handOverPass == null)
            return;

        GetComponent<Camera>()?.Passes.Remove(handOverPass);
        handOverPass = null;
    }

    sealed class HandOverPass : RenderPass
    {
        public override void Execute(Camera camera, DrawBatch batch)
        {
        }
    }
}
