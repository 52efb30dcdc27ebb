using Stage.SceneGraph;

namespace Stage.Tests.Content;

internal static class ContentTestHelpers
{
    /// <summary>Writes a one-object prefab "P" with the given component JSON and builds an instance.</summary>
    public static SceneObject BuildPrefab(this ContentFolderFixture folder, string componentsJson)
    {
        folder.Write("prefabs/p.json", $$"""{ "name": "P", "components": [ {{componentsJson}} ] }""");
        return folder.Library().LoadTemplate("prefabs/p.json").Build();
    }
}
