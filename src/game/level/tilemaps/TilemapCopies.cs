namespace Velmora;

static class TilemapCopies
{
    /// <summary>A sibling of a tilemap, in the same place, with the same cells and a plain renderer.</summary>
    public static TilemapRenderer CreateBeside(Tilemap source, string nameSuffix, Func<Vector2Int, bool>? include = null)
    {
        var copy = SceneObject.Create(source.Name + nameSuffix, source.Transform.Parent);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        copy.AddComponent<Tilemap>().CopyFrom(source, include);
        return copy.AddComponent<TilemapRenderer>();
    }
}
