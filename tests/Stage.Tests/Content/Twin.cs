using Stage.SceneGraph;

namespace Stage.Tests.Content;

/// <summary>Shares its short name with <see cref="Ambiguous.Twin"/>, so documents cannot name it.</summary>
public sealed class Twin : Component;
