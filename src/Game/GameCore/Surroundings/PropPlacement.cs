using Stage.Maths;

namespace GameCore.Surroundings;

/// <summary>Where one decoration stands, which kind it is, its size and brightness.</summary>
public readonly record struct PropPlacement(Vec3 Foot, PropKindData Kind, float Size, float Tint);
