/*
 * Checks that the main scene refuses to load when one value in the content is broken, and that the
 * error names the right place. ContentCopy copies the content folder to a temporary place once,
 * and the theory cases share it as a class fixture. Each case edits one file through Break, opens
 * the library on the copy, expects a ContentException, and then disposes the handle that Break
 * returned, which writes the former text back. The cases depend on that last step, because a file
 * left broken would spoil the ones after it.
 */
using GameApp;
using Stage.Content;

namespace Game.App.Tests.Content;

/// <summary>
/// One broken value at a time in a copy of the real content: the main scene refuses to load with the error
/// at its place, before any of it runs.
/// </summary>
public sealed class BrokenContentTests : IClassFixture<BrokenContentTests.ContentCopy>
{
    /// <summary>
    /// Start of the expected error: file, object path and component. A row adds the message, so a
    /// fault reported at another object fails the case even if its wording is right.
    /// </summary>
    private const string RedMap = "content/scenes/main.json: object 'SandMaps/Red', component VoxelMap";
    /// <summary>
    /// A bad reference is reported at the component that holds it: emptying voxel_wall.json is
    /// expected here, in the chunk's prefab, and not in the wall's own file.
    /// </summary>
    private const string RedChunk = "content/prefabs/voxel_chunk_red.json: object 'voxel_chunk_red', component VoxelGrid";
    private const string RedLayer = "content/scenes/main.json: object 'Picture/Red', component PaintedObject";

    private readonly ContentCopy _copy;

    public BrokenContentTests(ContentCopy copy) => _copy = copy;

