using System.Reflection;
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

    /// <summary>Reads a field of any visibility, the way the game's own code would through its properties.</summary>
    public static object? Field(this object target, string name)
    {
        for (Type? t = target.GetType(); t is not null; t = t.BaseType)
        {
            if (t.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly) is { } field)
                return field.GetValue(target);
        }

        throw new MissingFieldException(target.GetType().Name, name);
    }
}
