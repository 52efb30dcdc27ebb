using Data;
using Data.Colors;
using Data.Levels;
using Stage.Content;
using Stage.Maths;
using Stage.Platform;
using Stage.Reactive;
using Stage.Rendering;
using Stage.SceneGraph;
using Utility;
using static Data.Colors.ColorsList;

namespace Managers;

/// <summary>
/// The scene's holder of the level being played (completed, over, its record and displayed number), the
/// colour table and the game-wide tuning values. Counts games started, and on a won level advances the saved
/// level and pays the reward.
/// </summary>
public sealed class MainGameManager : Behaviour
{
    [Authored] private float _cannonFireReloadTime;
    [Authored] private float _balonSandDecreasePerCall;
    [Authored] private float _timeToActivateFailWinScreens;
    [Authored] private float _colorSandDropBrushSize;
    [Authored] private int _softPointsForFinishedColor;
    [Authored] private int _pictureSpawnDistance;
    [Authored] private Template? _cannonBallTemplate;
    [Authored] private ColorsList? _colorsList;

    private LevelData? _currentLevelData;
    private Dictionary<EColorType, ColorF> _colors = [];
    private EColorType[] _avaliableColors = [];
    private Vec3 _playerKilledSandBallPos;
    private bool _isLevelCompleted;
    private bool _isLevelOver;
    private int _curPlayingLevelNumber;

    public static MainGameManager Instance { get; private set; } = null!;

    public Template? CannonBallTemplate => _cannonBallTemplate;

    /// <summary>The level being played; null before the first level is loaded.</summary>
    public LevelData? CurrentLevelData => _currentLevelData;
    public Vec3 PlayerKilledSandBallPos => _playerKilledSandBallPos;
    public bool IsLevelCompleted => _isLevelCompleted;
    public bool IsLevelOver => _isLevelOver;
    public int PictureSpawnDistance => _pictureSpawnDistance;
    public int CurrentPlayingLevelNumber => _curPlayingLevelNumber;
    public float BalonSandDecreasePerCall => _balonSandDecreasePerCall;
    public float CannonFireReloadTime => _cannonFireReloadTime;
    public float TimeToActivateFailWinScreens => _timeToActivateFailWinScreens;
    public float ColorSandDropBrushSize => _colorSandDropBrushSize;

    /// <summary>The reward per colour layer times the number of layers the current picture activated (0 without a picture).</summary>
    public int SoftCurrencyForLevel =>
        SaturatingMath.Multiply(_softPointsForFinishedColor, GameCore.LevelPicture.Instance?.ActivatedPicturesCount ?? 0);

    public void SetLevelData(LevelData levelData)
    {
        _currentLevelData = levelData;
        _curPlayingLevelNumber = SaturatingMath.Add(PlayerDataSaver.CurrentLevel, 1);
    }

    /// <exception cref="KeyNotFoundException">The colour list has no entry for <paramref name="type"/> (logged as "Color missing").</exception>
    public ColorF GetColorByType(EColorType type)
    {
        if (_colors.TryGetValue(type, out ColorF color))
            return color;
        Log.Error("Color missing");
        throw new KeyNotFoundException($"The colour list '{_colorsList?.Name}' has no entry for {type}.");
    }

    public EColorType[] GetAvaliableColorsTypes() => _avaliableColors;

    public IReadOnlyList<PictureLayerData> GetPictureLayersData() => CurrentLevel.PictureLayersData;

    public Sprite GetFinishPicture() => CurrentLevel.CompletedImage;

    public void SetPlayerKilledSandBallPos(Vec3 pos) => _playerKilledSandBallPos = pos;

    protected override void OnCreate()
    {
        Hub.GameStarted.Subscribe(() => PlayerDataSaver.TotalSessionsPlayed = SaturatingMath.Add(PlayerDataSaver.TotalSessionsPlayed, 1)).AddTo(this);
        Hub.LevelComplete.Subscribe(OnLevelComplete).AddTo(this);
        Hub.LevelFailed.Subscribe(() => _isLevelOver = true).AddTo(this);
        Hub.Cleanup.Subscribe(() =>
        {
            _isLevelCompleted = false;
            _isLevelOver = false;
        }).AddTo(this);
        Hub.ForceLevelLoad.Subscribe(() => _isLevelCompleted = true).AddTo(this);
        Instance = this;
        BuildColorTable();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null!;
    }

    private LevelData CurrentLevel =>
        _currentLevelData ?? throw new InvalidOperationException("No level has been loaded yet.");

    private void OnLevelComplete()
    {
        _isLevelCompleted = true;
        _isLevelOver = true;
        PlayerDataSaver.CurrentLevel = SaturatingMath.Add(PlayerDataSaver.CurrentLevel, 1);
        PlayerDataSaver.SoftCurrency = SaturatingMath.Add(PlayerDataSaver.SoftCurrency, SoftCurrencyForLevel);
    }

    /// <summary>A colour listed twice stops the build at its second entry with a duplicate-key error.</summary>
    private void BuildColorTable()
    {
        IReadOnlyList<ColorData> entries = _colorsList?.ColorDatas ?? [];
        _colors = new Dictionary<EColorType, ColorF>();
        _avaliableColors = new EColorType[entries.Count];
        for (int i = 0; i < entries.Count; i++)
        {
            _colors.Add(entries[i].Type, entries[i].Color);
            _avaliableColors[i] = entries[i].Type;
        }
    }
}
