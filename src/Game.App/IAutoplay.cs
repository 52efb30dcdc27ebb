namespace GameApp;

/// <summary>A component that can play by itself; <c>--autoplay</c> starts every one in the first scene.</summary>
public interface IAutoplay
{
    /// <summary>Switches from the player's input to the bot; called once, after the scene is loaded and before its first frame.</summary>
    void StartAutoplay();
}
