namespace Stage.Diagnostics;

/// <summary>One entry of the debug menu: a container's public action, shown under its method name.</summary>
public sealed record DebugAction(string Container, string Name, Action Run);
