/*
 * Checks when the two services start: adding the component to a scene starts both, and each
 * tracking callback, called directly, starts analytics once more. The SDK classes count their
 * calls in static state, so a test resets the counters it reads before it creates anything.
 */
using Sdk;
using Stage.SceneGraph;
using Stage.Testing;

namespace Game.Tests;

public class AnalyticsTests
{
    [Fact]
    public void Creation_starts_both_services_and_a_later_creation_only_records_an_activation()
    {
        AnalyticsSdk.ResetForTests();
        SocialSdk.ResetForTests();
        using var host = TestEngine.Start(scene => scene.Add(new SceneObject("Analytics")).AddComponent<Analytics>());
        Assert.Equal(1, AnalyticsSdk.InitializeCount);
        Assert.True(SocialSdk.IsInitialized);
        Assert.Equal(1, SocialSdk.ActivationCount);

        host.Scene.Add(new SceneObject("Again")).AddComponent<Analytics>();
        Assert.Equal(2, AnalyticsSdk.InitializeCount);
        Assert.Equal(2, SocialSdk.ActivationCount);
    }

    [Fact]
    public void Every_tracking_outcome_starts_the_analytics_service()
    {
        AnalyticsSdk.ResetForTests();
        // The component is never added to a scene here, so the count of four comes from the four
        // callbacks alone.
        ITrackingPermissionListener listener = new Analytics();
        listener.OnTrackingNotDetermined();
        listener.OnTrackingRestricted();
        listener.OnTrackingDenied();
        listener.OnTrackingAuthorized();
        Assert.Equal(4, AnalyticsSdk.InitializeCount);
    }
}
