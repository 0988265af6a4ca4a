namespace Plonkets.Engine;

/// <summary>
/// The named layers of the draw order. An id is the layer's distance from "Default", so ids compare as layers sort.
/// </summary>
public static class SortingLayer
{
    public const string DefaultName = "Default";
    public const int DefaultId = 0;

    static string[] _names = [DefaultName];
    static int _defaultIndex;

    /// <summary>Declares the layers from back to front; one of them must be "Default".</summary>
    public static void Define(params string[] names)
    {
        var defaultIndex = Array.IndexOf(names, DefaultName);
        if (defaultIndex < 0)
            throw new ArgumentException($"The sorting layers must include \"{DefaultName}\".", nameof(names));

        _names = names;
        _defaultIndex = defaultIndex;
    }

    public static bool Exists(string name) => _names.Contains(name);

    /// <summary>An unknown name gives the default layer.</summary>
    public static int NameToId(string name) => Array.IndexOf(_names, name) is var index and >= 0 ? index - _defaultIndex : DefaultId;

    public static string IdToName(int id) => _names.ElementAtOrDefault(id + _defaultIndex) ?? DefaultName;
}

/// <summary>Makes the renderers below it sort among themselves, and take one place in the draw order together.</summary>
public sealed class SortingGroup : SceneComponent
{
    public int SortingLayerId { get; set; }

    public int SortingOrder { get; set; }
}
