using Stage.SceneGraph;

namespace GameCore.Player;

/// <summary>Marks where the character starts in a level. The one created last is <see cref="Instance"/>.</summary>
public sealed class PlayerSpawnPoint : Component
{
    /// <summary>The current level's spawn point, or null when the level has none.</summary>
    public static PlayerSpawnPoint? Instance { get; private set; }

    protected override void OnCreate() => Instance = this;

    // Cleared whoever holds it: the level that is going away took its spawn point with it, and the next
    // level's point registers only after the old one is gone.
    protected override void OnDestroy() => Instance = null;
}
