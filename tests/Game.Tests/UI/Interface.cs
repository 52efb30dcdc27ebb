/*
 * Gives the tests one place to reach the main scene's screens, controls and labels by path.
 * Lookups go through Object, and those for a component through Get as well, at the time of use, so
 * results are not cached between calls. A wrong path or a missing component throws with the path
 * in its message instead of handing a null to the test.
 */
using Stage.SceneGraph;
using Stage.UI;
using UI;
using UI.Screens;

namespace Game.Tests.UI;

/// <summary>The main scene's interface by role, as a player sees it.</summary>
internal sealed class Interface(GameRun run)
{
    private readonly Scene _scene = run.Scene;

    public MenuScreen Menu => Get<MenuScreen>("Interface/Menu");
    public GameScreen Game => Get<GameScreen>("Interface/Game");
    public WinScreen Win => Get<WinScreen>("Interface/Win");
    public FailScreen Fail => Get<FailScreen>("Interface/Fail");
    public PauseScreen Pause => Get<PauseScreen>("Interface/Pause");
    public SettingsScreen Settings => Get<SettingsScreen>("Interface/Settings");
    public FocusNavigator Focus => UISystem.Of(run.Host.Engine).Focus;

    public SceneObject Joystick => Object("Interface/Game/Root/Joystick");

    /// <summary>
    /// The name is the last part of the path, so "Speed" finds "Interface/Menu/Root/Skills/Speed".
    /// </summary>
    public SkillButton Skill(string name) => Get<SkillButton>("Interface/Menu/Root/Skills/" + name);

    public string Text(string path) => Get<TextLabel>(path).Text;

    public RectTransform Rect(string path) => Get<RectTransform>(path);

    /// <summary>Which of the four screens show now, in the order menu, game, win, fail.</summary>
    public (bool Menu, bool Game, bool Win, bool Fail) Shown => (Menu.IsShown, Game.IsShown, Win.IsShown, Fail.IsShown);

    public SceneObject Object(string path) => _scene.Find(path) ?? throw new InvalidOperationException($"The main scene has no '{path}'.");

    private T Get<T>(string path) where T : class =>
        Object(path).GetComponent<T>() ?? throw new InvalidOperationException($"'{path}' has no {typeof(T).Name}.");
}
