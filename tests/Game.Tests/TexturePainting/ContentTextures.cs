using Stage.Content;
using Stage.Rendering;

namespace Game.Tests.TexturePainting;

/// <summary>Images of the committed content, for tests that paint the real level pictures.</summary>
internal static class ContentTextures
{
    private static readonly string Root = ContentFolder.FindInCheckout(AppContext.BaseDirectory) ?? ContentFolder.Find();

    public static Texture2D Load(string path) => new ContentLibrary(Root, []).LoadTexture(path);
}
