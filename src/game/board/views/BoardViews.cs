namespace Velmora;

public static class BoardViews
{
    /// <summary>Views ask for these names each time they dress a piece, so they are made once.</summary>
    static readonly Dictionary<GameEntityColor, string> SkinNames =
        Enum.GetValues<GameEntityColor>().Distinct().ToDictionary(color => color, color => color.ToString().ToLowerInvariant());

    /// <summary>The pieces that pass a test and have a view, in the order of their creation.</summary>
    public static IEnumerable<(GameEntity Piece, EntityViewBinding View)> Pieces(Func<GameEntity, bool> filter)
    {
        foreach (var piece in SimulationUtils.CurrentFrame?.All<GameEntity>().Where(filter).ToList() ?? [])
        {
            if (SimulationUtils.GetView(piece.Owner) is { } view)
                yield return (piece, view);
        }
    }

    public static IEnumerable<Transform> TransformsOf(Func<GameEntity, bool> filter) => Pieces(filter).Select(found => found.View.Transform);

    /// <summary>False when there is no type to ask for.</summary>
    public static bool HasComponent(EntityHandle entity, Type? type) =>
        type != null && SimulationUtils.CurrentFrame!.ComponentsOf(entity).Any(type.IsInstanceOfType);

    /// <summary>The name of the skin that draws a colour.</summary>
    public static string SkinName(this GameEntityColor color) =>
        SkinNames.TryGetValue(color, out var name) ? name : color.ToString().ToLowerInvariant();
}

/// <summary>Lifts things above the darkened level, and puts them back.</summary>
public sealed class Spotlight
{
    readonly Dictionary<Renderer, int> originalLayerSettings = [];

    /// <summary>What is drawn on the water stays there.</summary>
    public void Lift(Transform target)
    {
        foreach (var renderer in target.SceneObject.GetComponentsInChildren<Renderer>())
        {
            var layer = renderer.SortingLayerId;
            if (layer != SortingLayerIDs.WaterWaves && layer != SortingLayerIDs.WaterShadows && originalLayerSettings.TryAdd(renderer, layer))
                renderer.SortingLayerId = SortingLayerIDs.Tutorials;
        }
    }

    public void Restore()
    {
        foreach (var (renderer, layer) in originalLayerSettings)
            renderer.OrNull()?.SortingLayerId = layer;

        originalLayerSettings.Clear();
    }
}
