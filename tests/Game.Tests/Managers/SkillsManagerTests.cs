/*
 * Checks how saved skill levels become bonuses and upgrade prices. NewSkills supplies round step
 * values, the save store starts before the scene, and the manager works out its bonuses when it is
 * created. Later changes to the saved levels count only after Hub.SkillUpgraded. Level 1 is the
 * base and gives no bonus.
 */
using Data;
using Managers;
using Stage.Reactive;
using Stage.SceneGraph;
using Stage.Testing;

namespace Game.Tests.Managers;

public class SkillsManagerTests
{
    /// <summary>
    /// Each Set returns the same manager, so the innermost call runs first and the outermost hands
    /// back the finished object.
    /// </summary>
    private static SkillsManager NewSkills() =>
        Authored.Set(Authored.Set(Authored.Set(Authored.Set(Authored.Set(Authored.Set(Authored.Set(new SkillsManager(),
            "_startSoftValue", 100), "_increaseSoftValuePerLevel", 50), "_speedSkillIncreaseValue", 0.5f),
            "_sandCollectRadiusIncreaseValue", 2f), "_balonSizeIncreaseValue", 5), "_ballonSandAdditionalDecreasePerCall", 0.2f),
            "_cannonFireReloadTimeDecreaser", 0.1f);

    /// <summary>
    /// Each bonus is (level - 1) times its step. Speed 20 gives 19 x 0.5 = 9.5, and a reload
    /// decrease of 15 x 0.1 = 1.5 because of its cap. Radius 4 gives 3 x 2 = 6. Size 3 gives 2 x 5
    /// = 10 and also the extra sand, 2 x 0.2 = 0.4.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, 0f, 0f, 0, 0f, 0f)]
    [InlineData(20, 1, 1, 9.5f, 0f, 0, 0f, 1.5f)]   // the reload decrease stops counting after 15 levels
    [InlineData(1, 4, 3, 0f, 6f, 10, 0.4f, 0f)]
    public void Saved_levels_become_bonuses(int speed, int radius, int size,
        float speedBonus, float radiusBonus, int sizeBonus, float extraSand, float reloadDecrease)
    {
        using var host = TestEngine.Start(
            scene =>
            {
                // The levels must be set before the component is added, since the manager reads
                // them on creation.
                PlayerDataSaver.SkillsData.SpeedLevel = speed;
                PlayerDataSaver.SkillsData.SandCollectRadiusLevel = radius;
                PlayerDataSaver.SkillsData.BalonMaxSizeLevel = size;
                scene.Add(new SceneObject("Skills")).AddComponent(NewSkills());
            },
            configure: engine => engine.StartupHooks.Add(Stage.Loop.StartupPhase.BeforeFirstScene, "save", PlayerDataSaver.Init));
        SkillsManager skills = SkillsManager.Instance;
        Assert.Equal(speedBonus, skills.SpeedSkillIncreaseTotalValue, 4);
        Assert.Equal(radiusBonus, skills.SandCollectRadiusIncreaseTotalValue, 4);
        Assert.Equal(sizeBonus, skills.BalonSizeIncreaseTotalValue);
        Assert.Equal(extraSand, skills.BallonSandAdditionalDecreasePerCallValue, 4);
        Assert.Equal(reloadDecrease, skills.CannonFireReloadTimeDecreaserValue, 4);
    }

    [Fact]
    public void Prices_grow_linearly_and_bonuses_follow_upgrades()
    {
        using var host = TestEngine.Start(
            scene => scene.Add(new SceneObject("Skills")).AddComponent(NewSkills()),
            configure: engine => engine.StartupHooks.Add(Stage.Loop.StartupPhase.BeforeFirstScene, "save", PlayerDataSaver.Init));
        SkillsManager skills = SkillsManager.Instance;
        // Level 2 is the first that can be bought and costs the start value; each further level
        // adds 50, so level 5 costs 100 + 3 x 50 = 250.
        Assert.Equal(100, skills.GetPriceForSkill(2));
        Assert.Equal(250, skills.GetPriceForSkill(5));
        Assert.Equal(100 + 50 * 98, skills.GetPriceForSkill(100));
        // Far levels stop at the largest price instead of wrapping to a negative (always affordable) one.
        Assert.Equal(int.MaxValue, skills.GetPriceForSkill(int.MaxValue));
        Assert.Equal(0, skills.GetPriceForSkill(int.MinValue));

        PlayerDataSaver.SkillsData.SpeedLevel = 3;
        // Writing the saved level alone changes nothing, because the totals are stored. The signal
        // recomputes them: (3 - 1) x 0.5 = 1.
        Assert.Equal(0f, skills.SpeedSkillIncreaseTotalValue);
        Hub.SkillUpgraded.OnNext();
        Assert.Equal(1f, skills.SpeedSkillIncreaseTotalValue);
    }
}
