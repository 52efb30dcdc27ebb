using Data;
using Managers;
using Stage.Content;
using Stage.Reactive;
using Stage.UI;

namespace UI.Screens;

/// <summary>
/// The screen between levels: the level number, the play button and the three skill upgrades. Play hides it
/// and starts the game; it shows again when the next level is requested. The skill buttons follow every change
/// of the coins.
/// </summary>
public sealed class MenuScreen : GameBaseScreen
{
    [Authored] private Button _playButton = null!;
    [Authored] private TextLabel _levelNumber = null!;
    [Authored] private SkillButton _speedSkill = null!;
    [Authored] private SkillButton _sandCollectorSkill = null!;
    [Authored] private SkillButton _balonSizeSkill = null!;

    /// <summary>The play button, for a bot that presses it as a player would.</summary>
    public Button PlayButton => _playButton;

    /// <summary>Showing also refreshes the skill buttons against the current currency.</summary>
    public override void Toogle(bool state)
    {
        base.Toogle(state);
        if (state)
            UpdateSkillButtonsData();
    }

    public void OnClick_PlayButton()
    {
        Toogle(false);
        Hub.GameStarted.OnNext();
    }

    public void OnClick_UpgradeSpeedLevel() => UpgradeSkill(ref PlayerDataSaver.SkillsData.SpeedLevel);

    public void OnClick_UpgradeSandCollectorRadiusLevel() => UpgradeSkill(ref PlayerDataSaver.SkillsData.SandCollectRadiusLevel);

    public void OnClick_UpgradeBalonSize() => UpgradeSkill(ref PlayerDataSaver.SkillsData.BalonMaxSizeLevel);

    public void UpdateSkillButtonsData()
    {
        SkillsLevelData skills = PlayerDataSaver.SkillsData;
        _speedSkill.UpdateButton(skills.SpeedLevel);
        _sandCollectorSkill.UpdateButton(skills.SandCollectRadiusLevel);
        _balonSizeSkill.UpdateButton(skills.BalonMaxSizeLevel);
    }

    /// <summary>
    /// Buys the next level of the saved skill <paramref name="level"/> if the currency pays for it and the skill
    /// is below <see cref="PlayerDataLimits.MaxSkillLevel"/>; otherwise nothing happens.
    /// </summary>
    private void UpgradeSkill(ref int level)
    {
        if (level >= PlayerDataLimits.MaxSkillLevel)
            return;
        int price = SkillsManager.Instance.GetPriceForSkill(level + 1);
        if (PlayerDataSaver.SoftCurrency < price)
            return;
        level++;
        PlayerDataSaver.SoftCurrency -= price;
        Hub.SkillUpgraded.OnNext();
        UpdateSkillButtonsData();
    }

    protected override void OnCreate()
    {
        Hub.LoadLevel.Subscribe(() => Toogle(true)).AddTo(this);
        Hub.LevelGenerationCompleted.Subscribe(_ => _levelNumber.Text = LevelText()).AddTo(this);
        _playButton.AddListener(OnClick_PlayButton);
    }

    protected override void OnFirstFrame()
    {
        _speedSkill.AddListener(OnClick_UpgradeSpeedLevel);
        _sandCollectorSkill.AddListener(OnClick_UpgradeSandCollectorRadiusLevel);
        _balonSizeSkill.AddListener(OnClick_UpgradeBalonSize);
        _levelNumber.Text = LevelText();
        UpdateSkillButtonsData();
        // Coins can arrive while the menu shows (a reward, the debug menu); the cards follow at once.
        Hub.SoftCurrencyChanged.Subscribe(_ => UpdateSkillButtonsData()).AddTo(this);
    }
}
