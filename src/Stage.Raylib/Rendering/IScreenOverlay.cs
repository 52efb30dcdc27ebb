namespace Stage.Raylib.Rendering;

/// <summary>Something drawn in window pixels over the scene (interface, debug menu).</summary>
public interface IScreenOverlay
{
    void Draw(int screenWidth, int screenHeight);
}
