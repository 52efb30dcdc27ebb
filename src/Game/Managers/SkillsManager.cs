using Data;
using Stage.Content;
using Stage.Reactive;
using Stage.SceneGraph;

namespace Managers;

/// <summary>
/// Turns the saved skill levels (speed, collector radius, balloon size) into the bonuses the player's
/// components apply, and prices the next level. A bought balloon size also makes balloons spend more sand
/// per paint call, and bought speed also makes cannons reload faster, for at most 15 levels.
/// </summary>
public sealed class SkillsManager : Behaviour
{
    [Authored] private int _startSoftValue;
    [Authored] private int _increaseSoftValuePerLevel;
    [Authored] private float _speedSkillIncreaseValue;
    [Authored] private float _sandCollectRadiusIncreaseValue;
    [Authored] private int _balonSizeIncreaseValue;
    [Authored] private float _ballonSandAdditionalDecreasePerCall;
    [Authored] private float _cannonFireReloadTimeDecreaser;

    private readonly int __cannonFireReloadTimeDecreaserLevelLimit = 15;

    private float _speedSkillIncreaseTotalValue;
    private float _sandCollectRadiusIncreaseTotalValue;
    private int _balonSizeIncreaseTotalValue;
    private float _ballonSandAdditionalDecreasePerCallValue;
    private float _cannonFireReloadTimeDecreaserValue;

    public static SkillsManager Instance { get; private set; } = null!;

    public float SpeedSkillIncreaseTotalValue => _speedSkillIncreaseTotalValue;
    public float SandCollectRadiusIncreaseTotalValue => _sandCollectRadiusIncreaseTotalValue;
    public int BalonSizeIncreaseTotalValue => _balonSizeIncreaseTotalValue;
    public float BallonSandAdditionalDecreasePerCallValue => _ballonSandAdditionalDecreasePerCallValue;
    public float CannonFireReloadTimeDecreaserValue => _cannonFireReloadTimeDecreaserValue;

    /// <summary>
    /// The price of reaching skill level <paramref name="level"/> (level 2 is the first purchase); it stops at
    /// <see cref="int.MaxValue"/> rather than wrapping, and is never below 0, so no purchase can add coins.
    /// </summary>
    public int GetPriceForSkill(int level) =>
        (int)Math.Clamp(_startSoftValue + (long)_increaseSoftValuePerLevel * ((long)level - 2), 0, int.MaxValue);

    protected override void OnCreate()
    {
        Instance = this;
        SetSkillsValue();
        Hub.SkillUpgraded.Subscribe(SetSkillsValue).AddTo(this);
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null!;
    }

    private void SetSkillsValue()
    {
        SkillsLevelData levels = PlayerDataSaver.SkillsData;
        int speedLevels = levels.SpeedLevel - 1;
        int radiusLevels = levels.SandCollectRadiusLevel - 1;
        int sizeLevels = levels.BalonMaxSizeLevel - 1;
        _speedSkillIncreaseTotalValue = _speedSkillIncreaseValue * speedLevels;
        _sandCollectRadiusIncreaseTotalValue = _sandCollectRadiusIncreaseValue * radiusLevels;
        _balonSizeIncreaseTotalValue = _balonSizeIncreaseValue * sizeLevels;
        _ballonSandAdditionalDecreasePerCallValue = _ballonSandAdditionalDecreasePerCall * sizeLevels;
        _cannonFireReloadTimeDecreaserValue =
            _cannonFireReloadTimeDecreaser * Math.Min(speedLevels, __cannonFireReloadTimeDecreaserLevelLimit);
    }
}
