using Data;
using GameCore.Map;
using GameCore.VoxelsMap;
using Managers;
using Stage.Content;
using Stage.Maths;
using Stage.Platform;
using Stage.Reactive;
using Stage.Rendering;
using Stage.SceneGraph;

namespace GameCore.Surroundings;

/// <summary>
/// The world round the floor of each level: ground to the horizon, a rim along the floor's edge, a seeded scatter
/// of decorations, clouds, and the sky and fog of the level's theme; and the painted mark on the floor where the
/// character stops in front of the picture. Rebuilt only when a level is generated: nothing here runs per frame,
/// and the three meshes are drawn without physics.
/// </summary>
public sealed class Surroundings : Behaviour, IAuthoredCheck
{
    /// <summary>Used when the level has no floor of its own.</summary>
    private const float FallbackHalfSize = 5f;

    private const float StopMarkHeight = 0.18f;

    private const float FogStart = 26f;
    private const float FogEnd = 85f;

    /// <summary>Where the ground's object stands (its vertices are stored relative to it).</summary>
    private static readonly Vec3 GroundAnchor = new(0f, 0f, 120f);

    /// <summary>
    /// Where the rim's and the decorations' objects stand: a little nearer than the ground's, so they are drawn
    /// just before it and the ground skips every pixel they cover.
    /// </summary>
    private static readonly Vec3 ShapesAnchor = new(0f, 0f, 115f);

    /// <summary>The scene's light comes from the upper left and front; clouds face it all over, so they stay white.</summary>
    private static readonly Vec3 TowardsLight = new Vec3(-0.55f, 1f, -0.45f).Normalized;

    [Authored] private WorldThemesData? _themes;
    [Authored] private MeshFilter? _ground;
    [Authored] private MeshFilter? _rim;
    [Authored] private MeshFilter? _props;
    [Authored] private Transform? _stopMark;
    [Authored] private int _seed = 1;

    private readonly List<PropPlacement> _placements = [];
    private ShapeMeshBuilder _groundBuilder, _rimBuilder, _propsBuilder;

    /// <summary>The theme shown now, or null before the first level.</summary>
    public WorldThemeData? Theme { get; private set; }

    /// <summary>The decorations of the current level.</summary>
    public IReadOnlyList<PropPlacement> Placements => _placements;

    public void CheckAuthored(ICollection<string> problems)
    {
        if (_themes is null)
            problems.Add("_themes is not set; name the themes document, e.g. \"data/world_themes.json\"");
        if (_ground is null || _rim is null || _props is null)
            problems.Add("_ground, _rim and _props must name the objects whose meshes show the ground, the floor's rim and the decorations");
    }

    protected override void OnCreate()
    {
        _groundBuilder = Anchored(_ground!, "Ground", GroundAnchor);
        _rimBuilder = Anchored(_rim!, "FloorRim", ShapesAnchor);
        _propsBuilder = Anchored(_props!, "Decorations", ShapesAnchor);
        Hub.LevelGenerationCompleted.Subscribe(_ => Rebuild()).AddTo(this);
    }

    /// <summary>
    /// A new mesh for one of the three objects, which is moved far beyond the picture: opaque meshes are drawn nearest
    /// object first, so the land comes after the floor, the character and the picture, and every pixel they already
    /// cover is skipped by the depth test instead of being shaded twice.
    /// </summary>
    private static ShapeMeshBuilder Anchored(MeshFilter filter, string name, Vec3 anchor)
    {
        filter.Transform.Position = anchor;
        return new ShapeMeshBuilder(filter.Mesh = new Mesh(name), anchor);
    }

    /// <summary>The first level is generated before this exists, so the first build waits for the first frame.</summary>
    protected override void OnFirstFrame() => Rebuild();

    /// <summary>Builds the surroundings of the level being played.</summary>
    public void Rebuild()
    {
        int levelNumber = MainGameManager.Instance.CurrentPlayingLevelNumber;
        WorldThemeData theme = _themes!.ThemeFor(levelNumber, LevelTheme.Current);
        Theme = theme;
        PlayArea area = CurrentArea();
        var random = new RandomGenerator(_seed * 7919 + levelNumber);

        _groundBuilder.Clear();
        GroundBuilder.BuildGround(_groundBuilder, area, theme, levelNumber * 1.7f);
        _groundBuilder.Finish();

        _rimBuilder.Clear();
        if (MapFloor.Current is not null)
            GroundBuilder.BuildRim(_rimBuilder, area, theme.RimColor);
        _rimBuilder.Finish();

        PropScatter.Scatter(theme, area, random, _placements);
        BuildProps(theme, area, random);
        ApplyAtmosphere(theme);
        PlaceStopMark(area);
    }

    private void BuildProps(WorldThemeData theme, PlayArea area, RandomGenerator random)
    {
        ShapeMeshBuilder builder = _propsBuilder;
        builder.Clear();
        foreach (PropPlacement placement in _placements)
            PropPainter.Add(builder, placement.Kind, placement.Foot, placement.Size, placement.Tint, theme.GroundColor);
        for (int i = 0; i < theme.CloudCount; i++)
        {
            // Clouds hang high over the land behind and beside the picture, where the picture view sees sky.
            var center = new Vec3(
                area.Center.X + random.Range(-32f, 32f),
                area.Center.Y + random.Range(12f, 20f),
                area.PictureZ + random.Range(25f, 45f));
            PropPainter.AddCloud(builder, center, random.Range(3f, 5.5f), ColorF.White, TowardsLight);
        }

        builder.Finish();
    }

    private void ApplyAtmosphere(WorldThemeData theme)
    {
        SceneEnvironment environment = Engine.Screen.Environment;
        environment.SkyTop = theme.SkyTop;
        environment.SkyHorizon = theme.SkyHorizon;
        environment.FogColor = theme.SkyHorizon;
        environment.FogDensity = theme.FogDensity;
        environment.SetFogRange(FogStart, FogEnd);
    }

    private void PlaceStopMark(PlayArea area)
    {
        if (_stopMark is null)
            return;
        bool hasZone = PictureZone.Instance is { SceneObject.IsDestroyPending: false };
        _stopMark.SceneObject.SetActive(hasZone);
        if (hasZone)
        {
            Vec3 zone = PictureZone.Instance!.Transform.Position;
            // Level with the zone's own mat, above any sand that may lie there.
            _stopMark.Position = new Vec3(zone.X, zone.Y + StopMarkHeight, zone.Z);
        }
    }

    private static PlayArea CurrentArea()
    {
        float pictureZ = PictureZone.Instance is { SceneObject.IsDestroyPending: false } zone
            ? zone.GetPictureZoneBorderPos().Z + MainGameManager.Instance.PictureSpawnDistance
            : FallbackHalfSize + 6f;
        if (MapFloor.Current is not { } floor)
            return new PlayArea(Vec3.Zero, FallbackHalfSize, pictureZ);
        return new PlayArea(floor.Transform.Position, floor.HalfSize, pictureZ);
    }
}
