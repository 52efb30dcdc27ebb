using Stage.Maths;
using Stage.SceneGraph;
using Stage.UI;
using UI.Screens;

namespace GameApp.Autoplay;

/// <summary>
/// The main scene's bot: whenever the menu shows, it waits a few frames and taps play, so a windowed run
/// with <c>--autoplay</c> spends its frames on the game screen (the window's frame statistics of play).
/// It taps through the input, as a player does, so a recording holds the tap and its replay presses play too.
/// </summary>
public sealed class MenuAutoplay : Component, IAutoplay
{
    private const int FramesBeforePress = 10;

    private MenuScreen? _menu;
    private bool _playing;
    private int _menuFrames;
    private bool _pressing;

    /// <summary>Adds the bot to a scene that has the game's menu; none otherwise.</summary>
    public static MenuAutoplay? AddTo(Scene scene)
    {
        MenuScreen? menu = scene.FindObjectOfType<MenuScreen>(includeInactive: true);
        if (menu is null)
            return null;
        MenuAutoplay bot = scene.Add(new SceneObject("MenuAutoplay")).AddComponent<MenuAutoplay>();
        bot._menu = menu;
        return bot;
    }

    public void StartAutoplay() => _playing = true;

    protected override void OnFrame()
    {
        if (_pressing)
        {
            // The press reached the interface this frame; letting go over the button clicks it.
            _pressing = false;
            Engine.Input.ReportPointer(PlayButtonCentre(), held: false);
            return;
        }

        if (!_playing || _menu is null || !_menu.IsShown)
        {
            _menuFrames = 0;
            return;
        }

        if (++_menuFrames < FramesBeforePress)
            return;
        _menuFrames = 0;
        _pressing = true;
        Engine.Input.ReportPointer(PlayButtonCentre(), held: true);
    }

    private Vec2 PlayButtonCentre() => _menu!.PlayButton.GetComponent<RectTransform>()!.ScreenRect.Center;
}
