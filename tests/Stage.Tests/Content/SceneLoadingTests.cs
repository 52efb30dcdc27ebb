/*
 * Checks loading whole scenes, validating a content folder and finding that folder on disk. Scene
 * tests write a document and load it into a headless host, where CreationRecorder components note
 * when they were created and whether their peer was already filled. The validation test gathers
 * errors from several folders without building a scene, and the last test searches upwards from a
 * deep directory.
 */
using Stage.Content;
using Stage.Loop;
using Stage.Testing;

namespace Stage.Tests.Content;

public sealed class SceneLoadingTests : IDisposable
{
    private readonly ContentFolderFixture _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Roots_are_created_in_document_order_after_every_field_is_filled()
    {
        // CreationRecorder.Created is static and so shared by all tests in the process. The unique
        // run id, written into the document, lets this test pick out its own entries.
        string run = Guid.NewGuid().ToString("N");
        _folder.Write("scenes/main.json", $$"""
            { "objects": [
                { "name": "First", "components": [ { "type": "CreationRecorder", "_run": "{{run}}", "_peer": "Third" } ] },
                { "name": "Second", "components": [ { "type": "CreationRecorder", "_run": "{{run}}" } ] },
                { "name": "Third", "components": [ { "type": "CreationRecorder", "_run": "{{run}}", "_peer": "First" } ] }
            ] }
            """);
        // The scene is asked for by its short name: "main" stands for "scenes/main.json".
        ContentLibrary library = _folder.Library();

        using HeadlessHost host = TestEngine.Start(scene => library.LoadScene(scene, "main"));

        Assert.Equal(["First", "Second", "Third"], host.Scene.Roots.Select(r => r.Name));
        var created = CreationRecorder.Created.Where(c => c.Run == run).ToList();
        // First refers forward to Third, so its peer is filled at creation only if all references
        // are set before any object is created. Second names no peer, hence false.
        Assert.Equal([("First", true), ("Second", false), ("Third", true)], created.Select(c => (c.Name, c.PeerFilled)));
    }

    [Fact]
    public void A_scene_with_an_error_adds_and_creates_nothing()
    {
        string run = Guid.NewGuid().ToString("N");
        _folder.Write("scenes/broken.json", $$"""
            { "objects": [
                { "name": "Good", "components": [ { "type": "CreationRecorder", "_run": "{{run}}" } ] },
                { "name": "Bad", "components": [ { "type": "ValueHolder", "_count": "many" } ] }
            ] }
            """);
        // The host starts empty, so any root found after the failed load must have come from that
        // load.
        ContentLibrary library = _folder.Library();
        using HeadlessHost host = TestEngine.Start();

        // The faulty object comes after a good one. A loader that added objects as it read them
        // would leave "Good" behind, so the whole document has to be read before the scene is
        // touched.
        Assert.Throws<ContentException>(() => library.LoadScene(host.Scene, "broken"));

        Assert.Empty(host.Scene.Roots);
        Assert.DoesNotContain(CreationRecorder.Created, c => c.Run == run);
    }

    [Fact]
    public void Validation_reports_every_broken_document_and_passes_good_ones()
    {
        // Three of the six documents are wrong: an unknown component type, a boolean for a number
        // field, and a file outside the known folders. The other three are valid, and the scene
        // also refers to the prefab.
        _folder.Write("scenes/main.json", """{ "objects": [ { "name": "Ok", "components": [ { "type": "Linker", "Prefab": "prefabs/fine.json" } ] } ] }""")
            .Write("prefabs/fine.json", """{ "name": "Fine" }""")
            .Write("levels/broken.json", """{ "name": "Broken", "components": [ { "type": "Nope" } ] }""")
            .Write("data/broken.json", """{ "type": "TestAsset", "_level": true }""")
            .Write("materials/ok.json", """{ "shader": "Textured" }""")
            .Write("stray/thing.json", "{}");

        IReadOnlyList<string> errors = _folder.Library().ValidateAll();

        // The exact count shows two things: validation goes on after the first error, and the
        // valid documents report nothing.
        Assert.Equal(3, errors.Count);
        // Only the start of each message is fixed: the path, then the object or asset, then the
        // component or field. The wording after it may change freely.
        Assert.Contains(errors, e => e.StartsWith("content/levels/broken.json: object 'Broken', component Nope:", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.StartsWith("content/data/broken.json: asset TestAsset, field _level:", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.StartsWith("content/stray/thing.json: not in a document folder", StringComparison.Ordinal));
    }

    [Fact]
    public void The_content_folder_is_found_beside_the_solution_file_above_the_working_directory()
    {
        string top = Directory.GetParent(_folder.Root)!.FullName;
        // The marker file goes into the parent of the content root, because the search looks for a
        // directory that holds both. It starts two levels below, in src/Game, and has to climb.
        File.WriteAllText(Path.Combine(top, ContentFolder.SolutionFile), "");
        string deep = Directory.CreateDirectory(Path.Combine(top, "src", "Game")).FullName;

        Assert.Equal(_folder.Root, ContentFolder.FindInCheckout(deep));
        // The search only goes upwards, so it does not see this test's folder below the temp
        // directory. The check relies on no matching checkout at or above the temp directory.
        Assert.Null(ContentFolder.FindInCheckout(Path.GetTempPath()));
    }
}
