/*
 * Covers the land around the play area: where props are scattered, which theme a level gets, how
 * the ground and prop meshes are built, and how all this appears in the main scene. The first
 * tests call the builders directly with a small theme made by Theme and the fixed Area, which
 * makes positions and triangles easy to check. The last two start the game and look at the World
 * objects, the screen's environment and the materials.
 */
using Data;
using GameCore.Surroundings;
using Managers;
using Stage.Maths;
using Stage.Platform;
using Stage.Reactive;
using Stage.Rendering;
using Stage.Testing;

namespace Game.Tests.Surroundings;

public class SurroundingsTests
{
    /// <summary>
    /// The checks below repeat these numbers: the floor reaches 5 from the centre along X and Z,
    /// and the picture lies at z 11. Change them together.
    /// </summary>
    private static readonly PlayArea Area = new(new Vec3(0f, -0.15f, 0f), 5f, 11f);

    /// <summary>
    /// Builds a theme with two kinds of prop, one of them a tree with a raised size limit, so that
    /// footprints of different width are tried. Authored.Set changes the object and hands it back,
    /// which is why the calls can be nested.
    /// </summary>
    private static WorldThemeData Theme(WorldThemeType type, int props = 80)
    {
        var kinds = new[]
        {
            Authored.Set(Authored.Set(new PropKindData(), "_shape", PropShape.RoundTree), "_maxSize", 1.4f),
            Authored.Set(new PropKindData(), "_shape", PropShape.Flower),
        };
        var theme = Authored.Set(new WorldThemeData(), "_type", type);
        Authored.Set(theme, "_propCount", props);
        return Authored.Set(theme, "_props", kinds);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(12345)]
    public void The_scatter_keeps_every_prop_off_the_floor_the_camera_side_and_the_way_to_the_picture(int seed)
    {
        var placements = new List<PropPlacement>();
        PropScatter.Scatter(Theme(WorldThemeType.Meadow), Area, new RandomGenerator(seed), placements);

        // A prop that finds no room is left out, so fewer than 80 is normal. More than half is
        // demanded because the loop below would pass on an empty list.
        Assert.True(placements.Count > 40, $"only {placements.Count} of 80 props found room");
        foreach (PropPlacement prop in placements)
        {
            float radius = PropPainter.Footprint(prop.Kind.Shape) * prop.Size;
            float dx = MathF.Abs(prop.Foot.X), dz = prop.Foot.Z;
            // The floor is widened by the prop's own radius. With a radius of 0.5, a foot at x 5.4
            // and z 0 fails, while x 5.6 passes. The two checks that follow look at the foot only.
            Assert.False(dx < 5f + radius && MathF.Abs(dz) < 5f + radius, $"a prop at {prop.Foot} stands on the floor");
            Assert.True(dz > -5f, $"a prop at {prop.Foot} stands on the running camera's side");
            Assert.False(dx < PlayArea.PictureCorridorHalfWidth && dz < 11f, $"a prop at {prop.Foot} stands between the picture camera and the picture");
        }
    }

    [Fact]
    public void The_same_seed_places_the_same_props_and_another_seed_others()
    {
        WorldThemeData theme = Theme(WorldThemeType.Meadow);
        var first = new List<PropPlacement>();
        var again = new List<PropPlacement>();
        var other = new List<PropPlacement>();
        // The theme and the area are the same in all three calls, so the seed alone can make the
        // lists differ.
        PropScatter.Scatter(theme, Area, new RandomGenerator(3), first);
        PropScatter.Scatter(theme, Area, new RandomGenerator(3), again);
        PropScatter.Scatter(theme, Area, new RandomGenerator(4), other);

        Assert.Equal(first, again);
        Assert.NotEqual(first.Select(p => p.Foot), other.Select(p => p.Foot));
    }

    /// <summary>
    /// With three levels to a theme, levels 1 to 3 get the first, 4 starts the second, and 7 wraps
    /// round to the first again. A named theme wins only if it is in the list: Autumn is not, so
    /// level 5 falls to Snow.
    /// </summary>
    [Theory]
    [InlineData(1, null, WorldThemeType.Meadow)]
    [InlineData(3, null, WorldThemeType.Meadow)]
    [InlineData(4, null, WorldThemeType.Snow)]
    [InlineData(7, null, WorldThemeType.Meadow)]
    [InlineData(2, WorldThemeType.Snow, WorldThemeType.Snow)]
    [InlineData(5, WorldThemeType.Autumn, WorldThemeType.Snow)] // not listed: the level's number decides
    public void A_level_gets_the_theme_it_names_or_else_the_one_its_number_falls_on(int level, WorldThemeType? named, WorldThemeType expected)
    {
        var themes = Authored.Set(new WorldThemesData(), "_themes", new[] { Theme(WorldThemeType.Meadow), Theme(WorldThemeType.Snow) });
        Authored.Set(themes, "_levelsPerTheme", 3);

        Assert.Equal(expected, themes.ThemeFor(level, named).Type);
    }

