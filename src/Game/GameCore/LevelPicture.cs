using Data;
using Data.Levels;
using GameCore.Balons;
using GameCore.Map;
using GameCore.TexturePainting;
using Managers;
using Stage.Content;
using Stage.Maths;
using Stage.Particles;
using Stage.Platform;
using Stage.Reactive;
using Stage.Rendering;
using Stage.SceneGraph;
using UpdateSys;
using static Data.Colors.ColorsList;

namespace GameCore;

/// <summary>
/// The picture the player paints: one <see cref="PaintedObject"/> layer per colour it offers. Each level it
/// activates and dresses the layers of the level's colours, routes stamps to them while the player sprays,
/// averages their fill and, once the average reaches <c>_averageFillPercentageToWinGame</c>, shows the
/// completed image and fires <see cref="Hub.LevelComplete"/> <c>_delayTimeToWinGame</c> seconds later.
/// </summary>
public sealed class LevelPicture : Component, IUpdatable, IFixedUpdatable, IAuthoredCheck
{
    [Authored] private float _averageFillPercentageToWinGame;
    [Authored] private float _delayTimeToWinGame;
    [Authored] private SpriteRenderer? _completedImage;
    [Authored] private SceneObject? _lambertCamera;
    [Authored] private ParticleSystem? _confettiEffect;
    [Authored] private List<PaintedObject> _paintedCanvases = [];

    private readonly Dictionary<EColorType, PaintedObject> _paintedCanvasesDict = [];
    private readonly Dictionary<EColorType, Renderer> _layersRendererDict = [];
    private int _activatedPicturesCount;
    private float _totalFillPercentage;
    private float _averageFillPercentage;
    private float _delayTimeToWinGameBalance;
    private readonly float _timeToDeactivateLamberCamera = 0.5f;
    private float _timeToDeactivateLamberCameraBalance;

    /// <summary>The current level's layer pictures, whose pixels are let go when the level is cleaned up.</summary>
    private readonly List<Texture2D> _levelPictures = [];

    /// <summary>The picture created last.</summary>
    public static LevelPicture? Instance { get; private set; }

    /// <summary>The number of layers the current level activated (a colour listed twice counts twice).</summary>
    public int ActivatedPicturesCount => _activatedPicturesCount;

    public void CheckAuthored(ICollection<string> problems)
    {
        if (_averageFillPercentageToWinGame is < 0f or > 1f || float.IsNaN(_averageFillPercentageToWinGame))
            problems.Add($"_averageFillPercentageToWinGame is {_averageFillPercentageToWinGame}; the win threshold is a fill fraction 0..1");
        if (_paintedCanvases.Contains(null!))
            problems.Add("_paintedCanvases holds an empty entry");
    }

    /// <summary>
    /// Carries the spray stroke on to <paramref name="point"/> on the layer of each balloon's colour, in list
    /// order (<see cref="PaintedObject.PaintStrokeTo"/>).
    /// </summary>
    /// <exception cref="KeyNotFoundException">The picture has no layer of a balloon's colour.</exception>
    public void PaintOnLayers(List<Balon> balons, Vec2 point)
    {
        foreach (Balon balon in balons)
            Layer(balon.ColorType).PaintStrokeTo(point);
    }

    /// <summary>Stamps the brush once at <paramref name="point"/> (texture coordinates) on the layer of <paramref name="colorType"/>.</summary>
    /// <exception cref="KeyNotFoundException">The picture has no layer of that colour.</exception>
    public void ClearWhiteTexture(EColorType colorType, Vec2 point) => Layer(colorType).PaintToTexture(point);

    /// <summary>
    /// The win check, once per frame while the player sprays: finishes each activated layer whose own fill has
    /// reached the threshold, reports the average fill on <see cref="Hub.LevelProgressChanged"/> and, when the
    /// average has reached the threshold, finishes the picture.
    /// </summary>
    public bool IsPictureFinished()
    {
        _totalFillPercentage = 0f;
        _averageFillPercentage = 0f;
        // Over the entries, not Values: the values' view is made on its first use, in the first spray step.
        foreach ((_, PaintedObject layer) in _paintedCanvasesDict)
        {
            if (!layer.IsActivated)
                continue;
            layer.CheckIfLayerFinished(_averageFillPercentageToWinGame);
            _totalFillPercentage += layer.FillPercentage;
        }

        // A level whose every layer was refused has nothing left to paint; it must still be winnable.
        _averageFillPercentage = _activatedPicturesCount == 0 ? 1f : _totalFillPercentage / _activatedPicturesCount;
        Hub.LevelProgressChanged.OnNext(_averageFillPercentage);
        if (_averageFillPercentage >= _averageFillPercentageToWinGame)
        {
            FinishPicture();
            return true;
        }

        return false;
    }

    public void FinishPicture()
    {
        _delayTimeToWinGameBalance = _delayTimeToWinGame;
        if (_completedImage is not null)
        {
            Sprite finished = MainGameManager.Instance.GetFinishPicture();
            _completedImage.Sprite = finished;
            _completedImage.Enabled = true;
            _levelPictures.Add(finished.Texture);
        }

        this.StartUpdate();
    }

