using Stage.SceneGraph;

namespace Stage.Tests.Content.Ambiguous;

/// <summary>Shares its short name with <see cref="Content.Twin"/>, so documents cannot name it.</summary>
public sealed class Twin : Component;
