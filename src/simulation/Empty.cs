namespace Plonkets.Simulation;

// Keeps the namespace importable while the project is empty. Delete with its first real type.
public static class EmptySimulation;
