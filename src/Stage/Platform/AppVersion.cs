using System.Reflection;

namespace Stage.Platform;

/// <summary>The product's version, as the build stamps it (the <c>Version</c> of <c>Directory.Build.props</c>).</summary>
public static class AppVersion
{
    /// <summary>The version text, for example "0.2.0".</summary>
    public static string Text { get; } =
        typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(AppVersion).Assembly.GetName().Version?.ToString(3)
        ?? "unknown";
}
