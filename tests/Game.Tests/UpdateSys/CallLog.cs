namespace Game.Tests.UpdateSys;

/// <summary>The calls that probes received, in the order they came.</summary>
internal sealed class CallLog
{
    public List<(string Name, string Kind, float DeltaTime)> Calls { get; } = [];

    public void Add(string name, string kind, float deltaTime) => Calls.Add((name, kind, deltaTime));

    /// <summary>"name.kind" for each call, e.g. "A.update".</summary>
    public List<string> Entries() => Calls.Select(c => $"{c.Name}.{c.Kind}").ToList();

    public List<string> Names(string kind) => Calls.Where(c => c.Kind == kind).Select(c => c.Name).ToList();

    public void Clear() => Calls.Clear();
}
