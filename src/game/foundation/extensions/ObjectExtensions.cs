namespace Velmora;

public static class ObjectExtensions
{
    /// <summary>The asset as a <typeparamref name="T"/>, or a scene object's component of that type.</summary>
    public static Result<T> Cast<T>(object? asset) where T : class => asset switch
    {
        null or IDestroyable { IsDestroyed: true } => Result.FromFail<T>("Asset is null, can't cast asset"),
        T match => Result.FromSuccess(match),
        SceneObject node when node.GetComponent<T>() is { } component => Result.FromSuccess(component),
        _ => Result.FromFail<T>("Failed to cast asset"),
    };
}
