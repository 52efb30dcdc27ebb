/*
 * Goes through the picture layers of every listed level and collects a message for each one whose
 * alfa picture PaintableArea objects to, or whose two pictures differ in pixel count. The
 * assertion comes after the last level, so one run names all the faulty layers.
 */
using Data.Levels;
using GameApp;
using GameCore.TexturePainting;
using Stage.Content;

namespace Game.App.Tests.Content;

public class LevelPicturesTests
{
    [Fact]
    public void Every_layer_of_every_level_leaves_enough_to_paint_and_its_pictures_decode_at_one_size()
    {
        string root = ContentFolder.FindInCheckout(AppContext.BaseDirectory) ?? ContentFolder.Find();
        ContentLibrary library = ContentAssemblies.OpenLibrary(root);
        LevelsListData levels = library.LoadAsset<LevelsListData>("data/levels.json");
        var problems = new List<string>();

        for (int index = 0; index < levels.GetListSize(); index++)
        {
            foreach (PictureLayerData layer in levels.GetLevelDataByIndex(index).PictureLayersData)
            {
                if (PaintableArea.Problem(layer.AlfaPicture) is { } problem)
                    problems.Add($"level {index + 1}, {layer.ColorType}: {problem}");
                // Pixels holds four entries per pixel, so an 8 by 8 picture has 256 of them, and
                // dividing by 4 gives 64.
                if (layer.DefaultPicture.Pixels.Length / 4 != layer.AlfaPicture.Width * layer.AlfaPicture.Height)
                    problems.Add($"level {index + 1}, {layer.ColorType}: {layer.DefaultPicture.SourcePath} and {layer.AlfaPicture.SourcePath} differ in size");
                // Unloading comes after both checks, since they read the pictures' pixels and
                // sizes.
                layer.AlfaPicture.Unload();
                layer.DefaultPicture.Unload();
            }
        }

        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }
}
