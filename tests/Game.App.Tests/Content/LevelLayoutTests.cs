/*
 * Checks in the ground plane that a character at a level's spawn point is clear of every cannon's
 * trigger sphere, both standing there and walking straight to the nearest sand. The test builds
 * each level from its template and passes it to UnsafeStarts, which yields a message for each
 * offending cannon. Distances run between centres, so the character's radius is added to that of
 * the zone. Messages are gathered over all levels before the assertion, so one run lists them all.
 */
using Data.Levels;
using GameApp;
using GameCore.Player;
using GameCore.VoxelsMap;
using Stage.Content;
using Stage.Maths;
using Stage.Physics;
using Stage.SceneGraph;

namespace Game.App.Tests.Content;

/// <summary>Checks on the layout of every level in the play list, however many there are.</summary>
public class LevelLayoutTests
{
    [Fact]
    public void In_every_level_the_spawn_point_and_the_way_to_the_sand_nearest_to_it_lie_outside_every_cannon_zone()
    {
        string root = ContentFolder.FindInCheckout(AppContext.BaseDirectory) ?? ContentFolder.Find();
        ContentLibrary library = ContentAssemblies.OpenLibrary(root);
        var levels = library.LoadAsset<LevelsListData>("data/levels.json");
        float character = library.LoadTemplate("prefabs/player.json").Build().GetComponent<CapsuleCollider>()!.Radius;
        var problems = new List<string>();

        for (int i = 0; i < levels.GetListSize(); i++)
        {
            Template template = levels.GetLevelDataByIndex(i).LevelTemplate;
            problems.AddRange(UnsafeStarts(template.Build(), $"level {i + 1} ({template.Name})", character));
        }

        // An empty list would leave no problems, and the test would pass without having looked at
        // a level.
        Assert.True(levels.GetListSize() > 0);
        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }

    /// <summary>
    /// The character that stands at the spawn point and walks straight to the middle of the nearest patch of
    /// sand (the one whose edge is nearest) must not touch a cannon's zone on the way.
    /// </summary>
    private static IEnumerable<string> UnsafeStarts(SceneObject level, string where, float character)
    {
        PlayerSpawnPoint? spawnPoint = level.GetComponentInChildren<PlayerSpawnPoint>(includeInactive: true);
        if (spawnPoint is null)
        {
            yield return $"{where}: no PlayerSpawnPoint";
            yield break;
        }

        Vec2 spawn = Flat(spawnPoint.Transform.Position);
        // Subtracting the brush size measures to the patch's edge: a patch 5 away with size 3
        // counts as 2 and beats one 4 away with size 1, which counts as 3.
        SandSpawnPoint? nearest = level.GetComponentsInChildren<SandSpawnPoint>(includeInactive: true)
            .MinBy(sand => (Flat(sand.Transform.Position) - spawn).Magnitude - sand.BrushSize);
        // Without sand the way shrinks to the spawn point. The second check below then measures
        // the same distance as the first and cannot fire, so nearest is not null where its path is
        // printed.
        Vec2 sand = nearest is null ? spawn : Flat(nearest.Transform.Position);
        foreach (GameCore.Cannon.Cannon cannon in level.GetComponentsInChildren<GameCore.Cannon.Cannon>(includeInactive: true))
        {
            Vec2 at = Flat(cannon.Transform.Position);
            float reach = ZoneRadius(cannon) + character;
            if ((spawn - at).Magnitude < reach)
                yield return $"{where}: the spawn point is {(spawn - at).Magnitude:0.00} from {cannon.SceneObject.Path}, inside its zone ({reach:0.00} with the character's radius)";
            else if (DistanceToSegment(at, spawn, sand) < reach)
                yield return $"{where}: the way from the spawn point to {nearest!.SceneObject.Path}, the sand nearest to it, passes {DistanceToSegment(at, spawn, sand):0.00} from {cannon.SceneObject.Path}, inside its zone ({reach:0.00})";
        }
    }

    /// <summary>
    /// Projects the point onto the line and clamps to the ends. For the segment (0,0) to (4,0), the
    /// point (2,3) gives t = 0.5 and distance 3, while (6,0) gives t = 1.5, clamped to 1, and
    /// distance 2.
    /// </summary>
    private static float DistanceToSegment(Vec2 point, Vec2 from, Vec2 to)
    {
        Vec2 along = to - from;
        float lengthSquared = along.X * along.X + along.Y * along.Y;
        // A segment of no length would give 0 / 0, and a NaN distance compares false with any
        // reach, hiding the problem.
        float t = lengthSquared == 0f ? 0f : Math.Clamp(((point.X - from.X) * along.X + (point.Y - from.Y) * along.Y) / lengthSquared, 0f, 1f);
        return (from + along * t - point).Magnitude;
    }

    private static float ZoneRadius(GameCore.Cannon.Cannon cannon)
    {
        // A cannon without a trigger sphere stops the test with its path instead of passing as one
        // with no zone.
        SphereCollider zone = cannon.SceneObject.GetComponent<SphereCollider>() is { IsTrigger: true } sphere
            ? sphere
            : throw new Xunit.Sdk.XunitException($"{cannon.SceneObject.Path} has no trigger sphere for its zone");
        // Height plays no part here, so only the x and z scales count, and the larger gives the
        // wider reach: radius 2 at scale (1, 5, 1.5) gives 3.
        Vec3 scale = cannon.Transform.LossyScale;
        return zone.Radius * MathF.Max(scale.X, scale.Z);
    }

    /// <summary>
    /// Drops the height; the world's z becomes Y of the result.
    /// </summary>
    private static Vec2 Flat(Vec3 p) => new(p.X, p.Z);
}
