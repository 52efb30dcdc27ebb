using Stage.SceneGraph;

namespace Stage.Content;

/// <summary>
/// Finds the objects of one document instance by path: names from a root down, joined with '/'
/// (<c>Managers/LevelLoader</c>). A name that two siblings share cannot be used in a path.
/// </summary>
internal sealed class ObjectIndex(IReadOnlyList<SceneObject> roots)
{
    public SceneObject Find(string path, ContentLocation at)
    {
        string[] names = path.Split('/');
        if (path.Length == 0 || names.Any(n => n.Length == 0))
            throw at.Error($"'{path}' is not an object path (names joined with '/')");
        SceneObject found = Single(roots, names[0], names[0], at);
        for (int i = 1; i < names.Length; i++)
            found = Single(found.Children.ToList(), names[i], string.Join('/', names, 0, i + 1), at);
        return found;
    }

    private static SceneObject Single(IReadOnlyList<SceneObject> candidates, string name, string pathSoFar, ContentLocation at)
    {
        SceneObject? match = null;
        foreach (SceneObject candidate in candidates)
        {
            if (candidate.Name != name)
                continue;
            if (match is not null)
                throw at.Error($"the path '{pathSoFar}' names more than one object; give them different names");
            match = candidate;
        }

        return match ?? throw at.Error($"no object '{pathSoFar}' in this document");
    }
}
