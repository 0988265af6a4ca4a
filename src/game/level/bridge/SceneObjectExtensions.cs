namespace Velmora;

public static class SceneObjectExtensions
{
    /// <summary>The identity that the object's piece was authored with; the default one when it is no piece.</summary>
    public static GameEntityID TryGetGameEntityID(this SceneObject sceneObject) => sceneObject.GetPrototype<GameEntity>()?.id ?? default;
}
