namespace Plonkets.Simulation;

/// <summary>The physics layers of a level. They meet each other; pieces opt out through their collision overrides.</summary>
public static class PhysicsLayers
{
    public const int Default = 0;
    public const int Entities = 1;
    public const int OuterLevelLayout = 2;
    public const int InnerLevelLayout = 3;

    /// <summary>Meets no layer: only the aim is stopped by it.</summary>
    public const int AimOnly = 4;

    public static LayerMask EntitiesMask => LayerMask.Of(Entities);
    public static LayerMask LayoutMask => LayerMask.Of(OuterLevelLayout) | LayerMask.Of(InnerLevelLayout);

    internal static PhysicsSettings CreateSettings() =>
        new PhysicsSettings(nameof(Default), nameof(Entities), nameof(OuterLevelLayout), nameof(InnerLevelLayout), nameof(AimOnly))
            .Ignore(AimOnly, Default, Entities, OuterLevelLayout, InnerLevelLayout, AimOnly);
}
