namespace LevelBake;

/// <summary>One level as designed: its picture, floor, spawn, sand and cannons (positions are world x and z).</summary>
public sealed record LevelPlan(
    int Number,
    string Picture,
    double Floor,
    (double X, double Z) Spawn,
    IReadOnlyList<SandPatch> Sand,
    IReadOnlyList<CannonPlan> Cannons,
    string Note);

/// <summary>A cannon of a colour; <c>Patch</c> &gt; 0 lays a disc of its colour around it: sand worth the risk.</summary>
public sealed record CannonPlan(string Color, double X, double Z, double Patch);
