using Stage.Loop;

namespace Stage.Content;

public sealed partial class ContentLibrary
{
    private static readonly string[] TemplateFolders = ["prefabs", "levels"];

    /// <summary>
    /// Loads every document under the content folder and returns every error (none when all is well):
    /// each scene into a throwaway engine (which <paramref name="configureEngine"/> may prepare, e.g. with
    /// start-up hooks), each prefab and level built once, each data asset and material loaded.
    /// A JSON file outside the document folders is an error too.
    /// </summary>
    public IReadOnlyList<string> ValidateAll(Action<Engine>? configureEngine = null)
    {
        var errors = new List<string>();
        foreach (string file in Directory.EnumerateFiles(RootFolder, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string key = Path.GetRelativePath(RootFolder, file).Replace(Path.DirectorySeparatorChar, '/');
            try
            {
                Validate(key, configureEngine);
            }
            catch (ContentException ex)
            {
                errors.AddRange(ex.Errors);
            }
        }

        return errors.Distinct().ToList();
    }

    private void Validate(string key, Action<Engine>? configureEngine)
    {
        string folder = key.Contains('/') ? key[..key.IndexOf('/')] : "";
        // Authoring sources (level pictures, the level plan) are read by the bake tool, never by the game.
        if (folder == "source")
            return;
        if (folder == "scenes")
            ValidateScene(key["scenes/".Length..^".json".Length], configureEngine);
        else if (TemplateFolders.Contains(folder))
            LoadTemplate(key);
        else if (folder == "data")
            LoadAsset<DataAsset>(key);
        else if (folder == "materials")
            LoadMaterial(key);
        else
            throw new ContentException($"{Display(key)}: not in a document folder (scenes/, prefabs/, levels/, data/, materials/)");
    }

    private void ValidateScene(string name, Action<Engine>? configureEngine)
    {
        string dataPath = Path.Combine(Path.GetTempPath(), "sandbrush-validate-" + Guid.NewGuid().ToString("N"));
        var engine = new Engine(new EngineOptions { Seed = 1, DataPath = dataPath });
        try
        {
            configureEngine?.Invoke(engine);
            engine.Start(scene => LoadScene(scene, name));
        }
        finally
        {
            engine.Dispose();
            if (Directory.Exists(dataPath))
                Directory.Delete(dataPath, recursive: true);
        }
    }
}
