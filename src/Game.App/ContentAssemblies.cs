using System.Reflection;
using Stage.Content;

namespace GameApp;

/// <summary>The assemblies whose component and asset classes content documents may name.</summary>
public static class ContentAssemblies
{
    /// <summary>The game, and this executable for the sandbox's own components.</summary>
    public static IReadOnlyList<Assembly> All { get; } =
        [typeof(UpdateSys.UpdateSystem).Assembly, typeof(ContentAssemblies).Assembly];

    /// <summary>The library of the game's content folder, able to build every document in it.</summary>
    public static ContentLibrary OpenLibrary(string? contentFolder = null) =>
        new(contentFolder ?? ContentFolder.Find(), All);
}
