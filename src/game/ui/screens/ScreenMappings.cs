namespace Velmora;

/// <summary>A screen's template, which knows its class without having to be built.</summary>
public sealed class ScreenTemplate(Type screenClass, Func<SceneObject> build) : ObjectTemplate(build)
{
    public Type ScreenClass => screenClass;
}

/// <summary>The template of each screen id. The game's own is filled in <see cref="ScreenCatalog"/>.</summary>
public sealed class ScreenMappings : SettingsAsset
{
    public const string ResourcePath = "UI/ScreenMappings";

    public SerializedDictionary<ScreenId, ScreenTemplate?> screens = new();

    /// <summary>Built on first use. It fails when two ids share a class.</summary>
    public IReadOnlyDictionary<Type, ScreenId> TypeToScreenId =>
        field ??= screens.Where(entry => entry.Value != null).ToDictionary(entry => entry.Value!.ScreenClass, entry => entry.Key);

    public void Add<T>(ScreenId id, Func<T> build) where T : ScreenBase => screens.Add(id, new ScreenTemplate(typeof(T), () => build()));
}
