using Stage.Platform;

namespace Sdk;

/// <summary>
/// The social service as the game sees it. The desktop build links no outside service: calls are logged,
/// initialisation succeeds at once and calls its completion callback.
/// </summary>
public static class SocialSdk
{
    public static bool IsInitialized { get; private set; }
    public static int ActivationCount { get; private set; }

    /// <param name="onInitComplete">Called when initialisation has finished (successfully or not).</param>
    /// <param name="onVisibilityChanged">Optional: the service's overlay was shown (false) or hidden (true).</param>
    /// <param name="authResponse">Optional: a stored authentication response.</param>
    public static void Init(Action onInitComplete, Action<bool>? onVisibilityChanged = null, string? authResponse = null)
    {
        ArgumentNullException.ThrowIfNull(onInitComplete);
        IsInitialized = true;
        Log.Info("Social:: initialised (no social service on this platform).");
        onInitComplete();
    }

    public static void ActivateApp()
    {
        ActivationCount++;
        Log.Info("Social:: app activation recorded.");
    }

    internal static void ResetForTests()
    {
        IsInitialized = false;
        ActivationCount = 0;
    }
}
