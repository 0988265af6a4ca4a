namespace Velmora;

/// <summary>Runs before each local save of one kind of document, and after it was offered to the server.</summary>
public interface IStateSaveHandler
{
    Type StateType { get; }

    void OnBeforeSave(IState state);

    void OnAfterSave(IState state);
}

public interface IStateSaveHandler<in T> : IStateSaveHandler where T : class, IState
{
    Type IStateSaveHandler.StateType => typeof(T);

    void OnBeforeSave(T? state);

    void OnAfterSave(T? state);

    void IStateSaveHandler.OnBeforeSave(IState state) => OnBeforeSave(state as T);

    void IStateSaveHandler.OnAfterSave(IState state) => OnAfterSave(state as T);
}
