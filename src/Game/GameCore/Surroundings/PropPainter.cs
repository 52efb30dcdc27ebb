using System.Runtime.CompilerServices;
using Stage.Maths;

namespace GameCore.Surroundings;

/// <summary>Builds one decoration of a kind into a shared mesh: a few rounded solids and a soft shadow on the ground.</summary>
public static class PropPainter
{
    /// <summary>Shadows are this much darker than the ground in their middle.</summary>
    private const float ShadowShade = 0.78f;

    /// <summary>The ground radius a prop of size 1 covers, which the scatter keeps clear of the floor and of other props.</summary>
    public static float Footprint(PropShape shape) => shape switch
    {
        PropShape.RoundTree => 0.9f,
        PropShape.Pine => 0.85f,
        PropShape.Palm => 1.2f,
        PropShape.Rock => 0.7f,
        PropShape.Bush => 0.7f,
        PropShape.Flower => 0.4f,
        PropShape.Snowman => 0.55f,
        _ => 1f,
    };

    /// <param name="builder">Where the solids go.</param>
    /// <param name="kind">Shape and colours.</param>
    /// <param name="foot">Ground point under the prop's centre.</param>
    /// <param name="size">Scale; 1 is a tree about 2.3 units tall.</param>
    /// <param name="tint">A small per-prop brightness change, about 1.</param>
    /// <param name="ground">The ground's colour there, for the shadow's rim.</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Add(ShapeMeshBuilder builder, PropKindData kind, Vec3 foot, float size, float tint, ColorF ground)
    {
        ColorF main = Tinted(kind.Color, tint), second = Tinted(kind.SecondColor, tint);
        var shadow = new ColorF(ground.R * ShadowShade, ground.G * ShadowShade, ground.B * ShadowShade);
        builder.AddGroundDisc(foot + Vec3.Up * 0.02f, Footprint(kind.Shape) * size, shadow, ground);
        switch (kind.Shape)
        {
            case PropShape.RoundTree:
                builder.AddCylinder(foot, 0.12f * size, 1.0f * size, second);
                builder.AddEllipsoid(foot + new Vec3(0f, 1.45f, 0f) * size, new Vec3(0.72f, 0.68f, 0.72f) * size, main);
                builder.AddEllipsoid(foot + new Vec3(0.32f, 1.05f, -0.12f) * size, new Vec3(0.42f, 0.38f, 0.42f) * size, main);
                break;
            case PropShape.Pine:
                builder.AddCylinder(foot, 0.1f * size, 0.5f * size, second);
                builder.AddCone(foot + new Vec3(0f, 0.35f, 0f) * size, 0.75f * size, 1.0f * size, main);
                builder.AddCone(foot + new Vec3(0f, 0.85f, 0f) * size, 0.56f * size, 0.9f * size, main);
                builder.AddCone(foot + new Vec3(0f, 1.3f, 0f) * size, 0.36f * size, 0.75f * size, main);
                break;
            case PropShape.Palm:
                AddPalm(builder, foot, size, main, second);
                break;
            case PropShape.Rock:
                builder.AddEllipsoid(foot + new Vec3(0f, 0.12f, 0f) * size, new Vec3(0.6f, 0.4f, 0.5f) * size, main, rings: 4);
                builder.AddEllipsoid(foot + new Vec3(0.45f, 0.05f, 0.2f) * size, new Vec3(0.3f, 0.22f, 0.28f) * size, main, rings: 4);
                break;
            case PropShape.Bush:
                builder.AddEllipsoid(foot + new Vec3(0f, 0.3f, 0f) * size, new Vec3(0.5f, 0.42f, 0.5f) * size, main);
                builder.AddEllipsoid(foot + new Vec3(0.4f, 0.2f, 0.1f) * size, new Vec3(0.34f, 0.3f, 0.34f) * size, main);
                builder.AddEllipsoid(foot + new Vec3(-0.36f, 0.18f, -0.08f) * size, new Vec3(0.3f, 0.26f, 0.3f) * size, main);
                break;
            case PropShape.Flower:
                AddFlower(builder, foot, size, main, second);
                AddFlower(builder, foot + new Vec3(0.22f, 0f, 0.14f) * size, size * 0.8f, main, second);
                break;
            case PropShape.Snowman:
                builder.AddEllipsoid(foot + new Vec3(0f, 0.38f, 0f) * size, new Vec3(0.45f, 0.42f, 0.45f) * size, main);
                builder.AddEllipsoid(foot + new Vec3(0f, 0.98f, 0f) * size, new Vec3(0.32f, 0.3f, 0.32f) * size, main);
                builder.AddEllipsoid(foot + new Vec3(0f, 1.42f, 0f) * size, new Vec3(0.22f, 0.21f, 0.22f) * size, main);
                builder.AddEllipsoid(foot + new Vec3(0f, 1.42f, -0.24f) * size, new Vec3(0.05f, 0.05f, 0.12f) * size, second, rings: 4);
                break;
        }
    }

