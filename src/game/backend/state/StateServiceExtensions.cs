namespace Velmora;

public static class StateServiceExtensions
{
    /// <summary>
    /// Writes a document and the player's own now, after a change that spans both. Each is otherwise written a while after its
    /// own last change, so a crash in between would keep one half of the change without the other.
    /// </summary>
    public static void SaveWithPlayerDocument<T>(this IStateService state) where T : class, IState
    {
        state.Save<T>().Forget();
        state.Save<UserState>().Forget();
    }
}
