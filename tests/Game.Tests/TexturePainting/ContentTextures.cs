using Stage.Content;
using Stage.Rendering;

namespace Game.Tests.TexturePainting;

/// <summary>Images of the committed content and the classic levels' pictures, for tests that paint real level pictures.</summary>
internal static class ContentTextures
{
    public static Texture2D Load(string path) => new ContentLibrary(ClassicLevels.ContentRoot, []).LoadTexture(path);
}
