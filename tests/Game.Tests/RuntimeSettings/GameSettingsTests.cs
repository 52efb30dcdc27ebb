/*
 * Checks how GameSettings computes its brush size and which documents the content library refuses.
 * Tests that load documents write them into a temporary content folder, which the constructor
 * fills with the two real images, and read them through a new ContentLibrary. Others build the
 * asset in memory through SettingsAssets and so bypass the checks made on loading.
 */
using RuntimeSettings.SettingsTypes;
using Stage.Content;
using static Game.Tests.RuntimeSettings.SettingsAssets;

namespace Game.Tests.RuntimeSettings;

public sealed class GameSettingsTests : IDisposable
{
    /// <summary>
    /// The GUID keeps test instances apart. The last folder must be called "content", since the
    /// expected error messages start with that name.
    /// </summary>
    private readonly string _content = Path.Combine(Path.GetTempPath(), "sandbrush-settings-tests", Guid.NewGuid().ToString("N"), "content");

    public GameSettingsTests()
    {
        // The real brush and white images, so the documents below name files that exist.
        string real = ContentFolder.FindInCheckout(AppContext.BaseDirectory) ?? ContentFolder.Find();
        Directory.CreateDirectory(Path.Combine(_content, "textures"));
        Directory.CreateDirectory(Path.Combine(_content, "data"));
        foreach (string image in new[] { "brush.png", "white.png" })
            File.Copy(Path.Combine(real, "textures", image), Path.Combine(_content, "textures", image));
    }

    /// <summary>
    /// Deletes the GUID folder above "content", and with it everything the test wrote.
    /// </summary>
    public void Dispose() => Directory.Delete(Path.GetDirectoryName(_content)!, recursive: true);

    /// <summary>
    /// The default size is 8 pixels: a scale of 1.5 gives 8 × 1.5 = 12, and null leaves the asset's
    /// own scale of 1, which gives 8.
    /// </summary>
    [Theory]
    [InlineData(null, 8f)]
    [InlineData(1.5f, 12f)]
    public void The_brush_size_is_the_default_size_times_the_scale(float? scale, float expected)
    {
        GameSettings settings = GameSettingsWith(scale);

        Assert.Equal(expected, settings.BrushSize);
        Assert.Equal(scale ?? 1f, settings.BrushScale);
    }

    [Fact]
    public void A_complete_document_loads_with_its_images()
    {
        GameSettings settings = Load("""
            { "type": "GameSettings", "_brushScale": 2, "_brushTexture": "textures/brush.png", "_whiteTexture": "textures/white.png" }
            """);

        Assert.Equal(16f, settings.BrushSize);
        Assert.Equal(64, settings.BrushTexture.Width);
        // The document holds no name, so the asset takes it from its file, game.json.
        Assert.Equal("game", settings.Name);
    }

    [Theory]
    [InlineData("""{ "type": "GameSettings", "_whiteTexture": "textures/white.png" }""",
        "content/data/game.json: asset GameSettings: _brushTexture is not set; name the brush image, e.g. \"textures/brush.png\"")]
    [InlineData("""{ "type": "GameSettings", "_brushTexture": "textures/brush.png" }""",
        "content/data/game.json: asset GameSettings: _whiteTexture is not set; name a plain white image, e.g. \"textures/white.png\"")]
    [InlineData("""{ "type": "GameSettings", "_brushScale": 0.1, "_brushTexture": "textures/brush.png", "_whiteTexture": "textures/white.png" }""",
        "content/data/game.json: asset GameSettings: the brush size _defaultBrushTextureSize × _brushScale = 8 × 0.1 = 0.8 must be a finite number of at least 1 pixel")]
    [InlineData("""{ "type": "GameSettings", "_defaultBrushTextureSize": -8, "_brushTexture": "textures/brush.png", "_whiteTexture": "textures/white.png" }""",
        "content/data/game.json: asset GameSettings: the brush size _defaultBrushTextureSize × _brushScale = -8 × 1 = -8 must be a finite number of at least 1 pixel")]
    public void A_document_without_an_image_or_with_a_brush_under_a_pixel_is_refused(string document, string expected)
    {
        var error = Assert.Throws<ContentException>(() => Load(document));

        // Each document has one flaw and must yield exactly one error. The limit is on the
        // product, not the scale: 8 × 0.1 = 0.8 is under a pixel, and -8 × 1 = -8 fails the same
        // check.
        Assert.Equal(expected, Assert.Single(error.Errors));
    }

    [Fact]
    public void Reading_an_image_that_was_never_set_names_the_asset_and_the_field()
    {
        // An asset made with new never passes the checks on loading, so the missing image only
        // comes to light when the property is read.
        var settings = new GameSettings { Name = "Bare" };

        var error = Assert.Throws<InvalidOperationException>(() => settings.WhiteTexture);

        Assert.Equal("GameSettings 'Bare': _whiteTexture is not set.", error.Message);
    }

    [Fact]
    public void A_scene_whose_settings_manager_names_no_settings_is_refused()
    {
        // The constructor makes no scenes folder, so this test adds its own.
        Directory.CreateDirectory(Path.Combine(_content, "scenes"));
        File.WriteAllText(Path.Combine(_content, "scenes", "s.json"), """
            { "objects": [ { "name": "Settings", "components": [ { "type": "SettingsManager" } ] } ] }
            """);

        var error = Assert.Throws<ContentException>(() => Library().BuildScene("s"));

        Assert.Equal(
            "content/scenes/s.json: object 'Settings', component SettingsManager: GameSettings is not set; name the game settings document, e.g. \"data/game_settings.json\"",
            error.Message);
    }

    /// <summary>
    /// The assembly is passed so that type names in the documents, such as GameSettings and
    /// SettingsManager, can be resolved to classes.
    /// </summary>
    private ContentLibrary Library() => new(_content, [typeof(GameSettings).Assembly]);

    private GameSettings Load(string document)
    {
        File.WriteAllText(Path.Combine(_content, "data", "game.json"), document);
        return Library().LoadAsset<GameSettings>("data/game.json");
    }
}
