/*
 * Turns sorting layer names into the engine's numeric ids and remembers each answer. The static
 * constructor declares the full list to the engine before an id can be read, and the properties
 * then pass their own names to one cached lookup.
 */
namespace Velmora;

/// <summary>The game's sorting layers.</summary>
public static class SortingLayerIDs
{
    static readonly Dictionary<string, int> Cache = [];

    /// <summary>
    /// Each entry is also the name of a property below; a property left out here would ask the
    /// engine for a layer that Define never declared.
    /// </summary>
    static readonly string[] BackToFront =
    [
        nameof(GameBackground), nameof(Water), nameof(UnderwaterEntities), nameof(Oil),
        nameof(WaterShadows), nameof(WaterWaves), nameof(Obstacles), nameof(BackVFX),
        nameof(PoolBorders), nameof(Default), nameof(Entities), nameof(FrontVFX),
        nameof(UI), nameof(Tutorials), nameof(Popups), nameof(LoadingScreen),
    ];

    /// <summary>
    /// C# runs the field initialisers first, so Define finds both the list and the cache ready.
    /// </summary>
    static SortingLayerIDs() => Define();

    public static int GameBackground => GetSortingLayerID(nameof(GameBackground));

    public static int Water => GetSortingLayerID(nameof(Water));

    public static int UnderwaterEntities => GetSortingLayerID(nameof(UnderwaterEntities));

    public static int Oil => GetSortingLayerID(nameof(Oil));

    public static int WaterShadows => GetSortingLayerID(nameof(WaterShadows));

    public static int WaterWaves => GetSortingLayerID(nameof(WaterWaves));

    public static int Obstacles => GetSortingLayerID(nameof(Obstacles));

    public static int BackVFX => GetSortingLayerID(nameof(BackVFX));

    public static int PoolBorders => GetSortingLayerID(nameof(PoolBorders));

    public static int Default => GetSortingLayerID(nameof(Default));

    public static int Entities => GetSortingLayerID(nameof(Entities));

    public static int FrontVFX => GetSortingLayerID(nameof(FrontVFX));

    public static int UI => GetSortingLayerID(nameof(UI));

    public static int Tutorials => GetSortingLayerID(nameof(Tutorials));

    public static int Popups => GetSortingLayerID(nameof(Popups));

    public static int LoadingScreen => GetSortingLayerID(nameof(LoadingScreen));

    /// <summary>Declares the layers to the engine.</summary>
    public static void Define()
    {
        SortingLayer.Define(BackToFront);
        // Ids remembered from before this declaration are dropped, so the next read asks the
        // engine again.
        Cache.Clear();
    }

    /// <summary>
    /// A miss stores the engine's id and returns it in the same expression.
    /// </summary>
    public static int GetSortingLayerID(string name) =>
        Cache.TryGetValue(name, out var id) ? id : Cache[name] = SortingLayer.NameToId(name);
}
