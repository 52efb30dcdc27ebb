/*
 * Tests the bake tool from several sides. A full bake of the sources is compared with the
 * committed files, the palette with the game's colour list, and a small two-layer picture is
 * examined pixel by pixel. Broken JSON must raise a SourceException that names the file and the
 * place. The full comparison takes the baked bytes in memory and checks them through Same, so
 * out-of-date files are listed rather than replaced.
 */
using LevelBake;
using Stage.Content;

namespace Game.App.Tests.Levels;

/// <summary>The bake tool: it reproduces what is committed, keeps layers apart, and names what is wrong in a broken source.</summary>
public class LevelBakeTests
{
    private static string ContentRoot => ContentFolder.FindInCheckout(AppContext.BaseDirectory) ?? ContentFolder.Find();

    [Fact]
    public void Baking_the_sources_again_gives_the_committed_pictures_templates_and_level_list_byte_for_byte()
    {
        string content = ContentRoot;
        List<BakedPicture> pictures = PictureFiles.BakeAll(content);
        var differing = new List<string>();
        foreach (var (path, bytes) in PictureFiles.EncodeAll(pictures))
        {
            if (!Same(Path.Combine(content, path), bytes))
                differing.Add(path);
        }

        // The callback compares where a caller could write, and returns false for each file. It
        // receives full paths, unlike the picture loop above, so they are made relative for the
        // list. ToDictionary throws if two pictures share a name.
        LevelFiles.WriteAll(content, LevelPlanReader.Read(content), pictures.ToDictionary(p => p.Name), (path, bytes) =>
        {
            if (!Same(path, bytes))
                differing.Add(Path.GetRelativePath(content, path));
            return false;
        });

        Assert.True(differing.Count == 0, "Out of date; run `dotnet run --project tools/LevelBake`:\n" + string.Join('\n', differing));
    }

    [Fact]
    public void The_baker_paints_in_the_games_own_sand_colours()
    {
        string colours = File.ReadAllText(Path.Combine(ContentRoot, "data", "colors.json"));
        // This compares text, so colors.json must keep this exact spacing and upper-case,
        // two-digit hex: (255, 10, 0) is looked for as #FF0A00.
        foreach (var (name, (r, g, b)) in Palette.Sand)
            Assert.Contains($"{{ \"_type\": \"{name}\", \"_color\": \"#{r:X2}{g:X2}{b:X2}\" }}", colours);
    }

    [Fact]
    public void Layers_never_share_a_pixel_and_the_masks_leave_exactly_the_layers_own_pixels_to_paint()
    {
        PictureSource source = SourceReader.Read("test.json", """
            { "layers": [
                { "color": "Red", "shapes": [ { "circle": [50, 50, 30] } ] },
                { "color": "Blue", "shapes": [ { "rect": [40, 10, 90, 60] } ] } ] }
            """);
        BakedPicture picture = PictureBaker.Bake(source, size: 64);
        BakedLayer red = picture.Layers[0], blue = picture.Layers[1];
        for (int p = 0; p < 64 * 64; p++)
        {
            // The fourth byte of a pixel is its alpha. Where two layers each cover half of an edge
            // pixel, 127.5 may round up to 128 in both, so the sum may reach 256, one above full.
            Assert.InRange(red.Default[p * 4 + 3] + blue.Default[p * 4 + 3], 0, 256);
            // Mask 0 must go with full alpha and with nothing less: an edge pixel with alpha 128
            // needs a mask other than 0.
            Assert.Equal(red.Mask[p] == 0, red.Default[p * 4 + 3] == 255);
        }

        // The blue square lies over about half of the red disc: red keeps the other half to paint.
        double disc = Math.PI * 19.2 * 19.2;
        // The radius of 30 becomes 30 × 64 / 100 = 19.2 pixels, so the disc covers about 1158
        // pixels and red must keep between about 405 and 637. The range leaves room for edge
        // pixels that are not fully covered.
        Assert.InRange(red.PaintablePixels, disc * 0.35, disc * 0.55);
        Assert.True(blue.PaintablePixels > 0);
    }

    /// <summary>
    /// Places count from zero, so the second Red layer is reported as layers[1]. The last row is
    /// cut off in the middle and has no place inside the document to name.
    /// </summary>
    [Theory]
    [InlineData("""{ "layers": [ { "color": "Pink", "shapes": [] } ] }""", "layers[0]: 'Pink' is not a sand colour")]
    [InlineData("""{ "layers": [ { "color": "Red", "shapes": [ { "circle": [1, 2] } ] } ] }""", "layers[0].shapes[0]: 'circle' needs 3 numbers, got 2")]
    [InlineData("""{ "layers": [ { "color": "Red", "shapes": [] }, { "color": "Red", "shapes": [] } ] }""", "layers[1]: a second Red layer")]
    [InlineData("""{ "layers": [ { "color": "Red", "shapes": [ { "blob": [1] } ] } ] }""", "layers[0].shapes[0]: a shape names exactly one of")]
    [InlineData("""{ "layers": [ """, "malformed JSON")]
    public void A_broken_source_is_refused_naming_the_file_and_the_place(string json, string expected)
    {
        // The JSON is passed as text, and the path serves as the name that the message must start
        // with.
        var error = Assert.Throws<SourceException>(() => SourceReader.Read("content/source/pictures/kite.json", json));
        Assert.StartsWith("content/source/pictures/kite.json: ", error.Message);
        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void A_broken_game_settings_file_is_refused_naming_the_file_and_the_line()
    {
        string root = Path.Combine(Path.GetTempPath(), "sandbrush-bake-tuning", Guid.NewGuid().ToString("N"));
        try
        {
            // These are real files, which leaves the settings file written below as the broken
            // one.
            foreach (string file in new[] { "scenes/main.json", "prefabs/cannon.json" })
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(root, file))!);
                File.Copy(Path.Combine(ContentRoot, file), Path.Combine(root, file));
            }

            Directory.CreateDirectory(Path.Combine(root, "data"));
            File.WriteAllText(Path.Combine(root, "data", "game_settings.json"), "{\n  \"type\": \"GameSettings\",\n  \"_referencePictureSize\": 512 512\n}\n");

            var error = Assert.Throws<SourceException>(() => GameTuning.Read(root));
            // The expected path starts with content/ although the temporary folder has another
            // name, so the message must not show where the files really lie.
            Assert.StartsWith("content/data/game_settings.json: malformed JSON at line 3: ", error.Message);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// A missing file counts as different; testing for it first keeps ReadAllBytes from throwing.
    /// </summary>
    private static bool Same(string path, byte[] bytes) => File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes);
}