    /// <summary>
    /// Activates and dresses the layers of the current level's colours, then announces <see cref="Hub.LayersPictureAssigned"/>.
    /// A layer whose alpha picture leaves (almost) nothing to paint is refused with an error naming the picture
    /// and stays off, so the level can still be won without it.
    /// </summary>
    public void AssignLayerPictures()
    {
        _activatedPicturesCount = 0;
        IReadOnlyList<PictureLayerData> layersData = MainGameManager.Instance.GetPictureLayersData();
        foreach ((EColorType colorType, PaintedObject layer) in _paintedCanvasesDict)
        {
            foreach (PictureLayerData data in layersData)
            {
                if (data.ColorType != colorType)
                    continue;
                if (data.AlfaPicture is not null && PaintableArea.Problem(data.AlfaPicture) is { } problem)
                {
                    Log.Error($"{Label}{problem}; the {colorType} layer is left out of this level.");
                    continue;
                }

                LayerMaterial(colorType).MainTexture = data.DefaultPicture;
                _levelPictures.Add(data.DefaultPicture);
                layer.SetAlphaTexture(data.AlfaPicture);
                layer.Activate();
                _activatedPicturesCount++;
            }
        }

        Hub.LayersPictureAssigned.OnNext();
    }

    /// <summary>Keeps x and y and stands the picture <c>PictureSpawnDistance</c> beyond the picture zone's border along z.</summary>
    public void SetNewPos()
    {
        if (PictureZone.Instance is not { } zone)
            return;
        Vec3 position = Transform.Position;
        position.Z = zone.GetPictureZoneBorderPos().Z + MainGameManager.Instance.PictureSpawnDistance;
        Transform.Position = position;
    }

    public void OffCanvases()
    {
        foreach (PaintedObject layer in _paintedCanvases)
            layer.SceneObject.SetActive(false);
    }

    public void OnSystemUpdate(float deltaTime)
    {
        _delayTimeToWinGameBalance -= deltaTime;
        if (_delayTimeToWinGameBalance > 0f)
            return;
        this.StopUpdate();
        Hub.LevelComplete.OnNext();
    }

    public void OnSystemFixedUpdate(float deltaTime)
    {
        _timeToDeactivateLamberCameraBalance -= deltaTime;
        if (_timeToDeactivateLamberCameraBalance > 0f)
            return;
        _lambertCamera?.SetActive(false);
        this.StopFixedUpdate();
    }

    protected override void OnCreate()
    {
        Hub.TileHitPicture.Subscribe(pair => ClearWhiteTexture(pair.X1, pair.X2)).AddTo(this);
        Hub.LevelGenerationCompleted.Subscribe(_ => SetNewPos()).AddTo(this);
        Hub.PlayerSandOver.Subscribe(OnPlayerSandOver).AddTo(this);
        Hub.GameStarted.Subscribe(() => _lambertCamera?.SetActive(false)).AddTo(this);
        Hub.LevelComplete.Subscribe(() => _confettiEffect?.Play()).AddTo(this);
        Hub.Cleanup.Subscribe(OnCleanup).AddTo(this);

        foreach (PaintedObject layer in _paintedCanvases)
        {
            if (!_paintedCanvasesDict.TryAdd(layer.ColorType, layer))
                throw new InvalidOperationException($"{Label}_paintedCanvases holds two layers of colour {layer.ColorType}; a picture has at most one per colour.");
            _layersRendererDict.Add(layer.ColorType, layer.Renderer);
            if (layer.Renderer is MeshRenderer { Material: { } shared } meshRenderer)
                meshRenderer.Material = shared.Clone($"{shared.Name} ({layer.SceneObject.Name})");
        }

        OffCanvases();
        Instance = this;
    }

    protected override void OnFirstFrame()
    {
        Hub.LevelGenerationCompleted.Subscribe(_ => AssignLayerPictures()).AddTo(this);
        AssignLayerPictures();
        SetNewPos();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    private PaintedObject Layer(EColorType colorType) =>
        _paintedCanvasesDict.TryGetValue(colorType, out PaintedObject? layer)
            ? layer
            : throw new KeyNotFoundException($"{Label}has no layer of colour {colorType}.");

    private string Label => $"{nameof(LevelPicture)}:: ({SceneObject.Name}) ";

    /// <summary>The layer renderer's own material (cloned at creation, so a level's picture never lands in a shared material document).</summary>
    private Material LayerMaterial(EColorType colorType)
    {
        Renderer renderer = _layersRendererDict[colorType];
        if (renderer is not MeshRenderer { Material: { } material })
            throw new InvalidOperationException($"{Label}the {colorType} layer's renderer has no material to show its picture.");
        return material;
    }

    private void OnPlayerSandOver()
    {
        _timeToDeactivateLamberCameraBalance = _timeToDeactivateLamberCamera;
        _lambertCamera?.SetActive(true);
        this.StartFixedUpdate();
    }

    private void OnCleanup()
    {
        OffCanvases();
        foreach (Texture2D picture in _levelPictures)
            picture?.Unload();
        _levelPictures.Clear();
        _lambertCamera?.SetActive(true);
        if (_completedImage is not null)
            _completedImage.Enabled = false;
    }
}
