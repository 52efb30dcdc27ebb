using Stage.Platform;

namespace Sdk;

/// <summary>
/// The analytics service as the game sees it. The desktop build links no outside service: calls are logged
/// and succeed.
/// </summary>
public static class AnalyticsSdk
{
    public static int InitializeCount { get; private set; }

    public static void Initialize()
    {
        InitializeCount++;
        Log.Info("Analytics:: initialised (no analytics service on this platform).");
    }

    internal static void ResetForTests() => InitializeCount = 0;
}
