namespace Stage.Loop;

/// <summary>
/// Marks a static method <c>void M(Engine engine)</c> or <c>void M()</c> as a start-up hook.
/// <see cref="StartupHooks.AddFromAssembly"/> finds them.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class StartupHookAttribute(StartupPhase phase) : Attribute
{
    public StartupPhase Phase { get; } = phase;
}