    [Fact]
    public void The_ground_leaves_a_hole_under_the_floor_and_faces_up_everywhere_else()
    {
        var mesh = new Mesh();
        GroundBuilder.BuildGround(new ShapeMeshBuilder(mesh), Area, Theme(WorldThemeType.Meadow), 0f);

        Assert.NotEmpty(mesh.Triangles);
        // Indices come in threes, one triangle at a time.
        for (int t = 0; t < mesh.Triangles.Count; t += 3)
        {
            Vec3 a = mesh.Vertices[mesh.Triangles[t]], b = mesh.Vertices[mesh.Triangles[t + 1]], c = mesh.Vertices[mesh.Triangles[t + 2]];
            Vec3 centre = (a + b + c) * (1f / 3f);
            Assert.False(MathF.Abs(centre.X) < 5f && MathF.Abs(centre.Z) < 5f, $"a ground triangle at {centre} lies under the floor");
            // The face normal follows from the order of the corners, so a triangle wound the wrong
            // way round is caught here.
            Assert.True(Mesh.FaceNormal(a, b, c).Y > 0f, $"the ground triangle at {centre} faces down");
        }
    }

    [Theory]
    [InlineData(PropShape.RoundTree)]
    [InlineData(PropShape.Pine)]
    [InlineData(PropShape.Palm)]
    [InlineData(PropShape.Snowman)]
    public void Every_triangle_of_a_prop_faces_the_way_its_normals_point(PropShape shape)
    {
        var mesh = new Mesh();
        PropKindData kind = Authored.Set(new PropKindData(), "_shape", shape);
        PropPainter.Add(new ShapeMeshBuilder(mesh), kind, Vec3.Zero, 1f, 1f, ColorF.White);

        Assert.NotEmpty(mesh.Triangles);
        for (int t = 0; t < mesh.Triangles.Count; t += 3)
        {
            int a = mesh.Triangles[t], b = mesh.Triangles[t + 1], c = mesh.Triangles[t + 2];
            Vec3 face = Mesh.FaceNormal(mesh.Vertices[a], mesh.Vertices[b], mesh.Vertices[c]);
            // The sum of the corner normals gives the side the triangle is lit from. A positive
            // dot product means its winding agrees; zero or less means it is turned inwards or has
            // no area.
            Assert.True(Vec3.Dot(face, mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c]) > 0f, $"triangle {t / 3} of a {shape} faces inwards");
        }
    }

    [Fact]
    public void Each_level_of_the_main_scene_shows_its_theme_with_ground_props_and_sky()
    {
        using var run = new GameRun(GameRun.NewDataDir());
        run.Host.RunFrames(2);
        var world = run.Scene.Find("World")!.GetComponent<GameCore.Surroundings.Surroundings>()!;
        // Fetched once and read again after the level change, so the new theme must be written
        // into this same object.
        SceneEnvironment environment = run.Host.Engine.Screen.Environment;
        Assert.Equal(WorldThemeType.Meadow, world.Theme!.Type);
        Assert.Equal(world.Theme.SkyHorizon, environment.FogColor);
        Assert.NotEmpty(world.Placements);

        // The stored value is one behind the number shown to the player: 3 leads to playing level
        // 4.
        PlayerDataSaver.CurrentLevel = 3;
        Hub.ForceLevelLoad.OnNext();
        Hub.LoadLevel.OnNext();
        run.Host.RunFrames(2);

        Assert.Equal(4, MainGameManager.Instance.CurrentPlayingLevelNumber);
        Assert.Equal(WorldThemeType.Beach, world.Theme!.Type);
        Assert.True(run.Scene.Find("World/Ground")!.GetComponent<MeshFilter>()!.Mesh!.TriangleCount > 0);
        Assert.Equal(world.Theme.SkyTop, environment.SkyTop);
    }

    [Fact]
    public void The_land_is_drawn_cheaply_and_after_the_rim_and_decorations_that_cover_it()
    {
        using var run = new GameRun(GameRun.NewDataDir());
        run.Host.RunFrames(2);
        Camera camera = run.Host.Engine.Screen.MainCamera!;
        // Measures depth along the camera's view direction, from the object's own position and not
        // from its mesh. Where a World object is placed therefore decides its turn, and the
        // smaller depth is drawn first.
        float DrawDepth(string path) => Vec3.Dot(run.Scene.Find(path)!.Transform.Position - camera.Transform.Position, camera.Transform.Forward);

        Assert.True(DrawDepth("World/Rim") < DrawDepth("World/Ground"));
        Assert.True(DrawDepth("World/Decorations") < DrawDepth("World/Ground"));
        foreach (string path in new[] { "World/Ground", "World/Rim", "World/Decorations" })
        {
            Material material = run.Scene.Find(path)!.GetComponent<MeshRenderer>()!.Material!;
            // Opaque and lit per vertex is what keeps the land cheap; a transparent material would
            // also take it out of the order checked above.
            Assert.Equal((Shaders.VertexLit, false), (material.Shader, material.Transparent));
        }
    }
}
