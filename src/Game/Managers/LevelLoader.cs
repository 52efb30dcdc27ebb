using Data;
using Data.Levels;
using Stage.Content;
using Stage.Reactive;
using Stage.SceneGraph;

namespace Managers;

/// <summary>
/// Instantiates the level to play from the levels list and announces it: the next level after a win, the
/// same level after a failure, and a random one (never the one just played) once the list is used up. The
/// first level loads while the loader is created, so the game manager must be created before it.
/// </summary>
public sealed class LevelLoader : Behaviour
{
    [Authored] private LevelsListData _levelsData = null!;
    [Authored] private bool _isSkipFirstTutorialLevel;

    private SceneObject? _lastSpawnedLevel;
    private int _lastLevelIndex = -1;
    private bool _isFirstLoad = true;
    private bool _wasLevelCompleted;

    protected override void OnCreate()
    {
        // These two last for the run, not for the loader's object.
        Hub.Cleanup.Subscribe(DestroyLastLevel).AddTo(Engine);
        Hub.LoadLevel.Subscribe(OnLoadLevelRequested).AddTo(Engine);
        LoadLevel();
        _isFirstLoad = false;
    }

    /// <summary>The list index of the level being played; -1 before the first load.</summary>
    public int CurrentLevelIndex => _lastLevelIndex;

    /// <summary>
    /// Takes a new levels list (an author's edit read from disk); the next load reads from it. A load request
    /// in the middle of a level then builds the same level afresh from the new list.
    /// </summary>
    public void ReplaceLevelsData(LevelsListData levelsData) => _levelsData = levelsData;

    private int ListSize => _levelsData?.GetListSize() ?? 0;

    private void DestroyLastLevel()
    {
        if (_lastSpawnedLevel is { IsDestroyed: false })
            _lastSpawnedLevel.Destroy();
    }

    private void OnLoadLevelRequested()
    {
        _wasLevelCompleted = MainGameManager.Instance.IsLevelCompleted;
        Hub.Cleanup.OnNext();
        LoadLevel();
    }

    private void LoadLevel()
    {
        if (ListSize == 0)
            return;
        int index = PlayerDataSaver.CurrentLevel;
        if (!_wasLevelCompleted && !_isFirstLoad)
            index = _lastLevelIndex;
        else if (index > ListSize - 1)
            index = RandomLevelIndex();

        LevelData levelData = _levelsData.GetLevelDataByIndex(index);
        _lastSpawnedLevel = Scene.Instantiate(levelData.LevelTemplate);
        _lastLevelIndex = index;
        MainGameManager.Instance.SetLevelData(levelData);
        Hub.LevelGenerationCompleted.OnNext(levelData);
    }

    /// <summary>
    /// A uniformly drawn index from the lowest allowed one (1 with the tutorial skip) that differs from the
    /// level just played. With fewer than two allowed indices no such draw can end, so the one allowed index
    /// is taken (index 0 when the skip leaves none).
    /// </summary>
    private int RandomLevelIndex()
    {
        int lowest = _isSkipFirstTutorialLevel ? 1 : 0;
        int allowed = ListSize - lowest;
        if (allowed < 2)
            return allowed == 1 ? lowest : 0;
        int candidate;
        do
            candidate = Engine.Random.Range(lowest, ListSize);
        while (candidate == _lastLevelIndex);
        return candidate;
    }
}