    /// <summary>
    /// Rows give the file, the text to find, its replacement and a part of the expected error. The
    /// text to find must match the file character for character, line breaks included, so
    /// reformatting the JSON means updating the row. Some rows carry neighbouring text to single
    /// out one object, such as the Red PaintedObject after its MeshRenderer. In the 64 and 16 row
    /// both values are within their own limits (1..64 and 1..16), and only the product, 1024,
    /// breaks the limit of 512.
    /// </summary>
    public static TheoryData<string, string?, string, string> Breaks() => new()
    {
        { "scenes/main.json", "\"chunkResolution\": 8,", "\"chunkResolution\": 0,", $"{RedMap}: chunkResolution 0 must be 1..16" },
        { "scenes/main.json", "\"chunkResolution\": 8,", "\"chunkResolution\": 50000,", $"{RedMap}: chunkResolution 50000 must be 1..16" },
        { "scenes/main.json", "\"voxelResolution\": 16,", "\"voxelResolution\": -16,", $"{RedMap}: voxelResolution -16 must be 1..64" },
        { "scenes/main.json", "\"voxelResolution\": 16,", "\"voxelResolution\": 2000,", $"{RedMap}: voxelResolution 2000 must be 1..64" },
        {
            "scenes/main.json", "\"voxelResolution\": 16,\n              \"chunkResolution\": 8,", "\"voxelResolution\": 64,\n              \"chunkResolution\": 16,",
            $"{RedMap}: voxelResolution × chunkResolution is 1024; a map has at most 512 voxels per side"
        },
        { "prefabs/voxel_chunk_red.json", null, "{ \"components\": [] }", $"{RedMap}: voxelGridTemplate 'voxel_chunk_red' has no VoxelGrid on its root" },
        { "prefabs/voxel_wall.json", null, "{ }", $"{RedChunk}: wallTemplate 'voxel_wall' has no VoxelGridWall on its root" },
        {
            "prefabs/voxel_surface.json", "{ \"type\": \"MeshFilter\" },", "",
            "content/prefabs/voxel_surface.json: object 'voxel_surface', component VoxelGridSurface: VoxelGridSurface needs a MeshFilter on the same object"
        },
        { "prefabs/voxel_chunk_red.json", "\"wallTemplate\": \"prefabs/voxel_wall.json\"", "\"wallTemplate\": null", $"{RedChunk}, field wallTemplate: is not set" },
        {
            "prefabs/voxel_chunk_red.json",
            "{ \"surfaceMaterial\": \"materials/sand_red.json\", \"wallMaterial\": \"materials/sand_red_wall.json\" }", "",
            $"{RedChunk}: materials is empty"
        },
        { "prefabs/balloon.json", null, "{ }", "component PlayerBalons: _balonTemplate 'balloon' has no Balon on its root" },
        { "prefabs/sand_drop.json", null, "{ }", "component Balon: _colorSandDropTemplate 'sand_drop' has no ColorSandDrop on its root" },
        { "data/levels.json", null, "{ \"type\": \"LevelsListData\", \"_levelsData\": [] }", "content/data/levels.json: asset LevelsListData: _levelsData is empty" },
        {
            "scenes/main.json",
            "{ \"type\": \"MeshRenderer\", \"Material\": { \"shader\": \"Textured\", \"transparent\": true, \"floats\": { \"_BlendFloor\": 0.18 } } },\n            { \"type\": \"PaintedObject\", \"_colorType\": \"Red\"",
            "{ \"type\": \"MeshRenderer\" },\n            { \"type\": \"PaintedObject\", \"_colorType\": \"Red\"",
            $"{RedLayer}: the layer's MeshRenderer has no Material"
        },
        { "scenes/main.json", "\"_renderer\": \"Picture/Red\", \"_circleIndicator\": \"Interface/Game/Root/Gauges/Red\", \"_textureRes\": 512", "\"_renderer\": \"Picture/Red\", \"_circleIndicator\": \"Interface/Game/Root/Gauges/Red\", \"_textureRes\": 100000", $"{RedLayer}: _textureRes is 100000" },
        { "data/game_settings.json", "\"_localProperties\": []", "\"_localProperties\": null", "field _localProperties: is not set" },
        { "prefabs/cannon_red.json", "\"_windUpTime\": 0.7,", "\"_windUpTime\": -0.7,", "component Cannon: _windUpTime (-0.7) and _recoilTime (0.3) are seconds: 0 or more" },
        { "data/sfx_settings.json", "\"_musicCrossfadeSeconds\": 0.8", "\"_musicCrossfadeSeconds\": -1", "_musicCrossfadeSeconds is -1; a crossfade takes 0 seconds or more" },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void A_broken_value_stops_the_load_with_its_place(string file, string? find, string replace, string expected)
    {
        // Leaving the block restores the file even when an assertion throws, so one failing case
        // does not spread to the others.
        using (_copy.Break(file, find, replace))
        {
            // The library is opened inside the lambda, after the edit, so it reads the broken
            // file, and an error from opening counts as well as one from building. Assert.Throws
            // accepts this exact exception type only.
            var error = Assert.Throws<ContentException>(() => ContentAssemblies.OpenLibrary(_copy.Root).BuildScene("main"));

            // One matching line is enough, and it may hold more than the expected text, which lets
            // some rows leave out the file and object.
            Assert.Contains(error.Errors, line => line.Contains(expected, StringComparison.Ordinal));
        }
    }

    /// <summary>The committed content folder, copied once; each case breaks one file and puts it back.</summary>
    public sealed class ContentCopy : IDisposable
    {
        /// <summary>
        /// A new GUID gives each run an empty folder; File.Copy in the constructor would throw on a
        /// file that is already there.
        /// </summary>
        private readonly string _top = Path.Combine(Path.GetTempPath(), "sandbrush-broken-content", Guid.NewGuid().ToString("N"));

        public ContentCopy()
        {
            string source = ContentFolder.FindInCheckout(AppContext.BaseDirectory) ?? ContentFolder.Find();
            foreach (string file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
            {
                string target = Path.Combine(Root, Path.GetRelativePath(source, file));
                // File.Copy does not create missing folders, while CreateDirectory accepts one
                // that exists, so this can run for every file.
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
        }

        public string Root => Path.Combine(_top, "content");

        /// <summary>Replaces <paramref name="find"/> in <paramref name="file"/> (or the whole file when null) until disposed.</summary>
        public IDisposable Break(string file, string? find, string replace)
        {
            string path = Path.Combine(Root, file);
            string original = File.ReadAllText(path);
            // Replace returns the text unchanged when nothing matches, and the case would then run
            // on unbroken content. Throwing here points to the outdated row instead.
            if (find is not null && !original.Contains(find, StringComparison.Ordinal))
                throw new InvalidOperationException($"{file} no longer holds {find}; update the case.");
            // Replaces every occurrence, not just the first, so a short text to find may break
            // several objects at once.
            File.WriteAllText(path, find is null ? replace : original.Replace(find, replace, StringComparison.Ordinal));
            return new Restore(path, original);
        }

        /// <summary>
        /// Runs once, after the last case of the class, and removes the GUID folder along with the
        /// content folder in it.
        /// </summary>
        public void Dispose() => Directory.Delete(_top, recursive: true);

        private sealed class Restore(string path, string original) : IDisposable
        {
            public void Dispose() => File.WriteAllText(path, original);
        }
    }
}