    /// <summary>A soft flat cloud of a few white blobs, <paramref name="size"/> about its length.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddCloud(ShapeMeshBuilder builder, Vec3 center, float size, ColorF color, Vec3 towardsLight)
    {
        builder.AddEllipsoid(center, new Vec3(0.5f, 0.22f, 0.3f) * size, color, shadeNormal: towardsLight);
        builder.AddEllipsoid(center + new Vec3(0.3f, -0.04f, 0.02f) * size, new Vec3(0.34f, 0.18f, 0.25f) * size, color, shadeNormal: towardsLight);
        builder.AddEllipsoid(center + new Vec3(-0.32f, -0.05f, -0.02f) * size, new Vec3(0.3f, 0.16f, 0.22f) * size, color, shadeNormal: towardsLight);
        builder.AddEllipsoid(center + new Vec3(0.05f, 0.12f, 0f) * size, new Vec3(0.28f, 0.17f, 0.22f) * size, color, shadeNormal: towardsLight);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddPalm(ShapeMeshBuilder builder, Vec3 foot, float size, ColorF leaves, ColorF trunk)
    {
        // A trunk of stacked, slightly leaning drums, and long flat leaves drooping from its top.
        Vec3 point = foot;
        for (int i = 0; i < 5; i++)
        {
            builder.AddCylinder(point, (0.13f - i * 0.012f) * size, 0.42f * size, trunk);
            point += new Vec3(0.07f, 0.4f, 0f) * size;
        }

        for (int i = 0; i < 5; i++)
        {
            (float sin, float cos) = MathF.SinCos(i * 2f * MathF.PI / 5f + 0.3f);
            Vec3 reach = new Vec3(sin, 0f, cos) * (0.55f * size);
            builder.AddEllipsoid(point + reach + Vec3.Down * (0.12f * size), new Vec3(0.2f + MathF.Abs(sin) * 0.4f, 0.07f, 0.2f + MathF.Abs(cos) * 0.4f) * size, leaves, rings: 4);
        }

        builder.AddEllipsoid(point, new Vec3(0.2f, 0.14f, 0.2f) * size, trunk, rings: 4);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddFlower(ShapeMeshBuilder builder, Vec3 foot, float size, ColorF head, ColorF stem)
    {
        builder.AddCylinder(foot, 0.025f * size, 0.42f * size, stem);
        builder.AddEllipsoid(foot + new Vec3(0f, 0.47f, 0f) * size, new Vec3(0.13f, 0.09f, 0.13f) * size, head, rings: 4);
    }

    private static ColorF Tinted(ColorF color, float tint) =>
        new(Math.Clamp(color.R * tint, 0f, 1f), Math.Clamp(color.G * tint, 0f, 1f), Math.Clamp(color.B * tint, 0f, 1f), color.A);
}
